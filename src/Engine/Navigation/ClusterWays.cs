namespace Extraction.Engine.Navigation;

/// <summary>
/// For each crossing, the shortest way inside a cluster between the middle of its portal and every
/// rectangle: from each rectangle of the cluster it leaves to the crossing, and from the crossing to
/// each rectangle of the cluster it enters. A way is kept as its length, the point where it leaves
/// or enters the rectangle, and one link, so ways are followed a link at a time and no search runs
/// over rectangles when planning.
/// </summary>
internal sealed class ClusterWays
{
    public struct Way
    {
        /// <summary>The length between the crossing and the point; infinite where no way runs.</summary>
        public float Cost;
        public float X, Z;
        /// <summary>Leaving: the next link toward the crossing. Entering: the link the rectangle is entered by, -1 for the first.</summary>
        public int Link;
    }

    readonly RectClusters clusters;
    readonly int[] leaveStart, enterStart;
    readonly Way[] ways;

    public ClusterWays(PortalTable table, RectClusters clusters, CrossingGraph crossings)
    {
        this.clusters = clusters;
        int count = crossings.Count;
        leaveStart = new int[count];
        enterStart = new int[count];
        int total = 0;
        for (int c = 0; c < count; c++)
        {
            leaveStart[c] = total;
            total += clusters.SizeOf(clusters.Of[table.From[crossings.Link[c]]]);
            enterStart[c] = total;
            total += clusters.SizeOf(crossings.Into[c]);
        }
        ways = new Way[total];
        // One search after another: threads, and the code the runtime compiles for them, cost an early bake more than they save.
        var search = new ClusterSearch(table, clusters);
        for (int c = 0; c < count; c++)
        {
            int link = crossings.Link[c];
            float x = crossings.X[c], z = crossings.Z[c];
            search.Run(table.From[link], x, z, backward: true);
            // Searched from the crossing backward, each rectangle's way on is the reverse of the link it was reached by.
            Fill(search, table.From[link], leaveStart[c], by => by == -1 ? link : table.Reverse[by]);
            search.Run(table.Portals[link].To, x, z, backward: false);
            Fill(search, table.Portals[link].To, enterStart[c], by => by);
        }
    }

    void Fill(ClusterSearch search, int rect, int start, Func<int, int> linkOf)
    {
        int cluster = clusters.Of[rect];
        for (int i = clusters.Start[cluster]; i < clusters.Start[cluster + 1]; i++)
        {
            int r = clusters.Rects[i];
            ref var way = ref ways[start + clusters.Local[r]];
            if (!search.Reached(r))
            {
                way = new Way { Cost = float.PositiveInfinity, Link = -1 };
                continue;
            }
            search.EntryOf(r, out way.X, out way.Z, out way.Cost);
            way.Link = linkOf(search.CameBy(r));
        }
    }

    /// <summary>The way from a rectangle of the cluster the crossing leaves, to the crossing.</summary>
    public ref readonly Way Leaving(int crossing, int rect) => ref ways[leaveStart[crossing] + clusters.Local[rect]];

    /// <summary>The way from the crossing to a rectangle of the cluster it enters.</summary>
    public ref readonly Way Entering(int crossing, int rect) => ref ways[enterStart[crossing] + clusters.Local[rect]];

    /// <summary>Length of the way from a point of a rectangle to the crossing.</summary>
    public float CostFrom(int crossing, int rect, float x, float z)
    {
        ref readonly var way = ref Leaving(crossing, rect);
        return way.Cost + PortalTable.Distance(x, z, way.X, way.Z);
    }

    /// <summary>Length of the way from the crossing to a point of a rectangle.</summary>
    public float CostTo(int crossing, int rect, float x, float z)
    {
        ref readonly var way = ref Entering(crossing, rect);
        return way.Cost + PortalTable.Distance(way.X, way.Z, x, z);
    }
}
