using System.Diagnostics;
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Navigation;

namespace Extraction.Bench.Navigation;

/// <summary>
/// A level-sized world: a 100 m × 100 m floor with 2,000 walls and props, as raw triangles.
/// Bake time, path queries between random points across the level, and walking agents.
/// </summary>
public sealed class NavigationBench : IBenchmark
{
    public string Name => "navigation";

    public void Run(Figures figures)
    {
        var geometry = Level(seed: 7);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var runtime = host.Runtime;
        var navigation = runtime.Navigation;

        navigation.Bake(geometry);
        var bakes = new long[5];
        for (int i = 0; i < bakes.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            navigation.Bake(geometry);
            bakes[i] = Stopwatch.GetTimestamp() - start;
        }
        new Samples(bakes).PrintMs(figures, "navigation.bake_ms");
        long bakeBytes = Figures.Allocated(() => navigation.Bake(geometry));
        figures.Print("navigation.bake.allocated_mb", bakeBytes / (1024.0 * 1024.0), "MB");
        figures.Print("navigation.polygons", navigation.PolygonCount, "polygons");

        var random = new Random(11);
        var pairs = new (Vector3 From, Vector3 To)[4000];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = (RandomPoint(navigation, random), RandomPoint(navigation, random));
        var corners = new List<Vector3>(64);
        int found = 0, connected = 0, foundConnected = 0;
        double length = 0;
        var parts = Parts(navigation.Mesh);
        // A full pass first, which also counts the pairs found.
        for (int i = 0; i < pairs.Length; i++)
        {
            bool path = navigation.FindPath(pairs[i].From, pairs[i].To, corners);
            if (path) found++;
            for (int k = 1; k < corners.Count; k++) length += Vector3.Distance(corners[k - 1], corners[k]);
            if (!Connected(navigation, parts, pairs[i].From, pairs[i].To)) continue;
            connected++;
            if (path) foundConnected++;
        }
        // More passes, so that the background compiler has finished with every method on the way:
        // it starts only once no new method has been compiled for a while, so passes run for a second.
        long warm = Stopwatch.GetTimestamp();
        for (int pass = 0; pass < 3 || Stopwatch.GetElapsedTime(warm).TotalSeconds < 1; pass++)
            for (int i = 0; i < pairs.Length; i++) navigation.FindPath(pairs[i].From, pairs[i].To, corners);
        var samples = figures.Measure(pairs.Length, i => navigation.FindPath(pairs[i].From, pairs[i].To, corners), warmup: 0);
        samples.PrintUs(figures, "navigation.path_query_us");
        figures.Print("navigation.path_query.found", 100.0 * found / pairs.Length, "%");
        figures.Print("navigation.path_query.mean_length_m", length / Math.Max(1, found), "m");
        figures.Print("navigation.path_query.connected_pairs", 100.0 * connected / pairs.Length, "%");
        figures.Print("navigation.path_query.found_among_connected", 100.0 * foundConnected / Math.Max(1, connected), "%");
        long bytes = Figures.Allocated(() => { for (int i = 0; i < pairs.Length; i++) navigation.FindPath(pairs[i].From, pairs[i].To, corners); });
        figures.Print("navigation.path_query.allocated_bytes", (double)bytes / pairs.Length, "B");

        WalkingAgents(figures, geometry, random);
    }

