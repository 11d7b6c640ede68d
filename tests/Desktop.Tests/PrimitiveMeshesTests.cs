using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests;

public class PrimitiveMeshesTests
{
    // The unit sizes PrimitiveShape documents.
    [Theory]
    [InlineData(PrimitiveShape.Box, 1, 1, 1)]
    [InlineData(PrimitiveShape.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveShape.Cylinder, 1, 1, 1)]
    [InlineData(PrimitiveShape.Plane, 1, 0, 1)]
    public void Each_shape_has_its_unit_size_about_the_centre(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        var half = new Vector3(x, y, z) / 2;
        Assert.True(Vector3.Distance(max, half) < 1e-4f, $"{shape}: max {max}");
        Assert.True(Vector3.Distance(min, -half) < 1e-4f, $"{shape}: min {min}");
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Plane)]
    public void Triangles_turn_counter_clockwise_seen_from_outside_and_normals_point_out(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            // Convex shapes: outward is away from the centre; the plane faces up.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], outward) > 0, $"{shape}: normal of triangle {t / 3} points inward");
        }
    }
}
