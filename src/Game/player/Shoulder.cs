namespace Extraction.Game.Player;

/// <summary>The side of the character the camera looks over.</summary>
public enum Shoulder
{
    Right = 0,
    Left = 1,
}
