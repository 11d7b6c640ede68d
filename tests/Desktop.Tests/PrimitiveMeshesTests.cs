/*
 * Checks the meshes PrimitiveMeshes builds from their geometry alone, without a window or graphics
 * card. Each test builds a shape at a given segment count and measures its vertices, triangles or
 * normals, so a change to the vertex layout passes as long as the shape stays right. The tests
 * also hold IsFlatFaced to the normals actually built, and check which segment counts are refused.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests;

public class PrimitiveMeshesTests
{
    // The unit sizes PrimitiveShape documents, at full detail and at the coarsest.
    [Theory]
    [InlineData(PrimitiveShape.Box, 1, 1, 1, 32)]
    [InlineData(PrimitiveShape.Sphere, 1, 1, 1, 32)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 1, 32)]
    [InlineData(PrimitiveShape.Cylinder, 1, 1, 1, 32)]
    [InlineData(PrimitiveShape.Plane, 1, 0, 1, 32)]
    [InlineData(PrimitiveShape.Sphere, 1, 1, 1, 8)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 1, 8)]
    [InlineData(PrimitiveShape.Cylinder, 1, 1, 1, 8)]
    public void Each_shape_has_its_unit_size_about_the_centre(PrimitiveShape shape, float x, float y, float z, int segments)
    {
        var mesh = PrimitiveMeshes.Build(shape, segments);
        // Vector3.Min works on each component separately, so the result is a corner of the
        // bounding box and need not be a vertex.
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // The capsule's 1, 2, 1 gives a half size of 0.5, 1, 0.5; matching both +half and -half
        // proves the size and the centring together.
        var half = new Vector3(x, y, z) / 2;
        Assert.True(Vector3.Distance(max, half) < 1e-4f, $"{shape}: max {max}");
        Assert.True(Vector3.Distance(min, -half) < 1e-4f, $"{shape}: min {min}");
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 32)]
    [InlineData(PrimitiveShape.Sphere, 32)]
    [InlineData(PrimitiveShape.Capsule, 32)]
    [InlineData(PrimitiveShape.Cylinder, 32)]
    [InlineData(PrimitiveShape.Plane, 32)]
    [InlineData(PrimitiveShape.Sphere, 8)]
    [InlineData(PrimitiveShape.Capsule, 8)]
    [InlineData(PrimitiveShape.Cylinder, 8)]
    public void Triangles_turn_counter_clockwise_seen_from_outside_and_normals_point_out(PrimitiveShape shape, int segments)
    {
        var mesh = PrimitiveMeshes.Build(shape, segments);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points at a viewer who sees a, b, c counter-clockwise. A triangle
            // without area gives zero and fails the strict comparison below.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            // Convex shapes: outward is away from the centre; the plane faces up.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], outward) > 0, $"{shape}: normal of triangle {t / 3} points inward");
        }
    }

    // The lit shader reads a flat-faced shape's texture through one projection, picked by the normal's axis:
    // right only if every normal lies along one axis; a curved shape must blend the three.
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Plane)]
    public void A_shape_counts_as_flat_faced_exactly_when_every_normal_lies_along_one_axis(PrimitiveShape shape)
    {
        foreach (int segments in (ReadOnlySpan<int>)[PrimitiveMeshes.FullSegments, PrimitiveMeshes.FewestSegments])
        {
            var mesh = PrimitiveMeshes.Build(shape, segments);
            // Counts the non-zero components exactly: (0, 1, 0) gives 1, while a slanting normal
            // such as (0.7, 0, 0.7) gives 2 and makes the shape curved.
            bool alongAxes = mesh.Normals.All(n => (n.X != 0 ? 1 : 0) + (n.Y != 0 ? 1 : 0) + (n.Z != 0 ? 1 : 0) == 1);
            // Equality checks both directions, so a curved shape reported as flat fails just as a
            // flat one reported as curved does.
            Assert.Equal(alongAxes, PrimitiveMeshes.IsFlatFaced(shape));
        }
    }

    [Fact]
    public void Fewer_segments_make_fewer_triangles()
    {
        // A quarter of the segments round the axis alone would only cut the triangles to about a
        // quarter; asking for less than an eighth requires the other direction to get coarser as
        // well.
        Assert.True(PrimitiveMeshes.Build(PrimitiveShape.Capsule, 8).TriangleCount * 8 < PrimitiveMeshes.Build(PrimitiveShape.Capsule, 32).TriangleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Build(PrimitiveShape.Sphere, 4));
        // 10 is refused although the smaller 8 is accepted, so the rule is more than a lower
        // limit.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Build(PrimitiveShape.Capsule, 10));
    }
}
