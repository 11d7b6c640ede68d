namespace Extraction.Engine.Ads;

/// <summary>The content the service offers for a placement right now.</summary>
public sealed record AdContent(string Placement, AdContentKind Kind, AdFormat Format);
