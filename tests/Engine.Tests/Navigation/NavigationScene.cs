/*
 * Builds small levels out of boxes for the navigation tests and measures the paths found in them.
 * A test makes a runtime, adds a floor and walls as scene objects, and queries the runtime's
 * navigation, whose bake reads the boxes' triangles through their component. The corners a query
 * fills in then go to the length and clearance checks.
 */
using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Navigation;

namespace Extraction.Engine.Tests.Navigation;

/// <summary>A box that the bake reads as walkable ground or as an obstacle.</summary>
public sealed class BoxSource : Component, INavigationSource
{
    public Vector3 Size = Vector3.One;
    public bool Walkable;

    public bool IsWalkable => Walkable;

    public void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        var box = new NavigationGeometry();
        // Walkable is passed as true even for a wall, because the triangles are read back from the
        // helper's walkable lists; IsWalkable tells the bake which kind the box is.
        box.AddBox(Transform.Position, Size * Transform.LossyScale, Transform.Rotation, walkable: true);
        // The lists may already hold other triangles, so indices shift by the vertices present:
        // with 8 there, index 2 becomes 10.
        int start = vertices.Count;
        vertices.AddRange(box.WalkableVertices);
        foreach (int i in box.WalkableIndices) indices.Add(start + i);
    }
}

/// <summary>Small level pieces built in code, and the geometry checks the tests share.</summary>
public static class NavigationScene
{
    public static Runtime NewRuntime() => new HeadlessHost(new RuntimeOptions { Seed = 1 }).Runtime;

    public static SceneObject Box(Runtime runtime, Vector3 center, Vector3 size, bool walkable = false, Quaternion? rotation = null, bool isStatic = true)
    {
        var o = runtime.NewObject(walkable ? "Ground" : "Wall");
        o.IsStatic = isStatic;
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var source = o.AddComponent<BoxSource>();
        source.Size = size;
        source.Walkable = walkable;
        runtime.AddToScene(o);
        return o;
    }

    /// <summary>A 20 × 20 floor with its top at y = 0, centred on the origin.</summary>
    public static void Floor(Runtime runtime, float size = 20f) => Box(runtime, new Vector3(0, -0.25f, 0), new Vector3(size, 0.5f, size), walkable: true);

    /// <summary>Length of a polyline.</summary>
    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>The least ground-plane distance between a polyline and an axis-aligned box footprint.</summary>
    public static float Clearance(IReadOnlyList<Vector3> corners, Vector3 boxCenter, Vector3 boxSize)
    {
        // Stays float.MaxValue for fewer than two corners; a single point is measured by passing
        // it twice.
        float best = float.MaxValue;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // Steps are about 5 mm long; at least one keeps k / samples from being 0 / 0 when both
            // ends coincide.
            int samples = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.005f));
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)samples);
                // Distance beyond the half width, 0 within it: a box 14 wide at x = -3 ends at 4,
                // so x = 4.4 gives 7.4 - 7 = 0.4.
                float dx = MathF.Max(0, MathF.Abs(p.X - boxCenter.X) - boxSize.X / 2);
                float dz = MathF.Max(0, MathF.Abs(p.Z - boxCenter.Z) - boxSize.Z / 2);
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        }
        return best;
    }
}
