/*
 * Checks the geometry that decides what gets drawn: spheres against the view frustum, spheres
 * swept along a light, shadow casters, ground slopes and bounding radii. The tests share one
 * immutable view, and ShadowReach combines it with a light's box and direction. The expected
 * results can be worked out by hand from that view's simple planes.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests;

public class FrustumTests
{
    /// <summary>
    /// Looks along +z with a 90° angle and square aspect, so at depth z the view spans |x| ≤ z and
    /// |y| ≤ z, from 0.1 to 50.
    /// </summary>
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
        // At (11, 0, 10) the centre is 1 / √2 ≈ 0.71 outside the side plane, less than its radius
        // of 1.5, so it is kept. At x = 20 the gap is about 7.1 against 0.5.
        Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));
    }

    // The view looks along +z from the origin; each sphere is swept along the light to see whether its shadow can fall in view.
    [Theory]
    [InlineData(0, 0, 10, 0, -1, 0, 1, true)]
    [InlineData(0, 0, -10, 0, 0, 1, 30, true)]
    [InlineData(0, 0, -10, 0, 0, -1, 30, false)]
    [InlineData(0, 0, -10, 0, 0, 1, 5, false)]
    [InlineData(0, 30, 10, 0, -1, 0, 40, true)]
    [InlineData(0, 30, 10, 0, -1, 0, 5, false)]
    [InlineData(0, 30, 10, 0, 1, 0, 40, false)]
    [InlineData(-40, 20, 20, 0.7071f, -0.7071f, 0, 60, true)]
    public void A_swept_sphere_reaches_the_view_only_when_its_sweep_enters_it(float x, float y, float z, float dx, float dy, float dz, float length, bool reaches)
    {
        // The last row starts outside at x = -40 and crosses the side plane x = -20 after about 28
        // m, where y is 0, so 60 m is enough. From z = -10, 30 m along +z enters the view and 5 m
        // does not.
        Assert.Equal(reaches, View.IntersectsSwept(new Vector3(x, y, z), 0.5f, new Vector3(dx, dy, dz), length));
    }

    [Theory]
    [InlineData(0, 2, 10, true)]
    [InlineData(0, 8, 3, true)]
    [InlineData(15, 2, 3, false)]
    [InlineData(0, 2, -10, false)]
    [InlineData(0, 2, 150, false)]
    [InlineData(0, -30, 10, false)]
    public void Shadow_casters_are_drawn_only_inside_the_lights_box_with_a_shadow_that_falls_in_view(float x, float y, float z, bool casts)
    {
        // A sun straight overhead, its box 40 m across around the view's first 20 m.
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var lightBox = new Frustum(ViewMatrices.View(new Vector3(0, 50, 20), down) * ViewMatrices.Orthographic(20, 20, 0.1f, 100));
        // Turning +z by 90° about x gives (0, -1, 0), the way the light travels. A caster at (0,
        // 8, 3) is above the view but its shadow drops into it; one at (15, 2, 3) is in the box,
        // yet stays beside the view all the way down.
        var reach = new ShadowReach(lightBox, View, Vector3.Transform(Vector3.UnitZ, down), 100);
        Assert.Equal(casts, reach.Casts(new Vector3(x, y, z), 0.5f));
    }

    // Ground in view and in the light's box: only slopes steeper than the light comes down can shade anything.
    [Theory]
    [InlineData(45, 0.5f, false)]
    [InlineData(45, 1.5f, true)]
    [InlineData(84, 5f, false)]
    [InlineData(84, 20f, true)]
    [InlineData(90, 1000f, false)]
    [InlineData(90, float.PositiveInfinity, true)]
    [InlineData(10, 0.2f, true)]
    public void Ground_flatter_than_the_light_is_high_casts_no_shadow(float elevationDegrees, float steepness, bool casts)
    {
        float elevation = elevationDegrees * MathF.PI / 180;
        var direction = new Vector3(MathF.Cos(elevation), -MathF.Sin(elevation), 0);
        // The box is made so large that it rejects none of these rows, leaving the slope to
        // decide.
        var everywhere = new Frustum(ViewMatrices.Orthographic(1000, 1000, -1000, 1000));
        var reach = new ShadowReach(everywhere, View, direction, 100);
        // The limit is the tangent of the elevation: 1 at 45°, about 9.5 at 84° and 0.18 at 10°.
        // Straight overhead it has no finite value, so only an infinite steepness casts.
        Assert.Equal(casts, reach.CastsFromGround(new Vector3(0, 0, 10), 1, steepness));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 0.866f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 0.7071f)]
    [InlineData(PrimitiveShape.Plane, 0.7071f)]
    public void Bounding_spheres_cover_the_unit_shape_at_its_largest_scale(PrimitiveShape shape, float unitRadius)
    {
        // The scale is uneven, so the radius must follow its largest factor, 3: a box gives 0.866
        // × 3 ≈ 2.6. Rotation and translation must not change it.
        var world = Matrix4x4.CreateScale(1, 3, 2) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, 0, 0);
        Assert.Equal(unitRadius * 3, Frustum.BoundingRadius(shape, world), 2);
        var farthest = PrimitiveMeshes.Build(shape).Positions.Max(p => Vector3.Distance(Vector3.Transform(p, world), world.Translation));
        // The formula is checked against the real mesh too: no transformed vertex may lie outside
        // the sphere, apart from a small allowance for rounding.
        Assert.True(farthest <= Frustum.BoundingRadius(shape, world) + 1e-4f);
    }
}
