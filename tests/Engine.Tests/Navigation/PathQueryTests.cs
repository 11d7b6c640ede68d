using System.Numerics;
using static Extraction.Engine.Tests.Navigation.NavigationScene;

namespace Extraction.Engine.Tests.Navigation;

public class PathQueryTests
{
    // A wall across the floor at z = 0 from x = -10 to x = 4: the way from south to north goes round its east end.
    static readonly Vector3 WallCenter = new(-3, 1, 0), WallSize = new(14, 2, 0.4f);

    static Runtime WallScene()
    {
        var runtime = NewRuntime();
        Floor(runtime);
        Box(runtime, WallCenter, WallSize);
        return runtime;
    }

    [Fact]
    public void A_path_goes_round_a_wall_taut_and_with_few_corners()
    {
        using var runtime = WallScene();
        var from = new Vector3(-2, 0, -3);
        var to = new Vector3(-2, 0, 3);
        var corners = new List<Vector3>();

        Assert.True(runtime.Navigation.FindPath(from, to, corners));

        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        Assert.InRange(corners.Count, 3, 4);
        float radius = runtime.Navigation.Settings.AgentRadius;
        Assert.True(Clearance(corners, WallCenter, WallSize) >= radius - 1e-3f);
        // Round the wall's end, kept off it by the radius (and at most a cell more).
        var end = new Vector3(4 + radius, 0, 0);
        float shortest = Vector3.Distance(from, end with { Z = -0.2f - radius }) + 0.4f + 2 * radius + Vector3.Distance(end with { Z = 0.2f + radius }, to);
        Assert.InRange(Length(corners), Vector3.Distance(from, to) + 8, shortest + 0.6f);
    }

    [Fact]
    public void In_the_open_a_path_is_a_straight_line()
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        Box(runtime, new Vector3(5, 1, 5), new Vector3(1, 2, 1));
        var corners = new List<Vector3>();

        Assert.True(runtime.Navigation.FindPath(new Vector3(-8, 0, -8), new Vector3(8, 0, -2), corners));

        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void String_pulling_leaves_only_the_corners_of_a_cluttered_floor()
    {
        using var runtime = NewRuntime();
        Floor(runtime, 40);
        // Staggered rows of pillars: the straight way is blocked, so the path must weave.
        var pillars = new List<Vector3>();
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
                pillars.Add(new Vector3(x * 4 + (z % 2 == 0 ? 0 : 2), 1, z * 4));
        var size = new Vector3(2.2f, 2, 2.2f);
        foreach (var p in pillars) Box(runtime, p, size);
        var corners = new List<Vector3>();

        Assert.True(runtime.Navigation.FindPath(new Vector3(-15, 0, -15), new Vector3(15, 0, 15), corners));

        // Many polygons are crossed, but every turn that matters is taken at a pillar, kept off it by
        // the radius (off a pillar's corner, by up to the diagonal of the cells that round it). Where
        // two ways between the same portals cost the planner the same, it may take the one with a
        // slight bend in the open.
        Assert.True(runtime.Navigation.PolygonCount > 100);
        float radius = runtime.Navigation.Settings.AgentRadius, cell = runtime.Navigation.Settings.CellSize;
        for (int i = 1; i < corners.Count - 1; i++)
        {
            float nearest = pillars.Min(p => Clearance([corners[i], corners[i]], p, size));
            float bend = Length([corners[i - 1], corners[i], corners[i + 1]]) - Vector3.Distance(corners[i - 1], corners[i + 1]);
            Assert.True(nearest >= radius - 1e-3f, $"corner {corners[i]} is {nearest} from a pillar");
            Assert.True(nearest <= (radius + cell) * MathF.Sqrt(2) || bend < 0.05f, $"corner {corners[i]} bends the way by {bend} in the open");
        }
        // Planning estimates its costs, so the way is near the shortest (49.0 m by a fine grid search), not always it.
        float straight = Vector3.Distance(corners[0], corners[^1]);
        Assert.InRange(Length(corners), straight, 49.0f * 1.1f);
    }

    [Fact]
    public void A_walled_in_destination_cannot_be_reached()
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        // A closed pen around (5, 5).
        Box(runtime, new Vector3(5, 1, 2), new Vector3(6.4f, 2, 0.4f));
        Box(runtime, new Vector3(5, 1, 8), new Vector3(6.4f, 2, 0.4f));
        Box(runtime, new Vector3(2, 1, 5), new Vector3(0.4f, 2, 6.4f));
        Box(runtime, new Vector3(8, 1, 5), new Vector3(0.4f, 2, 6.4f));
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(runtime.Navigation.FindPath(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), corners));
        Assert.Empty(corners);
        Assert.True(runtime.Navigation.FindPath(new Vector3(4, 0, 4), new Vector3(6, 0, 6), corners));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0.6f)]
    public void Erosion_keeps_the_path_off_walls_by_the_radius(float radius)
    {
        using var runtime = WallScene();
        runtime.Navigation.Settings = runtime.Navigation.Settings with { AgentRadius = radius };
        var corners = new List<Vector3>();

        Assert.True(runtime.Navigation.FindPath(new Vector3(3, 0, -2), new Vector3(3, 0, 2), corners));

        float clearance = Clearance(corners, WallCenter, WallSize);
        Assert.InRange(clearance, radius - 1e-3f, radius + 2 * runtime.Navigation.Settings.CellSize);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(1.4f, true)]
    [InlineData(2.0f, true)]
    public void A_doorway_lets_the_agent_through_only_when_wider_than_the_agent(float doorway, bool passes)
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        // A wall right across the floor with one doorway at x = 0.
        float half = doorway / 2;
        Box(runtime, new Vector3(-5 - half / 2, 1, 0), new Vector3(10 - half, 2, 0.4f));
        Box(runtime, new Vector3(5 + half / 2, 1, 0), new Vector3(10 - half, 2, 0.4f));
        var corners = new List<Vector3>();

        Assert.Equal(passes, runtime.Navigation.FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), corners));
    }
}
