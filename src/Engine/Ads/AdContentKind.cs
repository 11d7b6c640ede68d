namespace Extraction.Engine.Ads;

/// <summary>What a placement's content is; only <see cref="ShowAdvert"/> content can be shown.</summary>
public enum AdContentKind
{
    ShowAdvert,
    /// <summary>Content the game has no use for (a promotion, a custom event).</summary>
    Other,
}