    // Fifty agents crossing the level, each given a new far destination when it arrives.
    static void WalkingAgents(Figures figures, NavigationGeometry geometry, Random random)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var runtime = host.Runtime;
        runtime.Navigation.Bake(geometry);
        var agents = new List<NavigationAgent>();
        var goals = new Vector3[200];
        for (int i = 0; i < goals.Length; i++) goals[i] = RandomPoint(runtime.Navigation, random);
        for (int i = 0; i < 50; i++)
        {
            var o = runtime.CreateObject("Agent " + i);
            o.Transform.Position = RandomPoint(runtime.Navigation, random);
            agents.Add(o.AddComponent<NavigationAgent>());
        }
        int next = 0;
        void Frame()
        {
            foreach (var agent in agents)
                if (!agent.HasPath || agent.RemainingDistance < 0.5f) agent.SetDestination(goals[next++ % goals.Length]);
            runtime.Frame(1f / 60f);
        }
        // Long enough for every agent's lists to have grown to the paths they get.
        for (int i = 0; i < 3000; i++) Frame();
        int pullsBefore = agents.Sum(a => a.PathState.Pulls);
        var frames = figures.Measure(1200, _ => Frame(), warmup: 0);
        frames.PrintUs(figures, "navigation.agents50.frame_us");
        // How often an agent pulls its whole corridor again: the rest of the frames reuse its corners.
        figures.Print("navigation.agents50.corridor_pulls", 100.0 * (agents.Sum(a => a.PathState.Pulls) - pullsBefore) / (1200.0 * agents.Count), "% of agent frames");
        long bytes = Figures.Allocated(() => { for (int i = 0; i < 600; i++) Frame(); });
        figures.Print("navigation.agents50.allocated_bytes_per_frame", bytes / 600.0, "B");
    }

    // Which polygons reach each other over their links: as far as the walkable floor is joined.
    static int[] Parts(NavigationMesh mesh)
    {
        var part = new int[mesh.PolygonCount];
        Array.Fill(part, -1);
        var stack = new Stack<int>();
        for (int seed = 0; seed < part.Length; seed++)
        {
            if (part[seed] != -1) continue;
            part[seed] = seed;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                var rect = mesh.Rects[stack.Pop()];
                for (int l = rect.FirstLink; l < rect.FirstLink + rect.LinkCount; l++)
                {
                    int to = mesh.Links[l].To;
                    if (part[to] != -1) continue;
                    part[to] = seed;
                    stack.Push(to);
                }
            }
        }
        return part;
    }

    static bool Connected(NavigationWorld navigation, int[] parts, Vector3 from, Vector3 to)
    {
        var s = navigation.Settings;
        return navigation.Mesh.Locate(from, s.AgentHeight, s.MaxClimb, out int a, out _)
            && navigation.Mesh.Locate(to, s.AgentHeight, s.MaxClimb, out int b, out _)
            && parts[a] == parts[b];
    }

    static Vector3 RandomPoint(NavigationWorld navigation, Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 100, 0, random.NextSingle() * 100);
            if (navigation.SamplePosition(p, 1f, out var onMesh)) return onMesh;
        }
    }

    /// <summary>
    /// A building of 10 m rooms: 360 wall pieces with a doorway in every wall, and 1,640 props:
    /// cabinets and crates along the walls, crates and pillars (a quarter of them turned) in the rooms.
    /// </summary>
    public static NavigationGeometry Level(int seed)
    {
        const float room = 10, wallThickness = 0.3f, wallHeight = 3, doorway = 2;
        var random = new Random(seed);
        var geometry = new NavigationGeometry();
        geometry.AddTriangles(walkable: true, [new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100)], [0, 2, 1, 0, 3, 2]);
        // doors[line, segment, axis]: where along the wall its doorway is centred.
        var doors = new float[9, 10, 2];
        for (int line = 0; line < 9; line++)
            for (int segment = 0; segment < 10; segment++)
                for (int axis = 0; axis < 2; axis++)
                {
                    float door = 2 + random.NextSingle() * 6;
                    doors[line, segment, axis] = door;
                    float across = (line + 1) * room, from = segment * room;
                    WallPiece(geometry, axis, across, from, from + door - doorway / 2, wallThickness, wallHeight);
                    WallPiece(geometry, axis, across, from + door + doorway / 2, from + room, wallThickness, wallHeight);
                }
        int props = 0;
        while (props < 1640)
        {
            int roomX = random.Next(10), roomZ = random.Next(10);
            float x0 = roomX * room, z0 = roomZ * room;
            float width = 0.4f + random.NextSingle() * 1.1f, depth = 0.4f + random.NextSingle() * 1.1f, height = 0.5f + random.NextSingle() * 2f;
            Vector3 centre;
            var turn = Quaternion.Identity;
            if (random.Next(5) < 3)
            {
                // Against one of the room's inner walls, clear of its doorway.
                int side = random.Next(4);
                int axis = side < 2 ? 0 : 1;
                int line = axis == 0 ? roomZ - 1 + side : roomX - 1 + (side - 2);
                if (line < 0 || line > 8) continue;
                float along = random.NextSingle() * room;
                float door = doors[line, axis == 0 ? roomX : roomZ, axis];
                if (MathF.Abs(along - door) < doorway / 2 + 1.2f) continue;
                float off = wallThickness / 2 + depth / 2 + 0.05f;
                float wall = (line + 1) * room + (side % 2 == 0 ? off : -off);
                centre = axis == 0 ? new Vector3(x0 + along, height / 2, wall) : new Vector3(wall, height / 2, z0 + along);
            }
            else
            {
                centre = new Vector3(x0 + 1.5f + random.NextSingle() * (room - 3), height / 2, z0 + 1.5f + random.NextSingle() * (room - 3));
                if (random.Next(4) == 0) turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            }
            geometry.AddBox(centre, new Vector3(width, height, depth), turn, walkable: false);
            props++;
        }
        return geometry;
    }

    // A straight piece of wall along x (axis 0) or z (axis 1), at a fixed coordinate across it.
    static void WallPiece(NavigationGeometry geometry, int axis, float across, float from, float to, float thickness, float height)
    {
        float length = to - from, middle = (from + to) / 2;
        var centre = axis == 0 ? new Vector3(middle, height / 2, across) : new Vector3(across, height / 2, middle);
        var size = axis == 0 ? new Vector3(length, height, thickness) : new Vector3(thickness, height, length);
        geometry.AddBox(centre, size, Quaternion.Identity, walkable: false);
    }
}
