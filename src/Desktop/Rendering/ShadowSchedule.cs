using System.Numerics;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// When the sun's shadow map is drawn again: every <c>interval</c> frames, and at once when the sun turns
/// or shadows come back after frames without them, so that a map never shows a light that has moved.
/// </summary>
internal sealed class ShadowSchedule
{
    readonly int interval;
    int framesSinceDrawn;
    Quaternion drawnFor;
    bool drawn;

    /// <param name="interval">Frames a map serves, at least one.</param>
    public ShadowSchedule(int interval) => this.interval = Math.Max(interval, 1);

    /// <summary>Whether this frame draws the map; called once a frame that has shadows.</summary>
    public bool IsDue(Quaternion sunRotation)
    {
        if (drawn && sunRotation == drawnFor && ++framesSinceDrawn < interval) return false;
        drawn = true;
        drawnFor = sunRotation;
        framesSinceDrawn = 0;
        return true;
    }

    /// <summary>A frame without shadows: the next one that has them draws its map.</summary>
    public void Forget() => drawn = false;
}
