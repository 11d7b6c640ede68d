using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// Plans the rectangles a path crosses. Between clusters no search runs: the ways from every
/// rectangle to each crossing out of its cluster, from each crossing to every rectangle of the
/// cluster it enters, and between every two crossings are stored at the bake, so a plan weighs each
/// pair of a crossing out of the start's cluster and one into the goal's and reads the best way back
/// link by link. Within one cluster (and where a link that runs one way only leaves the stored ways
/// short) A* over the rectangles finds the way. A rectangle is entered at the point of its portal
/// nearest to where the previous one was entered, so costs follow real walkable polylines (string
/// pulling then makes the way taut). Toward a goal that cannot be reached, the way leads to the
/// reachable point nearest to it. All working arrays are reused; a query allocates nothing.
/// </summary>
internal sealed class PathPlanner
{
    // Above 1 the search over rectangles heads for the goal more eagerly: far fewer rectangles
    // expanded, and at worst about this share longer than the best.
    internal const float Weight = 1.25f;

    // What one search over rectangles knows of a rectangle.
    struct Node
    {
        public float X, Z, Cost, Key;
        public int CameBy, Visited, Expanded;
    }

    readonly PortalTable table;
    readonly OpenList open;
    readonly Node[] nodes;
    readonly int[] component;
    // Each rectangle's extent as min x, max x, min z, max z.
    readonly Vector4[] bounds;
    int generation;

    readonly RectClusters clusters;
    readonly CrossingGraph crossings;
    readonly ClusterWays ways;
    readonly CrossingDistances distances;
    readonly float[] entryCost;
    readonly List<int> chain = new();

    public PathPlanner(NavigationMesh mesh, int clusterSize = RectClusters.DefaultSize)
    {
        int n = mesh.PolygonCount;
        table = new PortalTable(mesh);
        // Rectangles may be reached again at a better key, so there is room for several entries each.
        open = new OpenList(n + 4 * mesh.Links.Length);
        nodes = new Node[n];
        component = new int[n];
        bounds = new Vector4[n];
        for (int r = 0; r < n; r++) bounds[r] = new Vector4(mesh.MinX(r), mesh.MaxX(r), mesh.MinZ(r), mesh.MaxZ(r));
        LabelComponents();
        clusters = new RectClusters(table, clusterSize);
        crossings = new CrossingGraph(table, clusters);
        ways = new ClusterWays(table, clusters, crossings);
        distances = new CrossingDistances(table, crossings, ways);
        int mostEntries = 0;
        for (int c = 0; c < clusters.Count; c++) mostEntries = Math.Max(mostEntries, crossings.FirstEntry[c + 1] - crossings.FirstEntry[c]);
        entryCost = new float[mostEntries];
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
        float goalX = goal.X, goalZ = goal.Z;
        // Out of reach, the way leads to the point nearest the goal of all that can be reached.
        if (!reachable) endRect = NearestReachable(component[startRect], ref goalX, ref goalZ);
        else endRect = goalRect;
        if (endRect == startRect) return reachable;
        // Within one cluster the way is short, and A* over the rectangles finds it as fast.
        if (clusters.Of[startRect] != clusters.Of[endRect] && PlanOverCrossings(startRect, start.X, start.Z, endRect, goalX, goalZ, corridor)) return reachable;
        endRect = Search(startRect, start.X, start.Z, endRect, goalX, goalZ);
        for (int r = endRect; r != startRect; r = table.From[nodes[r].CameBy]) corridor.Add(nodes[r].CameBy);
        corridor.Reverse();
        return reachable && endRect == goalRect;
    }

    int NearestReachable(int part, ref float x, ref float z)
    {
        int nearest = -1;
        float best = float.PositiveInfinity, nearestX = x, nearestZ = z;
        for (int r = 0; r < bounds.Length; r++)
        {
            if (component[r] != part) continue;
            ref readonly var box = ref bounds[r];
            float cx = Math.Clamp(x, box.X, box.Y), cz = Math.Clamp(z, box.Z, box.W);
            float squared = (cx - x) * (cx - x) + (cz - z) * (cz - z);
            if (squared >= best) continue;
            best = squared;
            nearest = r;
            nearestX = cx;
            nearestZ = cz;
        }
        x = nearestX;
        z = nearestZ;
        return nearest;
    }

