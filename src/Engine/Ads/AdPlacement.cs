namespace Extraction.Engine.Ads;

/// <summary>An advert slot of the service: its content kind and format, and when it is next ready.</summary>
public sealed class AdPlacement(string id, AdContentKind kind, AdFormat format)
{
    public string Id { get; } = id;
    public AdContentKind Kind { get; set; } = kind;
    public AdFormat Format { get; set; } = format;
    /// <summary>Unscaled seconds from which the placement is ready; infinity until the service is initialised.</summary>
    public double ReadyAt { get; internal set; } = double.PositiveInfinity;
    /// <summary>How often the game has asked whether this placement is ready.</summary>
    public int ReadyChecks { get; internal set; }
    /// <summary>False makes the placement offer no content at all.</summary>
    public bool HasContent { get; set; } = true;
}
