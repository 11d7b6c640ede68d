/*
 * Tests whether two flat shapes touch and outlines them for the debug overlay. One struct holds
 * both kinds, with isCircle deciding which fields count: a circle uses center and radius, a
 * rectangle center, axis and half. Touches picks its test from the two kinds, and shapes that just
 * meet at an edge count as touching.
 */
using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Physics;

/// <summary>A circle or an oriented rectangle in the x–y plane, and whether two of them touch.</summary>
internal readonly struct Shape2D
{
    readonly Vector2 center;
    /// <summary>
    /// Must be a unit vector: the projections below read lengths straight from dot products with
    /// it.
    /// </summary>
    readonly Vector2 axis; // the rectangle's local x in the world
    readonly Vector2 half;
    readonly float radius;
    readonly bool isCircle;

    Shape2D(Vector2 center, Vector2 axis, Vector2 half, float radius, bool isCircle)
    {
        this.center = center;
        this.axis = axis;
        this.half = half;
        this.radius = radius;
        this.isCircle = isCircle;
    }

    public static Shape2D Circle(Vector2 center, float radius) => new(center, Vector2.UnitX, Vector2.Zero, radius, true);
    public static Shape2D Box(Vector2 center, Vector2 axis, Vector2 half) => new(center, axis, half, 0, false);

    Vector2 Perpendicular => new(-axis.Y, axis.X);

    public bool Touches(in Shape2D other)
    {
        if (isCircle && other.isCircle)
        {
            float r = radius + other.radius;
            return Vector2.DistanceSquared(center, other.center) <= r * r;
        }
        if (isCircle) return other.TouchesCircle(center, radius);
        if (other.isCircle) return TouchesCircle(other.center, other.radius);
        // Separating axis test: two rectangles are apart exactly when a gap shows along one of
        // their four edge directions, so the first gap found settles it.
        return !(SeparatedAlong(axis, other) || SeparatedAlong(Perpendicular, other)
            || SeparatedAlong(other.axis, other) || SeparatedAlong(other.Perpendicular, other));
    }

    bool TouchesCircle(Vector2 point, float r)
    {
        // Turns the circle's centre into the rectangle's own axes, where the nearest point is a
        // plain clamp. With half (2, 1), a circle at local (3, 0) has nearest point (2, 0), so
        // radius 1 touches.
        var d = point - center;
        var local = new Vector2(Vector2.Dot(d, axis), Vector2.Dot(d, Perpendicular));
        var nearest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(local, nearest) <= r * r;
    }

    /// <summary>
    /// Half the rectangle's shadow on a unit direction. Axis (1, 0) and half (2, 1) along (0.6,
    /// 0.8) give 1.2 + 0.8 = 2.
    /// </summary>
    float Extent(Vector2 direction) => MathF.Abs(Vector2.Dot(axis, direction)) * half.X + MathF.Abs(Vector2.Dot(Perpendicular, direction)) * half.Y;

    bool SeparatedAlong(Vector2 direction, in Shape2D other) =>
        MathF.Abs(Vector2.Dot(other.center - center, direction)) > Extent(direction) + other.Extent(direction);

    /// <summary>The outline at a given world z, for the debug overlay.</summary>
    public void AppendOutline(List<DebugLine> into, Color color, float z)
    {
        if (isCircle)
        {
            const int segments = 16;
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                into.Add(new DebugLine(At(center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, z), At(center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, z), color));
            }
            return;
        }
        var u = axis * half.X;
        var v = Perpendicular * half.Y;
        var a = At(center - u - v, z);
        var b = At(center + u - v, z);
        var c = At(center + u + v, z);
        var d = At(center - u + v, z);
        into.Add(new DebugLine(a, b, color));
        into.Add(new DebugLine(b, c, color));
        into.Add(new DebugLine(c, d, color));
        into.Add(new DebugLine(d, a, color));
    }

    static Vector3 At(Vector2 p, float z) => new(p, z);
}
