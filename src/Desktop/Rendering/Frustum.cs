using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Rendering;

/// <summary>The six planes of a view-projection (OpenGL clip cube), for skipping objects out of view.</summary>
internal readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    /// <param name="viewProjection">Row-vector convention, as <see cref="ViewMatrices"/> builds them.</param>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(w + x);
        right = Normalised(w - x);
        bottom = Normalised(w + y);
        top = Normalised(w - y);
        near = Normalised(w + z);
        far = Normalised(w - z);
    }

    /// <summary>False only when the sphere is wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(left, centre) >= -radius && Distance(right, centre) >= -radius
        && Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius
        && Distance(near, centre) >= -radius && Distance(far, centre) >= -radius;

    /// <summary>
    /// Whether the sphere, swept <paramref name="length"/> along <paramref name="direction"/> (a unit
    /// vector), touches the view: a shadow caster whose sweep along the light misses it shades no pixel seen.
    /// </summary>
    public bool IntersectsSwept(Vector3 centre, float radius, Vector3 direction, float length)
    {
        var end = centre + direction * length;
        return Reaches(left, centre, end, radius) && Reaches(right, centre, end, radius)
            && Reaches(bottom, centre, end, radius) && Reaches(top, centre, end, radius)
            && Reaches(near, centre, end, radius) && Reaches(far, centre, end, radius);
    }

    static bool Reaches(Vector4 plane, Vector3 start, Vector3 end, float radius) =>
        Distance(plane, start) >= -radius || Distance(plane, end) >= -radius;

    /// <summary>A sphere around a unit primitive drawn with this world matrix (its scale taken from the matrix).</summary>
    public static float BoundingRadius(PrimitiveShape shape, in Matrix4x4 world)
    {
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float unit = shape switch
        {
            PrimitiveShape.Sphere => 0.5f,
            PrimitiveShape.Capsule => 1f,
            PrimitiveShape.Box => 0.8661f,
            _ => 0.7072f,
        };
        return unit * scale;
    }

    static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    static Vector4 Normalised(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
