namespace Extraction.Engine.Navigation;

/// <summary>
/// The crossings between clusters: each link whose two rectangles lie in different clusters,
/// standing for the middle of its portal, grouped by the cluster it leaves and the one it enters.
/// </summary>
internal sealed class CrossingGraph
{
    /// <summary>The link of each crossing, and the middle of its portal.</summary>
    public readonly int[] Link;
    public readonly float[] X, Z;
    /// <summary>The cluster each crossing leads into.</summary>
    public readonly int[] Into;
    /// <summary>Crossings out of cluster c are Exits[FirstExit[c] .. FirstExit[c + 1] - 1]; likewise the ways in.</summary>
    public readonly int[] FirstExit, Exits, FirstEntry, Entries;

    public CrossingGraph(PortalTable table, RectClusters clusters)
    {
        var links = new List<int>();
        for (int l = 0; l < table.Portals.Length; l++)
            if (clusters.Of[table.From[l]] != clusters.Of[table.Portals[l].To]) links.Add(l);
        Link = links.ToArray();
        int count = Link.Length;
        X = new float[count];
        Z = new float[count];
        Into = new int[count];
        for (int c = 0; c < count; c++)
        {
            X[c] = table.MidX(Link[c]);
            Z[c] = table.MidZ(Link[c]);
            Into[c] = clusters.Of[table.Portals[Link[c]].To];
        }
        (FirstExit, Exits) = Group(clusters.Count, count, c => clusters.Of[table.From[Link[c]]]);
        (FirstEntry, Entries) = Group(clusters.Count, count, c => Into[c]);
    }

    public int Count => Link.Length;

    static (int[] First, int[] Items) Group(int groups, int count, Func<int, int> groupOf)
    {
        var first = new int[groups + 1];
        for (int c = 0; c < count; c++) first[groupOf(c) + 1]++;
        for (int g = 0; g < groups; g++) first[g + 1] += first[g];
        var items = new int[count];
        var fill = (int[])first.Clone();
        for (int c = 0; c < count; c++) items[fill[groupOf(c)]++] = c;
        return (first, items);
    }
}
