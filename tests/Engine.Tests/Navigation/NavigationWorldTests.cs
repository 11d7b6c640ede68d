/*
 * Checks how the runtime's navigation bakes a scene, drops the old mesh on a scene change, reports
 * a source it cannot bake, and draws its debug lines. Most tests never call Bake: a query or a
 * frame after the scene is built is enough to get a mesh. A bad source therefore shows up in two
 * ways, as an exception from a direct Bake and as one logged error when a query sets the bake off.
 */
using System.Numerics;
using Extraction.Engine.Navigation;
using Extraction.Engine.Rendering;
using static Extraction.Engine.Tests.Navigation.NavigationScene;

namespace Extraction.Engine.Tests.Navigation;

public class NavigationWorldTests
{
    [Fact]
    public void A_broken_source_is_named_and_bakes_nothing_half_done()
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        var broken = runtime.NewObject("Broken");
        broken.IsStatic = true;
        broken.AddComponent<BrokenSource>();
        runtime.AddToScene(broken);

        var fault = Assert.Throws<ArgumentException>(() => runtime.Navigation.Bake());

        Assert.Contains("BrokenSource on Broken", fault.Message);
        // The number is counted from the source's own first vertex, whatever the floor added
        // before it.
        Assert.Contains("index 7", fault.Message);
    }

    sealed class BrokenSource : Component, INavigationSource
    {
        public bool IsWalkable => true;

        public void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
        {
            int start = vertices.Count;
            vertices.Add(Vector3.Zero);
            vertices.Add(Vector3.UnitX);
            vertices.Add(Vector3.UnitZ);
            // Only offsets 0 to 2 have a vertex, so start + 7 points past the three added here.
            indices.AddRange([start, start + 1, start + 7]);
        }
    }

    [Fact]
    public void A_scene_change_bakes_the_new_scene()
    {
        using var runtime = NewRuntime();
        runtime.Scenes.Register("Open", r => Floor(r));
        runtime.Scenes.Register("Walled", r =>
        {
            Floor(r);
            // The wall spans x = -10 to 10, the floor's full width, so no way round is left.
            Box(r, new Vector3(0, 1, 0), new Vector3(20, 2, 0.4f));
        });
        var corners = new List<Vector3>();
        runtime.Scenes.LoadNow("Open");
        Assert.True(runtime.Navigation.FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), corners));

        runtime.Scenes.LoadNow("Walled");

        // The same query succeeded in the open scene, so a mesh kept from there would make this
        // fail.
        Assert.False(runtime.Navigation.FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), corners));
    }

    [Fact]
    public void A_scene_that_cannot_be_baked_logs_once_and_has_no_mesh()
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        var broken = runtime.NewObject("Broken");
        broken.IsStatic = true;
        broken.AddComponent<BrokenSource>();
        runtime.AddToScene(broken);

        Assert.False(runtime.Navigation.IsOnMesh(Vector3.Zero));
        Assert.False(runtime.Navigation.FindPath(Vector3.Zero, Vector3.One, new List<Vector3>()));

        // Two queries ran on the unbaked scene but one error is logged, so the failure is
        // remembered until something changes.
        var error = Assert.Single(runtime.Log.Errors);
        Assert.Contains("BrokenSource on Broken", error);
    }

    [Fact]
    public void The_debug_overlay_shows_the_mesh_and_each_agents_way()
    {
        using var runtime = NewRuntime();
        Floor(runtime);
        Box(runtime, new Vector3(-3, 1, 0), new Vector3(14, 2, 0.4f));
        var o = runtime.CreateObject("Walker");
        o.Transform.Position = new Vector3(-2, 0, -3);
        var agent = o.AddComponent<NavigationAgent>();
        // At speed 0 the walker stays put, so its way still starts where it was placed.
        agent.Speed = 0;
        runtime.Frame(1f / 60f);
        agent.SetDestination(new Vector3(-2, 0, 3));
        var lines = new List<DebugLine>();

        runtime.Navigation.CollectDebugLines(lines);

        Assert.Equal(4 * runtime.Navigation.PolygonCount, lines.Count(l => l.Color == NavigationWorld.MeshColour));
        var way = lines.Where(l => l.Color == NavigationWorld.PathColour).ToList();
        // The wall runs from x = -10 to 4 and the walker starts at x = -2, so the way must bend
        // round the east end and needs two lines or more.
        Assert.True(way.Count >= 2);
        Assert.Equal(o.Transform.Position.X, way[0].From.X, 1e-4f);
        Assert.Equal(-2, way[^1].To.X, 1e-4f);

        o.Destroy();
        runtime.Frame(1f / 60f);
        lines.Clear();
        runtime.Navigation.CollectDebugLines(lines);
        // With the agent destroyed and a frame run, the total equals the mesh lines alone, so no
        // path line is left over.
        Assert.Equal(4 * runtime.Navigation.PolygonCount, lines.Count);
    }
}
