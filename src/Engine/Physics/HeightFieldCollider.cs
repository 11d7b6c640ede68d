using System.Numerics;
using Extraction.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>
/// Terrain: a square grid of heights starting at the object's origin and spanning +x and +z. It
/// never moves with a rigid body and cannot be a trigger.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    /// <summary>Samples along each side (at least 2).</summary>
    public int Resolution = 2;
    /// <summary>Extent along x, the height of a sample of 1, and extent along z.</summary>
    public Vector3 Size = new(10, 1, 10);
    /// <summary>Resolution × Resolution samples, row by row along z, each row along x.</summary>
    public float[] Heights = new float[4];

    [RuntimeState] Vector3[]? gridVertices;
    [RuntimeState] int[]? gridIndices;

    internal override bool CanMoveWithBody => false;

    /// <summary>Replaces the grid and, when enabled, the collision shapes.</summary>
    public void SetHeights(int resolution, float[] heights)
    {
        Resolution = resolution;
        Heights = heights;
        gridVertices = null;
        if (IsAttached) Rebuild();
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        gridVertices = null;
        if (!TryGrid(out var vertices, out var indices)) return;
        TriangleSoup.BuildShapes(this, vertices, indices, scale, into);
    }

    internal override void AppendDebugLines(in ShapeFrame frame, Color color, List<DebugLine> into)
    {
        if (TryGrid(out var vertices, out var indices)) TriangleSoup.AppendOutlines(frame, vertices, indices, color, into);
    }

    internal override void AppendTriangles(in ShapeFrame frame, List<Vector3> vertices, List<int> indices)
    {
        if (TryGrid(out var gv, out var gi)) TriangleSoup.AppendTriangles(frame, gv, gi, vertices, indices);
    }

    string? Fault()
    {
        if (Resolution < 2) return $"resolution {Resolution} is below 2";
        if (Heights == null || Heights.Length != Resolution * Resolution) return $"{Heights?.Length ?? 0} heights do not fill a {Resolution} × {Resolution} grid";
        if (!MathUtil.IsFinite(Size)) return $"size is not a finite number: {Size}";
        foreach (var h in Heights)
            if (!float.IsFinite(h)) return "a height is not a finite number";
        return null;
    }

    bool TryGrid(out Vector3[] vertices, out int[] indices)
    {
        if (gridVertices == null || gridIndices == null)
        {
            var fault = Fault();
            if (fault != null)
            {
                Log.Error($"{this}: {fault}; the terrain is left out");
                vertices = [];
                indices = [];
                return false;
            }
            BuildGrid();
        }
        vertices = gridVertices!;
        indices = gridIndices!;
        return true;
    }

    void BuildGrid()
    {
        int n = Resolution;
        gridVertices = new Vector3[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                gridVertices[j * n + i] = new Vector3(Size.X * i / (n - 1), Heights[j * n + i] * Size.Y, Size.Z * j / (n - 1));
        gridIndices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int j = 0; j < n - 1; j++)
            for (int i = 0; i < n - 1; i++)
            {
                int a = j * n + i, b = a + n, c = a + 1, d = b + 1;
                // Wound so the faces look up.
                gridIndices[k++] = a; gridIndices[k++] = b; gridIndices[k++] = c;
                gridIndices[k++] = c; gridIndices[k++] = b; gridIndices[k++] = d;
            }
    }
}
