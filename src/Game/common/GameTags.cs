namespace Extraction.Game.Common;

/// <summary>Every tag name the game's components look for.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Doctor = "Doctor";
    public const string GameController = "GameController";
    public const string SoundController = "Sound Controller";
    public const string Bottle = "Bottle";
    public const string En = "En";
}
