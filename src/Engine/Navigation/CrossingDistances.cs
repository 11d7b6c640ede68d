namespace Extraction.Engine.Navigation;

/// <summary>
/// The shortest way between every two crossings, over steps from a crossing into a cluster to a
/// crossing out of it (each as long as the way inside the cluster between the two middles), kept
/// as its length and the crossing before the last, so a way is read back a step at a time.
/// </summary>
internal sealed class CrossingDistances
{
    readonly int count;
    readonly float[] length;
    readonly int[] before;

    public CrossingDistances(PortalTable table, CrossingGraph crossings, ClusterWays ways)
    {
        count = crossings.Count;
        var firstStep = new int[count + 1];
        var steps = new List<(int To, float Cost)>();
        for (int a = 0; a < count; a++)
        {
            firstStep[a] = steps.Count;
            int cluster = crossings.Into[a];
            for (int e = crossings.FirstExit[cluster]; e < crossings.FirstExit[cluster + 1]; e++)
            {
                int b = crossings.Exits[e];
                // Straight back out through the portal it came in by leads nowhere new.
                if (crossings.Link[b] == table.Reverse[crossings.Link[a]]) continue;
                float cost = ways.CostTo(a, table.From[crossings.Link[b]], crossings.X[b], crossings.Z[b]);
                if (float.IsFinite(cost)) steps.Add((b, cost));
            }
        }
        firstStep[count] = steps.Count;
        var stepArray = steps.ToArray();
        length = new float[count * count];
        before = new int[count * count];
        // One search after another: threads, and the code the runtime compiles for them, cost an early bake more than they save.
        var open = new OpenList(count + stepArray.Length);
        for (int source = 0; source < count; source++)
        {
            var row = length.AsSpan(source * count, count);
            var back = before.AsSpan(source * count, count);
            row.Fill(float.PositiveInfinity);
            back.Fill(-1);
            row[source] = 0;
            open.Clear();
            open.Push(source, 0);
            while (open.Count > 0)
            {
                int a = open.Pop(out float key);
                if (key != row[a]) continue;
                for (int s = firstStep[a]; s < firstStep[a + 1]; s++)
                {
                    var (b, cost) = stepArray[s];
                    if (key + cost >= row[b]) continue;
                    row[b] = key + cost;
                    back[b] = a;
                    open.Push(b, key + cost);
                }
            }
        }
    }

    /// <summary>The length of the way from one crossing to another; infinite where none runs.</summary>
    public float Between(int from, int to) => length[from * count + to];

    /// <summary>The crossing before <paramref name="to"/> on the way from <paramref name="from"/>; -1 when they are one.</summary>
    public int Before(int from, int to) => before[from * count + to];
}
