/*
 * Turns boxes, capsules and spheres into line segments appended to the caller's list. Sizes must
 * arrive already scaled, because ShapeFrame.ToWorld applies the rotation and centre but not the
 * frame's Scale. Capsule builds its curves with Arc, which approximates them by straight chords.
 */
using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Physics;

/// <summary>Wireframes of the primitive shapes for the debug overlay.</summary>
internal static class ShapeOutlines
{
    const int Segments = 16;

    public static void Box(in ShapeFrame frame, Vector3 half, Color color, List<DebugLine> into)
    {
        // The bits of a corner's number choose its signs: bit 0 for x, bit 1 for y, bit 2 for z,
        // so corner 5 is (+x, -y, +z).
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = frame.ToWorld(new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z));
        // Corners one bit apart share an edge. Drawing from the end whose bit is clear gives the
        // 12 edges once each.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) into.Add(new DebugLine(c[i], c[i | bit], color));
    }

    /// <summary>A capsule along the frame's y; a half length of 0 draws a sphere.</summary>
    public static void Capsule(in ShapeFrame frame, float radius, float halfLength, Color color, List<DebugLine> into)
    {
        var axis = Vector3.Transform(Vector3.UnitY, frame.Rotation);
        var u = Vector3.Transform(Vector3.UnitX, frame.Rotation);
        var w = Vector3.Transform(Vector3.UnitZ, frame.Rotation);
        var top = frame.Center + axis * halfLength;
        var bottom = frame.Center - axis * halfLength;
        Arc(top, u, w, radius, 0, MathF.Tau, color, into);
        Arc(top, u, axis, radius, 0, MathF.PI, color, into);
        Arc(top, w, axis, radius, 0, MathF.PI, color, into);
        Arc(bottom, u, axis, radius, MathF.PI, MathF.Tau, color, into);
        Arc(bottom, w, axis, radius, MathF.PI, MathF.Tau, color, into);
        // With no length the two centres coincide, and the arcs so far already form three full
        // circles, so the second ring and the side lines would add nothing.
        if (halfLength <= 0) return;
        Arc(bottom, u, w, radius, 0, MathF.Tau, color, into);
        into.Add(new DebugLine(top + u * radius, bottom + u * radius, color));
        into.Add(new DebugLine(top - u * radius, bottom - u * radius, color));
        into.Add(new DebugLine(top + w * radius, bottom + w * radius, color));
        into.Add(new DebugLine(top - w * radius, bottom - w * radius, color));
    }

    static void Arc(Vector3 center, Vector3 a, Vector3 b, float radius, float from, float to, Color color, List<DebugLine> into)
    {
        // Steps follow the swept angle: 16 for a full circle, 8 for a half.
        int steps = Math.Max(2, (int)(Segments * (to - from) / MathF.Tau));
        var previous = center + (a * MathF.Cos(from) + b * MathF.Sin(from)) * radius;
        for (int i = 1; i <= steps; i++)
        {
            float t = from + (to - from) * i / steps;
            var next = center + (a * MathF.Cos(t) + b * MathF.Sin(t)) * radius;
            into.Add(new DebugLine(previous, next, color));
            previous = next;
        }
    }
}
