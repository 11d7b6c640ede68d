using System.Runtime.CompilerServices;

namespace Extraction.Engine.Navigation;

/// <summary>
/// The shortest ways from a point to every rectangle of its cluster, never leaving the cluster. A
/// rectangle is entered at the point of its portal nearest to where the previous one was entered,
/// as in the planner. Run from the goal, it follows only links that can be crossed back, so its
/// ways read backwards are ways to the goal.
/// </summary>
internal sealed class ClusterSearch
{
    struct Node
    {
        public float X, Z, Cost;
        public int CameBy, Visited, Expanded;
    }

    readonly PortalTable table;
    readonly RectClusters clusters;
    readonly Node[] nodes;
    readonly OpenList open;
    int generation, cluster = -1;

    public ClusterSearch(PortalTable table, RectClusters clusters)
    {
        this.table = table;
        this.clusters = clusters;
        int largest = clusters.LargestSize;
        nodes = new Node[largest];
        open = new OpenList(largest * 8);
    }

    /// <summary>The cluster of the last run.</summary>
    public int Cluster => cluster;

    // Run for every crossing at the bake, before the runtime would get round to optimising it: optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(int rect, float x, float z, bool backward)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        cluster = clusters.Of[rect];
        int first = clusters.Start[cluster];
        open.Clear();
        Reach(clusters.Local[rect], 0, x, z, -1);
        open.Push(clusters.Local[rect], 0);
        while (open.Count > 0)
        {
            int i = open.Pop(out float key);
            ref var node = ref nodes[i];
            if (key != node.Cost || node.Expanded == generation) continue;
            node.Expanded = generation;
            int r = clusters.Rects[first + i];
            float hx = node.X, hz = node.Z, here = node.Cost;
            for (int l = table.First[r]; l < table.First[r + 1]; l++)
            {
                ref readonly var portal = ref table.Portals[l];
                int m = portal.To;
                if (clusters.Of[m] != cluster || (backward && table.Reverse[l] < 0)) continue;
                float atX = MathF.Min(MathF.Max(hx, portal.MinX), portal.MaxX), atZ = MathF.Min(MathF.Max(hz, portal.MinZ), portal.MaxZ);
                float to = here + PortalTable.Distance(hx, hz, atX, atZ);
                int j = clusters.Local[m];
                if (nodes[j].Visited == generation && (nodes[j].Expanded == generation || to >= nodes[j].Cost)) continue;
                Reach(j, to, atX, atZ, l);
                open.Push(j, to);
            }
        }
    }

    /// <summary>Whether the last run reached a rectangle (of its cluster).</summary>
    public bool Reached(int rect) => clusters.Of[rect] == cluster && nodes[clusters.Local[rect]].Visited == generation;

    /// <summary>The length of the way to a reached rectangle and on from where it was entered to a point.</summary>
    public float CostTo(int rect, float x, float z)
    {
        ref readonly var node = ref nodes[clusters.Local[rect]];
        return node.Cost + PortalTable.Distance(node.X, node.Z, x, z);
    }

    /// <summary>Where the way entered a reached rectangle, and its length there.</summary>
    public void EntryOf(int rect, out float x, out float z, out float cost)
    {
        ref readonly var node = ref nodes[clusters.Local[rect]];
        x = node.X;
        z = node.Z;
        cost = node.Cost;
    }

    /// <summary>The link by which the way entered a reached rectangle, -1 at the start.</summary>
    public int CameBy(int rect) => nodes[clusters.Local[rect]].CameBy;

    void Reach(int i, float cost, float x, float z, int by)
    {
        ref var node = ref nodes[i];
        node.Visited = generation;
        node.Cost = cost;
        node.X = x;
        node.Z = z;
        node.CameBy = by;
    }
}
