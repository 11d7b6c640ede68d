namespace Extraction.Desktop.Rendering;

/// <summary>
/// One frame's work on the cached maps of still casters: the serving map drawn whole
/// (<see cref="Redraw"/>), or parts of the next one, which then serves from this frame on if
/// <see cref="Swap"/>.
/// </summary>
internal readonly record struct ShadowCacheWork(bool Redraw, int FirstPart, int PartCount, bool Swap)
{
    public static ShadowCacheWork None => default;
}
