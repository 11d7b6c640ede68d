using System.Numerics;
using Extraction.Engine.Navigation;
using static Extraction.Engine.Tests.Navigation.NavigationScene;

namespace Extraction.Engine.Tests.Navigation;

public class MeshBakeTests
{
    [Theory]
    [InlineData(0, 0, 0, true)]        // on the floor
    [InlineData(0, 1.2f, 0, true)]     // a body's middle above the floor
    [InlineData(0, 2.5f, 0, false)]    // far above it
    [InlineData(0, -0.5f, 0, false)]   // under it
    [InlineData(12, 0, 0, false)]      // beyond its edge
    [InlineData(9.8f, 0, 0, false)]    // on it, but within the radius of its edge
    [InlineData(5, 0, 5, false)]       // inside a crate
    [InlineData(5, 0, 5.7f, false)]    // beside the crate, within the radius
    [InlineData(5, 0, 6.1f, true)]     // beside the crate, clear of it
    [InlineData(-5, 0, -5, false)]     // under a table too low to stand under
    [InlineData(-5, 0, 5, true)]       // under a bridge with head room
    [InlineData(-5, 3.2f, 5, true)]    // on the bridge
    public void Points_report_whether_they_stand_on_the_mesh(float x, float y, float z, bool onMesh)
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        Box(runtime, new Vector3(5, 1, 5), new Vector3(1, 2, 1));
        Box(runtime, new Vector3(-5, 1.25f, -5), new Vector3(3, 0.1f, 3));
        Box(runtime, new Vector3(-5, 3, 5), new Vector3(3, 0.4f, 6), walkable: true);

        Assert.Equal(onMesh, runtime.Navigation.IsOnMesh(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_point_off_the_mesh_samples_to_the_nearest_mesh_point()
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        Box(runtime, new Vector3(0, 1, 0), new Vector3(2, 2, 2));

        Assert.True(runtime.Navigation.SamplePosition(new Vector3(0.5f, 0, 0.2f), 3, out var onMesh));
        Assert.False(runtime.Navigation.SamplePosition(new Vector3(0.5f, 0, 0.2f), 0.5f, out _));

        // Out of the crate's east face by the radius, at floor height.
        Assert.Equal(1 + 0.4f, onMesh.X, 0.21f);
        Assert.Equal(0.2f, onMesh.Z, 0.01f);
        Assert.Equal(0, onMesh.Y, 1e-4f);
        Assert.True(runtime.Navigation.IsOnMesh(onMesh));
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.38f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    public void A_raised_floor_is_reached_only_by_a_step_no_higher_than_the_climb(float height, bool reached)
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        Box(runtime, new Vector3(5, height / 2, 0), new Vector3(6, height, 8), walkable: true);
        var corners = new List<Vector3>();

        Assert.Equal(reached, runtime.Navigation.FindPath(new Vector3(-5, 0, 0), new Vector3(5, height, 0), corners));
        if (reached) Assert.Equal(height, corners[^1].Y, 1e-3f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    public void A_platform_is_reached_by_a_ramp_only_within_the_slope_limit(float degrees, bool reached)
    {
        using var runtime = NewRuntime();
        Floor(runtime, 40);
        const float rise = 1.5f, thickness = 0.2f;
        float angle = degrees * MathUtil.Deg2Rad;
        float length = rise / MathF.Sin(angle), run = rise * MathF.Cos(angle) / MathF.Sin(angle);
        // The ramp's top face climbs along +x from the floor at x = 0 to the platform's edge.
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        var topCentre = new Vector3(run / 2, rise / 2, 0);
        Box(runtime, topCentre - normal * thickness / 2, new Vector3(length, thickness, 3), walkable: true, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        Box(runtime, new Vector3(run + 3, rise / 2, 0), new Vector3(6, rise, 6), walkable: true);
        var corners = new List<Vector3>();

        Assert.Equal(reached, runtime.Navigation.FindPath(new Vector3(-5, 0, 0), new Vector3(run + 4, rise, 0), corners));
    }

    [Fact]
    public void Non_walkable_sources_block_even_when_low_and_only_static_sources_count()
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        // A low non-walkable kerb right across the floor, and a tall wall that is not static.
        Box(runtime, new Vector3(0, 0.05f, 0), new Vector3(20, 0.1f, 0.4f));
        Box(runtime, new Vector3(0, 1, 5), new Vector3(20, 2, 0.4f), isStatic: false);
        var corners = new List<Vector3>();

        Assert.False(runtime.Navigation.FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), corners));
        Assert.True(runtime.Navigation.FindPath(new Vector3(0, 0, 3), new Vector3(0, 0, 8), corners));
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void Raw_triangles_bake_without_a_scene()
    {
        using var runtime = NewRuntime();
        var geometry = new NavigationGeometry();
        geometry.AddTriangles(walkable: true, [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)], [0, 2, 1, 0, 3, 2]);
        geometry.AddBox(new Vector3(5, 1, 5), new Vector3(1, 2, 6), Quaternion.Identity, walkable: false);

        runtime.Navigation.Bake(geometry);

        Assert.True(runtime.Navigation.IsOnMesh(new Vector3(2, 0, 5)));
        Assert.False(runtime.Navigation.IsOnMesh(new Vector3(5, 0, 5)));
        var corners = new List<Vector3>();
        Assert.True(runtime.Navigation.FindPath(new Vector3(2, 0, 5), new Vector3(8, 0, 5), corners));
        Assert.Equal(4, corners.Count);
    }
}
