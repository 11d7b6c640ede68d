using System.Numerics;

namespace Extraction.Desktop.Rendering;

/// <summary>An indexed triangle mesh in CPU memory: positions and normals per vertex, three indices a triangle.</summary>
internal sealed class MeshData
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<ushort> indices = new();

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<ushort> Indices => indices;
    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    public ushort AddVertex(Vector3 position, Vector3 normal)
    {
        if (positions.Count == ushort.MaxValue) throw new InvalidOperationException("a primitive mesh has at most 65535 vertices");
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        return (ushort)(positions.Count - 1);
    }

    /// <summary>
    /// Adds a triangle wound counter-clockwise about its vertices' normals (the right-hand rule), so every
    /// generator can list corners in any order. Triangles without area (at a sphere's pole) are dropped.
    /// </summary>
    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-12f) return;
        var normal = normals[a] + normals[b] + normals[c];
        indices.Add(a);
        if (Vector3.Dot(face, normal) >= 0)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }

    public void AddQuad(ushort a, ushort b, ushort c, ushort d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
