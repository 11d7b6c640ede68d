namespace Extraction.Engine.Ads;

/// <summary>The "ads" section of the settings: the game's identifier at the advertising service, and the switch that turns adverts off.</summary>
public sealed class AdSettings
{
    public const string Section = "ads";

    public string GameId = "extraction-test";
    public bool Enabled = true;
}
