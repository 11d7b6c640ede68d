using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Navigation;

/// <summary>
/// The navigation mesh of the current scene and its path queries. The mesh is baked from the
/// enabled <see cref="INavigationSource"/> components on static objects, at the first query after
/// a scene change (or by <see cref="Bake()"/>); sources that appear later wait for the next bake.
/// Queries allocate nothing.
/// </summary>
public sealed class NavigationWorld : IDebugGeometry
{
    internal static readonly Color MeshColour = new(0.2f, 0.7f, 1f, 0.6f);
    internal static readonly Color PathColour = new(1f, 0.85f, 0.1f);
    const float DebugLift = 0.05f;

    readonly Runtime runtime;
    readonly List<NavigationAgent> agents = new();
    readonly List<INavigationSource> sources = new();
    readonly List<int> corridor = new();
    readonly BakeScratch scratch = new();
    NavigationSettings settings = new();
    NavigationMesh? mesh;
    PathPlanner? planner;

    internal NavigationWorld(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    /// <summary>What the mesh is baked for; setting it drops the mesh, so the next query bakes the scene again.</summary>
    public NavigationSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            settings = value;
            mesh = null;
        }
    }

    /// <summary>
    /// How many rectangles a cluster of the planner holds at most, from the next bake on; a small
    /// value splits even a small floor into several clusters.
    /// </summary>
    internal int ClusterSize { get; set; } = RectClusters.DefaultSize;

    /// <summary>Rises by one with every bake, so agents know when their paths went stale.</summary>
    internal int Version { get; private set; }

    /// <summary>The polygons of the current mesh (baking it if due).</summary>
    public int PolygonCount => Mesh.PolygonCount;

    internal NavigationMesh Mesh
    {
        get
        {
            EnsureBaked();
            return mesh!;
        }
    }

    // A scene whose geometry cannot be baked gets one error and an empty mesh, not a fault at every query.
    internal void EnsureBaked()
    {
        if (mesh != null) return;
        try
        {
            Bake();
        }
        catch (ArgumentException e)
        {
            runtime.Log.Error($"navigation: {e.Message}; the scene has no navigation mesh");
            Install(NavigationMesh.Empty(settings));
        }
    }

    internal PathPlanner Planner
    {
        get
        {
            EnsureBaked();
            return planner!;
        }
    }

    /// <summary>Bakes from the scene's enabled sources on static objects; a broken source throws, naming it.</summary>
    public void Bake()
    {
        var geometry = new NavigationGeometry();
        sources.Clear();
        runtime.FindAll(sources);
        foreach (var source in sources)
            if (source is not Component { SceneObject.IsStatic: false }) geometry.Add(source);
        sources.Clear();
        Bake(geometry);
        if (mesh!.PolygonCount == 0 && runtime.Scenes.ActiveSceneName.Length > 0)
            runtime.Log.Warning($"navigation: scene '{runtime.Scenes.ActiveSceneName}' has no walkable static geometry; agents stay off the mesh");
    }

    /// <summary>Bakes from given triangles; the mesh stays until the next bake or scene change.</summary>
    public void Bake(NavigationGeometry geometry)
    {
        Install(NavigationMeshBuilder.Build(geometry, settings, scratch));
    }

    void Install(NavigationMesh baked)
    {
        mesh = baked;
        planner = new PathPlanner(baked, ClusterSize);
        Version++;
    }

    /// <summary>
    /// The corners of the shortest path between two points, start and end included. The start must
    /// lie on the mesh (within the agent radius of it); the end is taken to the nearest mesh point
    /// within <see cref="DestinationReach"/>. False, with no corners, when either end is off the
    /// mesh or the end cannot be reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!TryPlace(from, out var start, out int startRect) || !TryPlaceDestination(to, out var end, out int endRect)) return false;
        if (!Planner.Plan(startRect, start, endRect, end, partial: false, corridor, out _)) return false;
        Funnel.Pull(Mesh.Links, corridor, 0, start, end, corners);
        return true;
    }

    /// <summary>The nearest point of the mesh within a straight-line distance.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onMesh) =>
        Mesh.FindNearest(point, maxDistance, maxDistance, maxDistance, out onMesh, out _);

    /// <summary>
    /// True when the point stands over the mesh: a mesh floor lies straight below it within the
    /// agent height (or up to a step above it).
    /// </summary>
    public bool IsOnMesh(Vector3 point) => Mesh.Locate(point, settings.AgentHeight, settings.MaxClimb, out _, out _);

    /// <summary>How far a destination may lie from the mesh and still be walked to.</summary>
    public float DestinationReach => settings.AgentHeight;

    /// <summary>An agent's place: within its radius (and a cell) of the mesh, floor within its height below.</summary>
    internal bool TryPlace(Vector3 point, out Vector3 onMesh, out int rect) =>
        Mesh.FindNearest(point, settings.AgentRadius + settings.CellSize, settings.AgentHeight, settings.MaxClimb, out onMesh, out rect);

    internal bool TryPlaceDestination(Vector3 point, out Vector3 onMesh, out int rect) =>
        Mesh.FindNearest(point, DestinationReach, DestinationReach, DestinationReach, out onMesh, out rect);

    internal void Register(NavigationAgent agent) => agents.Add(agent);
    internal void Unregister(NavigationAgent agent) => agents.Remove(agent);

    /// <summary>The mesh's rectangles and every agent's remaining path.</summary>
    public void CollectDebugLines(List<DebugLine> into)
    {
        if (mesh != null)
            for (int r = 0; r < mesh.PolygonCount; r++)
            {
                float x0 = mesh.MinX(r), x1 = mesh.MaxX(r), z0 = mesh.MinZ(r), z1 = mesh.MaxZ(r);
                var a = Lifted(mesh, r, x0, z0);
                var b = Lifted(mesh, r, x1, z0);
                var c = Lifted(mesh, r, x1, z1);
                var d = Lifted(mesh, r, x0, z1);
                into.Add(new DebugLine(a, b, MeshColour));
                into.Add(new DebugLine(b, c, MeshColour));
                into.Add(new DebugLine(c, d, MeshColour));
                into.Add(new DebugLine(d, a, MeshColour));
            }
        var lift = new Vector3(0, DebugLift, 0);
        foreach (var agent in agents)
        {
            var corners = agent.Corners;
            for (int i = 1; i < corners.Count; i++) into.Add(new DebugLine(corners[i - 1] + lift, corners[i] + lift, PathColour));
        }
    }

    static Vector3 Lifted(NavigationMesh mesh, int rect, float x, float z) => new(x, mesh.FloorAt(rect, x, z) + DebugLift, z);

    internal void Clear()
    {
        mesh = null;
        planner = null;
        agents.Clear();
    }
}
