namespace Extraction.Engine.Ads;

/// <summary>An advert on screen: which placement, since when (unscaled seconds) and until when at the latest.</summary>
public sealed record ShownAdvert(string Placement, AdFormat Format, double Since, double Until);
