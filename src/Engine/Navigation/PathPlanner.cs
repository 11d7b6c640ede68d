using System.Numerics;
using System.Runtime.Intrinsics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// A* over the mesh's rectangles, in the ground plane. A rectangle is entered at the point of its
/// portal nearest to where the previous one was entered, so costs follow real walkable polylines
/// (string pulling then makes the way taut). The estimate of what is left is the better of the
/// straight line and of distances to landmarks spread over the mesh (measured when the planner is
/// made), which keeps the search narrow between rooms; it is weighted a little. All working arrays
/// are reused; a query allocates nothing.
/// </summary>
internal sealed class PathPlanner
{
    const int LandmarkCount = 16;
    // Above 1 the search heads for the goal more eagerly: far fewer rectangles expanded, for ways
    // about one per cent longer on a cluttered level, and at worst about this share of the best.
    internal const float Weight = 1.25f;

    // What one search knows of a rectangle.
    struct Node
    {
        public float X, Z, Cost, Key;
        public int CameBy, Visited, Expanded;
    }

    // A link as the search reads it: where it leads, and its portal as a box with no depth
    // (portals run along the grid), whose nearest point to another is a clamp on each axis.
    struct Portal
    {
        public float MinX, MaxX, MinZ, MaxZ;
        public int To;
    }

    readonly int[] firstPortal;
    readonly Portal[] portals;
    readonly int[] from;
    readonly OpenList open;
    readonly Node[] nodes;
    readonly int[] component;
    int largestComponent;
    // landmark[rect * LandmarkCount + k]: the distance from landmark k in steps of landmarkUnit,
    // kept small so that a rectangle's row fills half a cache line.
    readonly ushort[] landmark;
    float landmarkUnit;
    readonly float[] diagonal;
    float goalDiagonal;
    Vector256<ushort> goalLandmarks;
    int generation;

    public PathPlanner(NavigationMesh mesh)
    {
        int n = mesh.PolygonCount;
        firstPortal = new int[n + 1];
        for (int r = 0; r < n; r++) firstPortal[r] = mesh.Rects[r].FirstLink;
        firstPortal[n] = mesh.Links.Length;
        portals = new Portal[mesh.Links.Length];
        from = new int[mesh.Links.Length];
        for (int l = 0; l < portals.Length; l++)
        {
            ref readonly var link = ref mesh.Links[l];
            portals[l] = new Portal
            {
                MinX = MathF.Min(link.Left.X, link.Right.X),
                MaxX = MathF.Max(link.Left.X, link.Right.X),
                MinZ = MathF.Min(link.Left.Z, link.Right.Z),
                MaxZ = MathF.Max(link.Left.Z, link.Right.Z),
                To = link.To,
            };
            from[l] = link.From;
        }
        // Rectangles may be reached again at a better key, so there is room for several entries each.
        open = new OpenList(n + 4 * mesh.Links.Length);
        nodes = new Node[n];
        component = new int[n];
        landmark = new ushort[n * LandmarkCount];
        diagonal = new float[n];
        for (int r = 0; r < n; r++) diagonal[r] = MathF.Sqrt(Square(mesh.MaxX(r) - mesh.MinX(r)) + Square(mesh.MaxZ(r) - mesh.MinZ(r)));
        LabelComponents();
        PlaceLandmarks(mesh);
    }

    /// <summary>
    /// Fills <paramref name="corridor"/> with the links from the start rectangle to the goal's.
    /// When the goal cannot be reached the result is false; with <paramref name="partial"/> the
    /// corridor then leads to the reachable rectangle nearest to the goal, otherwise it is empty.
    /// </summary>
    public bool Plan(int startRect, Vector3 start, int goalRect, Vector3 goal, bool partial, List<int> corridor, out int endRect)
    {
        corridor.Clear();
        endRect = startRect;
        if (startRect == goalRect) return true;
        bool reachable = component[startRect] == component[goalRect];
        if (!reachable && !partial) return false;
        endRect = Search(startRect, start.X, start.Z, goalRect, goal.X, goal.Z);
        for (int r = endRect; r != startRect; r = from[nodes[r].CameBy]) corridor.Add(nodes[r].CameBy);
        corridor.Reverse();
        return endRect == goalRect;
    }

