/*
 * Pins the conventions of the camera matrices by projecting known world points and reading where
 * they land. Ndc does the projection for the tests; a view looks along +Z with +X to the right and
 * +Y up, and depth runs from -1 at the near clip to 1 at the far clip.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine;

namespace Extraction.Desktop.Tests;

public class ViewMatricesTests
{
    /// <summary>
    /// Vectors are rows here, so the view must stand left of the projection in the product.
    /// Dividing by W turns clip space into the -1 to 1 range that the tests compare.
    /// </summary>
    static Vector3 Ndc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(20, 35, 0)]
    [InlineData(-40, 200, 10)]
    public void The_camera_sees_its_forward_ahead_its_right_to_the_right_and_its_up_above(float x, float y, float z)
    {
        var eye = new Vector3(3, 2, -5);
        var rotation = MathUtil.Euler(x, y, z);
        var vp = ViewMatrices.View(eye, rotation) * ViewMatrices.Perspective(60, 16 / 9f, 0.1f, 100);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        var ahead = Ndc(eye + forward * 10, vp);
        Assert.Equal(0, ahead.X, 4);
        Assert.Equal(0, ahead.Y, 4);
        Assert.InRange(ahead.Z, -1, 1);
        // One unit sideways at depth 10 lands at 1 / (10 * tan 30°) / (16 / 9) = 0.097, and one
        // unit up at 0.173, so 0.05 tests the direction with room to spare.
        Assert.True(Ndc(eye + forward * 10 + right, vp).X > 0.05f);
        Assert.True(Ndc(eye + forward * 10 + up, vp).Y > 0.05f);
    }

    [Fact]
    public void Near_and_far_clips_map_to_the_ends_of_the_depth_range()
    {
        var vp = ViewMatrices.View(Vector3.Zero, Quaternion.Identity) * ViewMatrices.Perspective(60, 1, 0.5f, 80);
        Assert.Equal(-1, Ndc(new Vector3(0, 0, 0.5f), vp).Z, 4);
        Assert.Equal(1, Ndc(new Vector3(0, 0, 80), vp).Z, 4);
    }

    [Fact]
    public void The_field_of_view_is_vertical()
    {
        var vp = ViewMatrices.View(Vector3.Zero, Quaternion.Identity) * ViewMatrices.Perspective(90, 2, 0.1f, 100);
        // 45° above the axis is the top edge whatever the aspect; 45° to the side is halfway out.
        Assert.Equal(1, Ndc(new Vector3(0, 10, 10), vp).Y, 4);
        // With a 90° field the half-height at depth 10 is 10 and, at aspect 2, the half-width is
        // 20, so x 10 gives 0.5.
        Assert.Equal(0.5f, Ndc(new Vector3(10, 0, 10), vp).X, 4);
    }

    [Fact]
    public void The_orthographic_box_fills_the_clip_cube()
    {
        // The first two arguments are half-extents: the point (4, 2, 21) is a corner of the box,
        // not a point beyond it.
        var vp = ViewMatrices.View(Vector3.Zero, Quaternion.Identity) * ViewMatrices.Orthographic(4, 2, 1, 21);
        var corner = Ndc(new Vector3(4, 2, 21), vp);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), corner) < 1e-5f, $"{corner}");
        Assert.Equal(-1, Ndc(new Vector3(0, 0, 1), vp).Z, 4);
    }
}