    // False when no way over the crossings joins the two, which only links that run one way can cause.
    bool PlanOverCrossings(int startRect, float startX, float startZ, int goalRect, float goalX, float goalZ, List<int> corridor)
    {
        var g = crossings;
        int startCluster = clusters.Of[startRect], goalCluster = clusters.Of[goalRect];
        float best = float.PositiveInfinity;
        int bestExit = -1, bestEntry = -1;
        int firstEntry = g.FirstEntry[goalCluster], entries = g.FirstEntry[goalCluster + 1] - firstEntry;
        for (int i = 0; i < entries; i++)
        {
            int y = g.Entries[firstEntry + i];
            entryCost[i] = ways.CostTo(y, goalRect, goalX, goalZ);
        }
        for (int e = g.FirstExit[startCluster]; e < g.FirstExit[startCluster + 1]; e++)
        {
            int x = g.Exits[e];
            float leave = ways.CostFrom(x, startRect, startX, startZ);
            if (leave >= best) continue;
            for (int i = 0; i < entries; i++)
            {
                int y = g.Entries[firstEntry + i];
                float total = leave + distances.Between(x, y) + entryCost[i];
                if (total >= best) continue;
                best = total;
                bestExit = x;
                bestEntry = y;
            }
        }
        if (bestExit == -1) return false;
        for (int r = startRect; ;)
        {
            int link = ways.Leaving(bestExit, r).Link;
            corridor.Add(link);
            if (link == g.Link[bestExit]) break;
            r = table.Portals[link].To;
        }
        chain.Clear();
        for (int c = bestEntry; c != -1; c = distances.Before(bestExit, c)) chain.Add(c);
        for (int i = chain.Count - 1; i > 0; i--)
        {
            AppendInside(chain[i], table.From[g.Link[chain[i - 1]]], corridor);
            corridor.Add(g.Link[chain[i - 1]]);
        }
        AppendInside(bestEntry, goalRect, corridor);
        return true;
    }

    // The links from where a crossing enters its cluster to a rectangle of that cluster.
    void AppendInside(int crossing, int rect, List<int> corridor)
    {
        int first = corridor.Count;
        for (int link = ways.Entering(crossing, rect).Link; link != -1; link = ways.Entering(crossing, table.From[link]).Link) corridor.Add(link);
        corridor.Reverse(first, corridor.Count - first);
    }

    // Returns the goal when reached, else the reached rectangle nearest to the goal.
    int Search(int startRect, float startX, float startZ, int goalRect, float goalX, float goalZ)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        open.Clear();
        Reach(startRect, 0, 0, startX, startZ, -1);
        open.Push(startRect, 0);
        int nearest = startRect;
        float nearestLeft = PortalTable.Distance(startX, startZ, goalX, goalZ);
        while (open.Count > 0)
        {
            int r = open.Pop(out float key);
            // A node reached again at a lower key left its older entry behind.
            if (key != nodes[r].Key) continue;
            if (r == goalRect) return r;
            nodes[r].Expanded = generation;
            float x = nodes[r].X, z = nodes[r].Z, here = nodes[r].Cost;
            for (int l = table.First[r]; l < table.First[r + 1]; l++)
            {
                ref readonly var portal = ref table.Portals[l];
                float atX = MathF.Min(MathF.Max(x, portal.MinX), portal.MaxX), atZ = MathF.Min(MathF.Max(z, portal.MinZ), portal.MaxZ);
                float to = here + PortalTable.Distance(x, z, atX, atZ);
                int m = portal.To;
                // Entering the goal rectangle, the rest of the way is known: straight to the goal.
                if (m == goalRect) to += PortalTable.Distance(atX, atZ, goalX, goalZ);
                float left = m == goalRect ? 0 : PortalTable.Distance(atX, atZ, goalX, goalZ);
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
        return nearest;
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
                for (int l = table.First[r]; l < table.First[r + 1]; l++)
                {
                    int to = table.Portals[l].To;
                    if (component[to] != -1) continue;
                    component[to] = label;
                    stack.Push(to);
                }
            }
            label++;
        }
    }
}