    // Returns the goal when reached, else the reached rectangle nearest to the goal. Without a goal
    // rectangle (-1) it runs until every reachable rectangle has its distance.
    int Search(int startRect, float startX, float startZ, int goalRect, float goalX, float goalZ)
    {
        if (++generation == int.MaxValue)
        {
            for (int i = 0; i < nodes.Length; i++) nodes[i].Visited = nodes[i].Expanded = 0;
            generation = 1;
        }
        open.Clear();
        bool guided = goalRect >= 0;
        // Landmark distances hold only within the part of the mesh they were measured in.
        bool landmarks = guided && component[goalRect] == largestComponent && component[startRect] == largestComponent;
        if (landmarks)
        {
            goalLandmarks = Vector256.LoadUnsafe(ref landmark[goalRect * LandmarkCount]);
            goalDiagonal = diagonal[goalRect];
        }
        Reach(startRect, 0, 0, startX, startZ, -1);
        open.Push(startRect, 0);
        int nearest = startRect;
        float nearestLeft = guided ? Distance(startX, startZ, goalX, goalZ) : 0;
        while (open.Count > 0)
        {
            int r = open.Pop(out float key);
            // A node reached again at a lower key left its older entry behind.
            if (key != nodes[r].Key) continue;
            if (r == goalRect) return r;
            nodes[r].Expanded = generation;
            float x = nodes[r].X, z = nodes[r].Z, here = nodes[r].Cost;
            int end = firstPortal[r + 1];
            for (int l = firstPortal[r]; l < end; l++)
            {
                ref readonly var portal = ref portals[l];
                float atX = MathF.Min(MathF.Max(x, portal.MinX), portal.MaxX), atZ = MathF.Min(MathF.Max(z, portal.MinZ), portal.MaxZ);
                float to = here + Distance(x, z, atX, atZ);
                int m = portal.To;
                // Entering the goal rectangle, the rest of the way is known: straight to the goal.
                if (m == goalRect) to += Distance(atX, atZ, goalX, goalZ);
                float left = !guided || m == goalRect ? 0 : Estimate(m, atX, atZ, goalX, goalZ, landmarks);
                // Before it leads anywhere, a rectangle takes the arrival that leaves the least to
                // go, as one entered nearer the goal may be the better even when it took longer to
                // get there; after, only a shorter way in, so the ways back stay a tree.
                ref var node = ref nodes[m];
                if (node.Visited == generation && (node.Expanded == generation ? to >= node.Cost : to + Weight * left >= node.Key)) continue;
                Reach(m, to, to + Weight * left, atX, atZ, l);
                open.Push(m, to + Weight * left);
                if (left < nearestLeft)
                {
                    nearestLeft = left;
                    nearest = m;
                }
            }
        }
        return guided ? nearest : -1;
    }

    void Reach(int r, float cost, float key, float x, float z, int by)
    {
        ref var node = ref nodes[r];
        node.Visited = generation;
        node.Cost = cost;
        node.Key = key;
        node.X = x;
        node.Z = z;
        node.CameBy = by;
    }

    static float Square(float x) => x * x;

