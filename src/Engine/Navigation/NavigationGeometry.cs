using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// World-space triangles to bake: walkable surfaces, and obstacles that only block. The scene's
/// sources fill one of these; tests and tools may fill it directly.
/// </summary>
public sealed class NavigationGeometry
{
    public List<Vector3> WalkableVertices { get; } = new();
    public List<int> WalkableIndices { get; } = new();
    public List<Vector3> ObstacleVertices { get; } = new();
    public List<int> ObstacleIndices { get; } = new();

    public int TriangleCount => (WalkableIndices.Count + ObstacleIndices.Count) / 3;

    public void Clear()
    {
        WalkableVertices.Clear();
        WalkableIndices.Clear();
        ObstacleVertices.Clear();
        ObstacleIndices.Clear();
    }

    /// <summary>Adds a source's triangles to the set its walkable flag picks; a broken source is named.</summary>
    public void Add(INavigationSource source)
    {
        var (vertices, indices) = Set(source.IsWalkable);
        int vertexStart = vertices.Count, indexStart = indices.Count;
        source.AppendWorldTriangles(vertices, indices);
        Commit(vertices, indices, vertexStart, indexStart, $"navigation source {source}");
    }

    /// <summary>Adds triangles given as indices into their own vertex list.</summary>
    public void AddTriangles(bool walkable, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        foreach (int i in indices)
            if (i < 0 || i >= vertices.Count) throw new ArgumentException($"navigation triangles: index {i} is outside the {vertices.Count} vertices");
        var (toVertices, toIndices) = Set(walkable);
        int vertexStart = toVertices.Count, indexStart = toIndices.Count;
        toVertices.AddRange(vertices);
        foreach (int i in indices) toIndices.Add(vertexStart + i);
        Commit(toVertices, toIndices, vertexStart, indexStart, "navigation triangles");
    }

    /// <summary>Adds the twelve triangles of a box: crates, walls, floors and steps are mostly boxes.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, bool walkable)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = center + Vector3.Transform(local, rotation);
        }
        AddTriangles(walkable, corners.ToArray(), BoxIndices);
    }

    // Corner i has x from bit 0, y from bit 1, z from bit 2; faces wind outward.
    static readonly int[] BoxIndices =
    {
        0, 4, 6, 0, 6, 2, // -x
        1, 3, 7, 1, 7, 5, // +x
        0, 1, 5, 0, 5, 4, // -y
        2, 6, 7, 2, 7, 3, // +y
        0, 2, 3, 0, 3, 1, // -z
        4, 5, 7, 4, 7, 6, // +z
    };

    (List<Vector3> Vertices, List<int> Indices) Set(bool walkable) =>
        walkable ? (WalkableVertices, WalkableIndices) : (ObstacleVertices, ObstacleIndices);

    // Keeps what was just appended only when it is whole; otherwise takes it back and says why.
    static void Commit(List<Vector3> vertices, List<int> indices, int vertexStart, int indexStart, string who)
    {
        string? fault = Check(vertices, indices, vertexStart, indexStart);
        if (fault == null) return;
        vertices.RemoveRange(vertexStart, vertices.Count - vertexStart);
        indices.RemoveRange(indexStart, indices.Count - indexStart);
        throw new ArgumentException($"{who}: {fault}");
    }

    static string? Check(List<Vector3> vertices, List<int> indices, int vertexStart, int indexStart)
    {
        if ((indices.Count - indexStart) % 3 != 0) return $"{indices.Count - indexStart} indices do not make whole triangles";
        for (int i = vertexStart; i < vertices.Count; i++)
            if (!MathUtil.IsFinite(vertices[i])) return $"vertex {i - vertexStart} is not a finite point: {vertices[i]}";
        for (int i = indexStart; i < indices.Count; i++)
            if (indices[i] < vertexStart || indices[i] >= vertices.Count) return $"index {indices[i] - vertexStart} is outside the {vertices.Count - vertexStart} vertices it added";
        return null;
    }
}
