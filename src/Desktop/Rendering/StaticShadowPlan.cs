using System.Numerics;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// When the cached shadow maps of still casters (static batches, terrain) are drawn, and where. The serving
/// map is placed around the eye with a margin it may stray over before the view's map could leave it. Once the
/// eye has used half the margin the next map is placed around it and drawn a part a frame, then takes over,
/// so walking never makes one frame draw the whole map. A map is drawn whole at once only when it must be
/// right now: the first frame, the sun turned, still casters changed, or the eye jumped past both maps.
/// </summary>
internal sealed class StaticShadowPlan
{
    readonly int margin;
    readonly float depthMargin;
    readonly int parts;
    Quaternion sun;
    int version;
    bool placed;
    bool pending;
    int partsDrawn;

    /// <param name="margin">Texels the eye may stray from the serving map's centre, across the light.</param>
    /// <param name="depthMargin">Metres it may stray along the light.</param>
    /// <param name="parts">Frames the next map is drawn over, at least one.</param>
    public StaticShadowPlan(int margin, float depthMargin, int parts)
    {
        this.margin = margin;
        this.depthMargin = depthMargin;
        this.parts = Math.Max(parts, 1);
    }

    /// <summary>The map that serves.</summary>
    public ShadowPlacement Current { get; private set; }
    /// <summary>The map being drawn to take over, while <see cref="Pending"/> holds.</summary>
    public ShadowPlacement Next { get; private set; }
    public bool Pending => pending;
    public int Parts => parts;

    /// <summary>This frame's work, called once a frame that has shadows.</summary>
    /// <param name="version">Changes whenever a still caster does.</param>
    /// <param name="eye">The eye on the light's grid (<see cref="ShadowGrid.ToGrid"/>).</param>
    public ShadowCacheWork Plan(Quaternion sunRotation, int version, Vector3 eye)
    {
        if (!placed || sunRotation != sun || version != this.version || !Covers(Current, eye, 1) && !(pending && Covers(Next, eye, 1)))
        {
            placed = true;
            sun = sunRotation;
            this.version = version;
            pending = false;
            Current = At(eye);
            return new ShadowCacheWork(Redraw: true, 0, 0, Swap: false);
        }
        if (!Covers(Current, eye, 1)) return Finish(parts - partsDrawn);
        if (!pending && !Covers(Current, eye, 0.5f))
        {
            pending = true;
            partsDrawn = 0;
            Next = At(eye);
        }
        return pending ? Finish(1) : ShadowCacheWork.None;
    }

    ShadowCacheWork Finish(int count)
    {
        var work = new ShadowCacheWork(false, partsDrawn, count, Swap: partsDrawn + count == parts);
        partsDrawn += count;
        if (work.Swap)
        {
            pending = false;
            Current = Next;
        }
        return work;
    }

    bool Covers(ShadowPlacement map, Vector3 eye, float share) =>
        MathF.Abs(eye.X - map.X) <= margin * share && MathF.Abs(eye.Y - map.Y) <= margin * share
        && MathF.Abs(eye.Z - map.Z) <= depthMargin * share;

    static ShadowPlacement At(Vector3 eye) => new((int)MathF.Round(eye.X), (int)MathF.Round(eye.Y), eye.Z);
}
