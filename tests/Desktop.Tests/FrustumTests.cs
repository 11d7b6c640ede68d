using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests;

public class FrustumTests
{
    static readonly Frustum View = new(ViewMatrices.View(Vector3.Zero, Quaternion.Identity) * ViewMatrices.Perspective(90, 1, 0.1f, 50));

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]
    [InlineData(0, 0, -10, 0.5f, false)]
    [InlineData(0, 0, 0, 0.5f, true)]
    [InlineData(20, 0, 10, 0.5f, false)]
    [InlineData(11, 0, 10, 1.5f, true)]
    [InlineData(0, -30, 10, 1f, false)]
    [InlineData(0, 0, 55, 1f, false)]
    [InlineData(0, 0, 50.5f, 1f, true)]
    public void Spheres_out_of_view_are_culled_and_those_touching_it_kept(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 0.866f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 0.7071f)]
    [InlineData(PrimitiveShape.Plane, 0.7071f)]
    public void Bounding_spheres_cover_the_unit_shape_at_its_largest_scale(PrimitiveShape shape, float unitRadius)
    {
        var world = Matrix4x4.CreateScale(1, 3, 2) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, 0, 0);
        Assert.Equal(unitRadius * 3, Frustum.BoundingRadius(shape, world), 2);
        var farthest = PrimitiveMeshes.Build(shape).Positions.Max(p => Vector3.Distance(Vector3.Transform(p, world), world.Translation));
        Assert.True(farthest <= Frustum.BoundingRadius(shape, world) + 1e-4f);
    }
}
