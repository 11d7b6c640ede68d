namespace Extraction.Engine.Ads;

/// <summary>How a placement's advert is shown.</summary>
public enum AdFormat
{
    /// <summary>A strip along the bottom edge for a few seconds; the game goes on under it.</summary>
    Banner,
    /// <summary>A full-screen card that takes all input until it is closed.</summary>
    FullScreen,
}
