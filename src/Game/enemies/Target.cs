/*
 * Draws a wire sphere from three circles of radius 0.3, one in each coordinate plane, around the
 * object's position. The offsets are added unrotated and unscaled, so only the transform's
 * position matters.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Enemies;

/// <summary>A marker for level authors: shows as a small red sphere in the debug overlay, does nothing in play.</summary>
public sealed class Target : Component, IDebugGeometry
{
    const float Radius = 0.3f;
    const int Segments = 16;

    public void CollectDebugLines(List<DebugLine> into)
    {
        var centre = Transform.Position;
        for (int i = 0; i < Segments; i++)
        {
            // Each pass spans 22.5 degrees; the last runs from 337.5 to 360, which closes the
            // circle.
            float a = MathF.Tau * i / Segments, b = MathF.Tau * (i + 1) / Segments;
            var (ca, sa, cb, sb) = (MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, MathF.Cos(b) * Radius, MathF.Sin(b) * Radius);
            into.Add(new DebugLine(centre + new Vector3(ca, sa, 0), centre + new Vector3(cb, sb, 0), Color.Red));
            into.Add(new DebugLine(centre + new Vector3(ca, 0, sa), centre + new Vector3(cb, 0, sb), Color.Red));
            into.Add(new DebugLine(centre + new Vector3(0, ca, sa), centre + new Vector3(0, cb, sb), Color.Red));
        }
    }
}
