/*
 * Serves colliders made of indexed triangles, three indices to a triangle, with vertices in local
 * space. Fault is the check to pass first, since the append methods use the indices unchecked.
 * Scale is multiplied into the vertices in each path, before any rotation, because neither
 * ShapeFrame.ToWorld nor the built mesh applies it.
 */
using System.Numerics;
using Extraction.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>The shared work of the triangle colliders: Jitter2 shapes, outlines and world triangles from local triangles.</summary>
internal static class TriangleSoup
{
    /// <summary>Checks an index list against its vertices; null when it is usable, else what is wrong.</summary>
    public static string? Fault(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        // An empty index list passes, and BuildShapes then adds nothing.
        if (indices.Length % 3 != 0) return $"{indices.Length} indices is not a whole number of triangles";
        foreach (var v in vertices)
            if (!MathUtil.IsFinite(v)) return $"a vertex is not a finite number: {v}";
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) return $"index {i} is outside the {vertices.Length} vertices";
        return null;
    }

    public static void BuildShapes(Collider owner, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length == 0) return;
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = (vertices[i] * scale).ToJ();
        TriangleMesh mesh;
        // Triangles without area are ignored rather than failing the whole mesh. If the mesh is
        // still refused, the error is logged and the collider adds no shapes.
        try { mesh = new TriangleMesh(scaled, indices, ignoreDegenerated: true); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            owner.Log.Error($"{owner}: its triangles cannot make a collision mesh ({e.Message}); it is left out");
            return;
        }
        // Counts the mesh's own triangles, not indices.Length / 3, as degenerate ones may have
        // been dropped.
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TriangleProxy(owner, mesh, i));
    }

    public static void AppendTriangles(in ShapeFrame frame, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, List<Vector3> intoVertices, List<int> intoIndices)
    {
        // Taken before adding, so local index 0 maps to this collider's first vertex.
        int first = intoVertices.Count;
        foreach (var v in vertices) intoVertices.Add(frame.ToWorld(v * frame.Scale));
        foreach (var i in indices) intoIndices.Add(first + i);
    }

    public static void AppendOutlines(in ShapeFrame frame, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Color color, List<DebugLine> into)
    {
        // The bound skips an incomplete last triangle. An edge shared by two triangles is drawn
        // twice.
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = frame.ToWorld(vertices[indices[t]] * frame.Scale);
            var b = frame.ToWorld(vertices[indices[t + 1]] * frame.Scale);
            var c = frame.ToWorld(vertices[indices[t + 2]] * frame.Scale);
            into.Add(new DebugLine(a, b, color));
            into.Add(new DebugLine(b, c, color));
            into.Add(new DebugLine(c, a, color));
        }
    }
}
