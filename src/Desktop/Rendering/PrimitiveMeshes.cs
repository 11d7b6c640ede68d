using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Rendering;

/// <summary>The unit meshes of <see cref="PrimitiveShape"/>, built once and sized by each object's transform.</summary>
internal static class PrimitiveMeshes
{
    public const int FullSegments = 32;
    /// <summary>Fewer and a sphere stops reading as round.</summary>
    public const int FewestSegments = 8;

    /// <param name="segments">
    /// Slices around a round shape, a multiple of four (it has half as many rings, and an even count of
    /// rings keeps the equator that a capsule's straight side starts from); boxes and planes ignore it.
    /// </param>
    public static MeshData Build(PrimitiveShape shape, int segments = FullSegments)
    {
        if (segments < FewestSegments || segments % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, $"a multiple of 4, at least {FewestSegments}");
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Rounded(halfBody: 0, segments),
            PrimitiveShape.Capsule => Rounded(halfBody: 0.5f, segments),
            PrimitiveShape.Cylinder => Cylinder(segments),
            PrimitiveShape.Plane => Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no mesh for this shape"),
        };
    }

    /// <summary>Whether the shape is drawn coarser with fewer segments.</summary>
    public static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;

    /// <summary>Whether every face of the shape is square to one of its own axes, so that a box-projected texture needs one projection on it.</summary>
    public static bool IsFlatFaced(PrimitiveShape shape) => shape is PrimitiveShape.Box or PrimitiveShape.Plane;

    static MeshData Box()
    {
        var mesh = new MeshData();
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int axis = 0; axis < 3; axis++)
        {
            var u = axes[(axis + 1) % 3] * 0.5f;
            var v = axes[(axis + 2) % 3] * 0.5f;
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var n = axes[axis] * sign;
                var centre = n * 0.5f;
                mesh.AddQuad(
                    mesh.AddVertex(centre - u - v, n),
                    mesh.AddVertex(centre + u - v, n),
                    mesh.AddVertex(centre + u + v, n),
                    mesh.AddVertex(centre - u + v, n));
            }
        }
        return mesh;
    }

    /// <summary>A sphere of diameter 1, or with <paramref name="halfBody"/> > 0 a capsule whose hemispheres sit that far above and below the centre.</summary>
    static MeshData Rounded(float halfBody, int slices)
    {
        int rings = slices / 2;
        var mesh = new MeshData();
        var rows = new List<(float Polar, float Offset)>();
        for (int i = 0; i <= rings / 2; i++) rows.Add((MathF.PI * i / rings, halfBody));
        // A capsule repeats the equator lower down: the band between the two is its straight side.
        for (int i = halfBody > 0 ? rings / 2 : rings / 2 + 1; i <= rings; i++) rows.Add((MathF.PI * i / rings, -halfBody));
        var first = new ushort[rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            var (polar, offset) = rows[r];
            for (int s = 0; s <= slices; s++)
            {
                float azimuth = 2 * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                var index = mesh.AddVertex(n * 0.5f + new Vector3(0, offset, 0), n);
                if (s == 0) first[r] = index;
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(first[r] + s), b = (ushort)(first[r + 1] + s);
                mesh.AddQuad(a, (ushort)(a + 1), (ushort)(b + 1), b);
            }
        return mesh;
    }

    static MeshData Cylinder(int slices)
    {
        var mesh = new MeshData();
        var top = new Vector3(0, 0.5f, 0);
        for (int s = 0; s < slices; s++)
        {
            var n0 = Around(s, slices);
            var n1 = Around(s + 1, slices);
            mesh.AddQuad(
                mesh.AddVertex(n0 * 0.5f + top, n0),
                mesh.AddVertex(n1 * 0.5f + top, n1),
                mesh.AddVertex(n1 * 0.5f - top, n1),
                mesh.AddVertex(n0 * 0.5f - top, n0));
        }
        foreach (var up in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = Vector3.UnitY * up;
            var centre = mesh.AddVertex(top * up, n);
            var ring = new ushort[slices];
            for (int s = 0; s < slices; s++) ring[s] = mesh.AddVertex(Around(s, slices) * 0.5f + top * up, n);
            for (int s = 0; s < slices; s++) mesh.AddTriangle(centre, ring[s], ring[(s + 1) % slices]);
        }
        return mesh;
    }

    static Vector3 Around(int slice, int slices)
    {
        float azimuth = 2 * MathF.PI * slice / slices;
        return new Vector3(MathF.Cos(azimuth), 0, MathF.Sin(azimuth));
    }

    static MeshData Plane()
    {
        var mesh = new MeshData();
        var up = Vector3.UnitY;
        mesh.AddQuad(
            mesh.AddVertex(new Vector3(-0.5f, 0, -0.5f), up),
            mesh.AddVertex(new Vector3(0.5f, 0, -0.5f), up),
            mesh.AddVertex(new Vector3(0.5f, 0, 0.5f), up),
            mesh.AddVertex(new Vector3(-0.5f, 0, 0.5f), up));
        return mesh;
    }
}