    static float Distance(float ax, float az, float bx, float bz) => MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));

    // A landmark's distance to a rectangle is to the nearest of it, give or take; any point of the
    // rectangle lies within its diagonal beyond. So the goal is at least (goal's - here's - this
    // diagonal) further from the landmark, or (here's - goal's - the goal's diagonal) nearer to it.
    float Estimate(int r, float x, float z, float goalX, float goalZ, bool landmarks)
    {
        float best = Distance(x, z, goalX, goalZ);
        if (!landmarks) return best;
        var row = Vector256.LoadUnsafe(ref landmark[r * LandmarkCount]);
        var higher = Vector256.Max(row, goalLandmarks);
        float goalFurther = LargestLane(higher - row) * landmarkUnit - diagonal[r];
        float goalNearer = LargestLane(higher - goalLandmarks) * landmarkUnit - goalDiagonal;
        return MathF.Max(best, MathF.Max(goalFurther, goalNearer));
    }

    static uint LargestLane(Vector256<ushort> lanes)
    {
        var half = Vector128.Max(lanes.GetLower(), lanes.GetUpper());
        var wide = Vector128.Max(Vector128.WidenLower(half), Vector128.WidenUpper(half));
        wide = Vector128.Max(wide, Vector128.Shuffle(wide, Vector128.Create(2u, 3, 0, 1)));
        wide = Vector128.Max(wide, Vector128.Shuffle(wide, Vector128.Create(1u, 0, 3, 2)));
        return wide.ToScalar();
    }

    void LabelComponents()
    {
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int label = 0;
        for (int seed = 0; seed < component.Length; seed++)
        {
            if (component[seed] != -1) continue;
            component[seed] = label;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int r = stack.Pop();
                for (int l = firstPortal[r]; l < firstPortal[r + 1]; l++)
                {
                    int to = portals[l].To;
                    if (component[to] != -1) continue;
                    component[to] = label;
                    stack.Push(to);
                }
            }
            label++;
        }
    }

    // Landmarks in the largest connected part, each as far as possible from those chosen before.
    void PlaceLandmarks(NavigationMesh mesh)
    {
        int n = component.Length;
        if (n == 0) return;
        var sizes = new int[n];
        foreach (int c in component) sizes[c]++;
        largestComponent = Array.IndexOf(sizes, sizes.Max());
        var nearestLandmark = new float[n];
        int next = Array.IndexOf(component, largestComponent);
        // The first pass only finds a far-out rectangle to start from.
        DistancesFrom(mesh, next);
        for (int r = 0; r < n; r++) nearestLandmark[r] = nodes[r].Visited == generation ? nodes[r].Cost : float.PositiveInfinity;
        next = Farthest(nearestLandmark);
        Array.Fill(nearestLandmark, float.PositiveInfinity);
        var distance = new float[n * LandmarkCount];
        float longest = 0;
        for (int k = 0; k < LandmarkCount; k++)
        {
            DistancesFrom(mesh, next);
            bool everywhere = true;
            for (int r = 0; r < n; r++)
            {
                if (nodes[r].Visited != generation)
                {
                    everywhere &= component[r] != largestComponent;
                    continue;
                }
                distance[r * LandmarkCount + k] = nodes[r].Cost;
                nearestLandmark[r] = MathF.Min(nearestLandmark[r], nodes[r].Cost);
                longest = MathF.Max(longest, nodes[r].Cost);
            }
            // Where links run one way only, a landmark may miss part of its region; it then bounds nothing.
            if (!everywhere)
                for (int r = 0; r < n; r++) distance[r * LandmarkCount + k] = 0;
            next = Farthest(nearestLandmark);
        }
        // Rounding down keeps a difference within one step of the true one.
        landmarkUnit = MathF.Max(longest, 1f) / ushort.MaxValue;
        for (int i = 0; i < distance.Length; i++) landmark[i] = (ushort)MathF.Min(distance[i] / landmarkUnit, ushort.MaxValue);
    }

    void DistancesFrom(NavigationMesh mesh, int r)
    {
        float x = (mesh.MinX(r) + mesh.MaxX(r)) / 2, z = (mesh.MinZ(r) + mesh.MaxZ(r)) / 2;
        Search(r, x, z, -1, 0, 0);
    }

    int Farthest(float[] distance)
    {
        int best = 0;
        float bestDistance = -1;
        for (int r = 0; r < distance.Length; r++)
            if (nodes[r].Visited == generation && distance[r] > bestDistance && float.IsFinite(distance[r]))
            {
                best = r;
                bestDistance = distance[r];
            }
        return best;
    }
}
