/*
 * Appends triangle meshes of boxes, capsules and spheres to shared vertex and index lists. Each
 * shape notes the vertex count on entry and offsets its indices by it, so several shapes can
 * follow one another in the same lists. Sizes must already be scaled, since the frame's Scale is
 * not applied here.
 */
using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>World-space triangles of the primitive shapes for the navigation bake, wound to face outward.</summary>
internal static class ShapeTriangles
{
    const int Around = 8;
    const int CapRings = 3;

    /// <summary>
    /// Corner numbers carry signs in their bits (1 is +x, 2 is +y, 4 is +z), matching the order in
    /// which Box adds vertices. Changing either one alone breaks the faces.
    /// </summary>
    static readonly int[] boxFaces =
    [
        1, 3, 7, 1, 7, 5, // +x
        0, 6, 2, 0, 4, 6, // -x
        2, 6, 7, 2, 7, 3, // +y
        0, 1, 5, 0, 5, 4, // -y
        4, 5, 7, 4, 7, 6, // +z
        0, 2, 3, 0, 3, 1, // -z
    ];

    public static void Box(in ShapeFrame frame, Vector3 half, List<Vector3> vertices, List<int> indices)
    {
        int first = vertices.Count;
        for (int i = 0; i < 8; i++)
            vertices.Add(frame.ToWorld(new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z)));
        foreach (var i in boxFaces) indices.Add(first + i);
    }

    /// <summary>A capsule along the frame's y; a half length of 0 gives a sphere.</summary>
    public static void Capsule(in ShapeFrame frame, float radius, float halfLength, List<Vector3> vertices, List<int> indices)
    {
        int first = vertices.Count;
        vertices.Add(frame.ToWorld(new Vector3(0, halfLength + radius, 0)));
        // Rings from the top cap down to the bottom cap; the two equator rings make the cylinder.
        int rings = 2 * CapRings;
        for (int r = 0; r < rings; r++)
        {
            bool upper = r < CapRings;
            // Angle down from the top pole. With 3 cap rings the upper ones lie at 30, 60 and 90
            // degrees and the lower ones at 90, 120 and 150; the poles are single vertices.
            float polar = MathF.PI * 0.5f * (upper ? (r + 1f) / CapRings : 1f + (r - CapRings) / (float)CapRings);
            float offset = upper ? halfLength : -halfLength;
            for (int a = 0; a < Around; a++)
            {
                float azimuth = MathF.Tau * a / Around;
                var local = new Vector3(MathF.Cos(azimuth) * MathF.Sin(polar), MathF.Cos(polar), MathF.Sin(azimuth) * MathF.Sin(polar)) * radius;
                vertices.Add(frame.ToWorld(local + new Vector3(0, offset, 0)));
            }
        }
        vertices.Add(frame.ToWorld(new Vector3(0, -halfLength - radius, 0)));
        int bottom = vertices.Count - 1 - first;
        // Index relative to first, after the top pole at 0. The remainder closes the ring: Ring(0,
        // 8) is Ring(0, 0), which is 1.
        int Ring(int r, int a) => 1 + r * Around + a % Around;
        for (int a = 0; a < Around; a++)
        {
            Add(indices, first, 0, Ring(0, a + 1), Ring(0, a));
            for (int r = 0; r + 1 < rings; r++)
            {
                // Two triangles fill each quad between neighbouring rings; their corner order
                // keeps the faces outward.
                Add(indices, first, Ring(r, a), Ring(r, a + 1), Ring(r + 1, a));
                Add(indices, first, Ring(r, a + 1), Ring(r + 1, a + 1), Ring(r + 1, a));
            }
            Add(indices, first, Ring(rings - 1, a), Ring(rings - 1, a + 1), bottom);
        }
    }

    static void Add(List<int> indices, int first, int a, int b, int c)
    {
        indices.Add(first + a);
        indices.Add(first + b);
        indices.Add(first + c);
    }
}
