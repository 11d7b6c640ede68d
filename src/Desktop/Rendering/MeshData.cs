using System.Numerics;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// An indexed triangle mesh in CPU memory: positions and normals per vertex, three indices a triangle,
/// and texture coordinates either for every vertex or for none.
/// </summary>
internal sealed class MeshData
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<ushort> indices = new();

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    /// <summary>Empty when the mesh has no texture coordinates.</summary>
    public IReadOnlyList<Vector2> Uvs => uvs;
    public IReadOnlyList<ushort> Indices => indices;
    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    public ushort AddVertex(Vector3 position, Vector3 normal)
    {
        if (uvs.Count > 0) throw new InvalidOperationException("this mesh has texture coordinates: every vertex needs one");
        return Add(position, normal);
    }

    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (uvs.Count != positions.Count) throw new InvalidOperationException("this mesh has no texture coordinates: no vertex may have one");
        uvs.Add(uv);
        return Add(position, normal);
    }

    ushort Add(Vector3 position, Vector3 normal)
    {
        if (positions.Count == ushort.MaxValue) throw new InvalidOperationException("a mesh has at most 65535 vertices");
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
