namespace Extraction.Engine.Ads;

/// <summary>
/// The "ads" section of the settings: the game's identifier at the advertising service, and the
/// switch that turns adverts off. An empty identifier means the one supplied with the build
/// (assets/adverts.json).
/// </summary>
public sealed class AdSettings
{
    public const string Section = "ads";

    public string GameId = "";
    public bool Enabled = true;
}
