namespace Extraction.Engine.Navigation;

/// <summary>
/// The rectangles grouped into clusters of joined rectangles, a few dozen each. Neighbours are
/// merged pairwise, those sharing the longest edge for their size first, so that clusters grow
/// over open floor and meet at narrow places such as doorways: few links cross between them.
/// </summary>
internal sealed class RectClusters
{
    /// <summary>By default a cluster holds at most this many rectangles.</summary>
    public const int DefaultSize = 64;
    // On a large floor clusters grow with it, so that the crossings between them, whose distances
    // are kept pair by pair, stay a few hundred.
    const int MostClusters = 128;

    /// <summary>The cluster of each rectangle, and its place among the cluster's rectangles.</summary>
    public readonly int[] Of, Local;
    /// <summary>Rectangles of cluster c are Rects[Start[c] .. Start[c + 1] - 1].</summary>
    public readonly int[] Start, Rects;

    public RectClusters(PortalTable table, int maxSize = DefaultSize)
    {
        int n = table.RectCount;
        maxSize = Math.Max(maxSize, n / MostClusters);
        var parent = new int[n];
        var size = new int[n];
        for (int r = 0; r < n; r++)
        {
            parent[r] = r;
            size[r] = 1;
        }
        var shared = new Dictionary<long, int>();
        var partner = new int[n];
        var bestScore = new float[n];
        while (true)
        {
            // The length of edge each pair of neighbouring clusters shares.
            shared.Clear();
            for (int l = 0; l < table.Portals.Length; l++)
            {
                int a = Root(parent, table.From[l]), b = Root(parent, table.Portals[l].To);
                if (a >= b) continue;
                ref readonly var p = ref table.Portals[l];
                long key = ((long)a << 32) | (uint)b;
                shared[key] = shared.GetValueOrDefault(key) + (int)MathF.Round((p.MaxX - p.MinX + p.MaxZ - p.MinZ) * 1000);
            }
            Array.Fill(partner, -1);
            Array.Fill(bestScore, 0);
            foreach (var (key, length) in shared)
            {
                int a = (int)(key >> 32), b = (int)(uint)key;
                if (size[a] + size[b] > maxSize) continue;
                float score = length / (float)(size[a] * size[b]);
                Offer(partner, bestScore, a, b, score);
                Offer(partner, bestScore, b, a, score);
            }
            // Pairs that choose each other merge; the rest wait for the next round.
            int merged = 0;
            for (int a = 0; a < n; a++)
            {
                int b = partner[a];
                if (b <= a || partner[b] != a) continue;
                parent[b] = a;
                size[a] += size[b];
                merged++;
            }
            // The best scoring pair always chooses itself, so no merge means no pair fits any more.
            if (merged == 0) break;
        }

        Of = new int[n];
        Local = new int[n];
        var clusterOfRoot = new int[n];
        Array.Fill(clusterOfRoot, -1);
        int count = 0;
        for (int r = 0; r < n; r++)
        {
            int root = Root(parent, r);
            if (clusterOfRoot[root] == -1) clusterOfRoot[root] = count++;
            Of[r] = clusterOfRoot[root];
        }
        Start = new int[count + 1];
        foreach (int c in Of) Start[c + 1]++;
        for (int c = 0; c < count; c++) Start[c + 1] += Start[c];
        Rects = new int[n];
        var fill = new int[count];
        for (int r = 0; r < n; r++)
        {
            Local[r] = fill[Of[r]]++;
            Rects[Start[Of[r]] + Local[r]] = r;
        }
    }

    public int Count => Start.Length - 1;

    public int SizeOf(int cluster) => Start[cluster + 1] - Start[cluster];

    public int LargestSize
    {
        get
        {
            int largest = 0;
            for (int c = 0; c < Count; c++) largest = Math.Max(largest, SizeOf(c));
            return largest;
        }
    }

    static void Offer(int[] partner, float[] bestScore, int a, int b, float score)
    {
        // Ties go to the lower number, so the clusters do not depend on the dictionary's order.
        if (score < bestScore[a] || (score == bestScore[a] && partner[a] != -1 && partner[a] < b)) return;
        partner[a] = b;
        bestScore[a] = score;
    }

    static int Root(int[] parent, int r)
    {
        while (parent[r] != r)
        {
            parent[r] = parent[parent[r]];
            r = parent[r];
        }
        return r;
    }
}
