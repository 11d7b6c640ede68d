/*
 * Checks the layered data that path planning uses on a navigation mesh: rectangles grouped into
 * clusters, the links that cross between clusters, the ways inside a cluster and the distances
 * between crossings. Build makes these layers in order, each from the ones before it. Three tests
 * compare the layers with the mesh over several fixtures and cluster sizes. The last two run the
 * planner itself, once toward goals that cannot be reached and once on a small mesh made by hand
 * with a one-way link.
 */
using System.Numerics;
using Extraction.Engine.Navigation;

namespace Extraction.Engine.Tests.Navigation;

public class ClusterPlanTests
{
    static readonly Dictionary<string, GridFixture> Fixtures =
        new[] { "rooms", "islands", "slivers" }.ToDictionary(name => name, name => GridFixtures.All[name]);

    public static TheoryData<string, int> FixturesAndClusterSizes
    {
        get
        {
            // Three fixtures times three sizes give nine cases. Size 1 is the extreme one: every
            // rectangle is a cluster of its own, so a link between two rectangles is a crossing.
            var data = new TheoryData<string, int>();
            foreach (string name in Fixtures.Keys)
                foreach (int size in new[] { 1, 3, 8 }) data.Add(name, size);
            return data;
        }
    }

    sealed record Hierarchy(NavigationMesh Mesh, PortalTable Table, RectClusters Clusters, CrossingGraph Crossings, ClusterWays Ways, CrossingDistances Distances);

    static Hierarchy Build(Runtime runtime, int clusterSize)
    {
        // The order matters, since each constructor takes objects made above it. The cluster size
        // should be the one given to Bake, as the tests do.
        var mesh = runtime.Navigation.Mesh;
        var table = new PortalTable(mesh);
        var clusters = new RectClusters(table, clusterSize);
        var crossings = new CrossingGraph(table, clusters);
        var ways = new ClusterWays(table, clusters, crossings);
        return new Hierarchy(mesh, table, clusters, crossings, ways, new CrossingDistances(table, crossings, ways));
    }

    [Theory]
    [MemberData(nameof(FixturesAndClusterSizes))]
    public void Clusters_are_small_and_joined_and_crossings_are_exactly_the_links_between_them(string name, int clusterSize)
    {
        using var runtime = Fixtures[name].Bake(clusterSize);
        var (mesh, table, clusters, crossings, _, _) = Build(runtime, clusterSize);

        for (int c = 0; c < clusters.Count; c++)
        {
            Assert.InRange(clusters.SizeOf(c), 1, clusterSize);
            // Every rectangle of a cluster is reached from its first over links inside it.
            var reached = new HashSet<int> { clusters.Rects[clusters.Start[c]] };
            var stack = new Stack<int>(reached);
            // Flood fill inside the cluster. The links out of rectangle r are First[r] up to, but
            // not including, First[r + 1]. Peek runs before Pop in the loop header, so both name
            // the same rectangle, and Add returns true only on a first visit, so no rectangle is
            // pushed twice.
            while (stack.Count > 0)
                for (int l = table.First[stack.Peek()], end = table.First[stack.Pop() + 1]; l < end; l++)
                    if (clusters.Of[table.Portals[l].To] == c && reached.Add(table.Portals[l].To)) stack.Push(table.Portals[l].To);
            Assert.Equal(clusters.SizeOf(c), reached.Count);
        }
        var crossingLinks = new HashSet<int>(crossings.Link);
        // A set drops repeats, so equal counts mean that no link is listed as two crossings.
        Assert.Equal(crossings.Count, crossingLinks.Count);
        for (int l = 0; l < mesh.Links.Length; l++)
            Assert.Equal(clusters.Of[mesh.Links[l].From] != clusters.Of[mesh.Links[l].To], crossingLinks.Contains(l));
        for (int c = 0; c < crossings.Count; c++)
        {
            var link = mesh.Links[crossings.Link[c]];
            // Its point is the middle of the portal, on the edge the two rectangles share.
            var middle = (link.Left + link.Right) / 2;
            Assert.Equal(middle.X, crossings.X[c], 1e-4f);
            Assert.Equal(middle.Z, crossings.Z[c], 1e-4f);
            Assert.Equal(clusters.Of[link.To], crossings.Into[c]);
            int from = clusters.Of[link.From];
            // Exits and Entries are flat lists cut up by cluster, where FirstExit[k] to
            // FirstExit[k + 1] bounds the part for cluster k. A crossing belongs to the exits of
            // the cluster it leaves and to the entries of the one it goes into.
            Assert.Contains(c, crossings.Exits[crossings.FirstExit[from]..crossings.FirstExit[from + 1]]);
            Assert.Contains(c, crossings.Entries[crossings.FirstEntry[crossings.Into[c]]..crossings.FirstEntry[crossings.Into[c] + 1]]);
        }
    }

    [Theory]
    [MemberData(nameof(FixturesAndClusterSizes))]
    public void Ways_between_crossings_are_never_shorter_than_straight_and_shortest_over_the_steps(string name, int clusterSize)
    {
        using var runtime = Fixtures[name].Bake(clusterSize);
        var h = Build(runtime, clusterSize);
        var crossings = h.Crossings;
        int n = crossings.Count;
        for (int a = 0; a < n; a++)
        {
            Assert.Equal(0, h.Distances.Between(a, a));
            Assert.Equal(-1, h.Distances.Before(a, a));
            for (int b = 0; b < n; b++)
            {
                float ab = h.Distances.Between(a, b);
                // An infinite distance means that b cannot be reached from a. The case a == b is
                // left out because Before gives -1 there, which is no index.
                if (a == b || !float.IsFinite(ab)) continue;
                float straight = Vector2.Distance(new(crossings.X[a], crossings.Z[a]), new(crossings.X[b], crossings.Z[b]));
                Assert.True(ab >= straight - 1e-4f, $"{a} to {b}: {ab} against {straight} straight");
                // The crossing before the last is reached as the way's first part, and the step after it is a step of the graph.
                int before = h.Distances.Before(a, b);
                Assert.True(h.Distances.Between(a, before) <= ab);
                // Two crossings in a row share a cluster: the earlier one leads into the cluster
                // that b leaves.
                Assert.Equal(crossings.Into[before], h.Clusters.Of[h.Table.From[crossings.Link[b]]]);
                // The triangle rule: going from a to c by way of b must not beat the stored
                // distance, or that distance was not the shortest. The 1e-3 allows for rounding in
                // the sums, and an infinite part from b to c passes by itself.
                for (int c = 0; c < n; c++)
                    Assert.True(h.Distances.Between(a, c) <= ab + h.Distances.Between(b, c) + 1e-3f, $"{a} to {c} is longer than by {b}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(FixturesAndClusterSizes))]
    public void Ways_inside_a_cluster_lead_link_by_link_between_a_crossing_and_every_rectangle(string name, int clusterSize)
    {
        using var runtime = Fixtures[name].Bake(clusterSize);
        var h = Build(runtime, clusterSize);
        for (int c = 0; c < h.Crossings.Count; c++)
        {
            int link = h.Crossings.Link[c];
            int left = h.Clusters.Of[h.Table.From[link]], entered = h.Crossings.Into[c];
            for (int i = h.Clusters.Start[left]; i < h.Clusters.Start[left + 1]; i++)
            {
                // Leaving: from each rectangle the next links lead to the crossing and across it, staying in the cluster.
                int r = h.Clusters.Rects[i], steps = 0;
                Assert.True(float.IsFinite(h.Ways.Leaving(c, r).Cost));
                // Leaving gives only the next link, so the way is found by asking again from each
                // rectangle until the answer is the crossing itself.
                while (h.Ways.Leaving(c, r).Link != link)
                {
                    int next = h.Ways.Leaving(c, r).Link;
                    Assert.Equal(r, h.Table.From[next]);
                    r = h.Table.Portals[next].To;
                    Assert.Equal(left, h.Clusters.Of[r]);
                    // A way without loops has fewer steps than the cluster has rectangles. Links
                    // that ran in a circle would pass this bound and fail the test instead of
                    // hanging it.
                    Assert.True(++steps <= h.Clusters.SizeOf(left));
                }
                Assert.Equal(h.Table.From[link], r);
            }
            for (int i = h.Clusters.Start[entered]; i < h.Clusters.Start[entered + 1]; i++)
            {
                // Entering: from each rectangle the links it was entered by lead back to the crossing.
                int r = h.Clusters.Rects[i], steps = 0;
                Assert.True(float.IsFinite(h.Ways.Entering(c, r).Cost));
                // This walk goes backward, from a link's To to its From. A link of -1 marks the
                // rectangle that the crossing leads straight into, where the walk ends.
                for (int by = h.Ways.Entering(c, r).Link; by != -1; by = h.Ways.Entering(c, r).Link)
                {
                    Assert.Equal(r, h.Table.Portals[by].To);
                    r = h.Table.From[by];
                    Assert.Equal(entered, h.Clusters.Of[r]);
                    Assert.True(++steps <= h.Clusters.SizeOf(entered));
                }
                Assert.Equal(h.Table.Portals[link].To, r);
            }
        }
    }

    [Theory]
    [InlineData(RectClusters.DefaultSize)]
    [InlineData(1)]
    [InlineData(3)]
    public void Toward_a_goal_out_of_reach_the_way_leads_to_the_nearest_point_that_can_be_reached(int clusterSize)
    {
        var grid = Fixtures["islands"];
        using var runtime = grid.Bake(clusterSize);
        var navigation = runtime.Navigation;
        var mesh = navigation.Mesh;
        var parts = grid.Parts();
        var cells = grid.WalkableCells().ToList();
        var corridor = new List<int>();
        foreach (var a in cells)
            foreach (var b in cells)
            {
                // Cells of the same part can reach each other, so only pairs in different parts
                // are tried.
                if (parts[a.X, a.Z] == parts[b.X, b.Z]) continue;
                var from = GridFixture.Centre(a.X, a.Z);
                var to = GridFixture.Centre(b.X, b.Z);
                Assert.True(navigation.TryPlace(from, out var start, out int startRect));
                Assert.True(navigation.TryPlaceDestination(to, out var goal, out int goalRect));

                // Plan returns false because the goal is not reached, yet with partial set it
                // still fills the corridor and endRect.
                Assert.False(navigation.Planner.Plan(startRect, start, goalRect, goal, partial: true, corridor, out int endRect));

                // Follows the corridor link by link, each starting where the last one ended. An
                // empty corridor is allowed and means that the start rectangle is itself the end.
                int r = startRect;
                foreach (int link in corridor)
                {
                    Assert.Equal(r, mesh.Links[link].From);
                    r = mesh.Links[link].To;
                }
                Assert.Equal(endRect, r);
                // No cell of the start's part lies nearer the goal than the rectangle the way ends in.
                float nearest = cells.Where(c => parts[c.X, c.Z] == parts[a.X, a.Z]).Min(c => SquareDistance(to, c.X, c.X + 1, c.Z, c.Z + 1));
                // Distances are compared, not rectangles, since several may lie equally near. A
                // rectangle made of many cells is as near as its nearest cell, so the two measures
                // agree.
                Assert.Equal(nearest, SquareDistance(to, mesh.MinX(endRect), mesh.MaxX(endRect), mesh.MinZ(endRect), mesh.MaxZ(endRect)), 1e-3f);
            }
    }

    [Fact]
    public void Where_a_link_runs_one_way_only_the_way_over_it_is_still_found()
    {
        // Three cells in a row; the first leads into the second but not back, and the first two form one cluster.
        var settings = new NavigationSettings { CellSize = 1, AgentRadius = 0 };
        // FirstLink and LinkCount pick a cell's outgoing links from the mesh's link array, so the
        // order of the links below must match: cell 0 owns link 0, cell 1 link 1 and cell 2 link
        // 2.
        NavRect Cell(int x, int firstLink, int links) => new() { X0 = x, Z0 = 0, X1 = x + 1, Z1 = 1, FirstLink = firstLink, LinkCount = links };
        // Left and Right are taken facing the way of travel, so the ends of the portal swap
        // between East and West.
        NavLink East(int from, int x) => new() { From = from, To = from + 1, Side = WalkableSpans.East, Lo = 0, Hi = 1, Left = new(x, 0, 1), Right = new(x, 0, 0) };
        NavLink West(int from, int x) => new() { From = from, To = from - 1, Side = WalkableSpans.West, Lo = 0, Hi = 1, Left = new(x, 0, 0), Right = new(x, 0, 1) };
        // The links run 0 to 1, 1 to 2 and 2 to 1. None leads from 1 to 0, so a search that took
        // links to work both ways would be wrong inside the first cluster.
        var mesh = new NavigationMesh(settings, 0, 0, 0, 0, new int[1], [], [], [Cell(0, 0, 1), Cell(1, 1, 1), Cell(2, 2, 1)], [East(0, 1), East(1, 2), West(2, 2)]);
        var planner = new PathPlanner(mesh, clusterSize: 2);
        var corridor = new List<int>();

        Assert.True(planner.Plan(0, new Vector3(0.5f, 0, 0.5f), 2, new Vector3(2.5f, 0, 0.5f), partial: false, corridor, out int end));

        // The corridor holds link numbers, not rectangles: link 0 enters the second cell and link
        // 1 the third.
        Assert.Equal([0, 1], corridor);
        Assert.Equal(2, end);
    }

    /// <summary>
    /// Squared distance on the ground from a point to a rectangle, zero inside it; height is
    /// ignored. For the point (2.5, 0.5) and a rectangle from 0 to 1 both ways, x is clamped to 1
    /// and z stays, giving 1.5 * 1.5 = 2.25. Each minimum must not exceed its maximum, or
    /// Math.Clamp throws.
    /// </summary>
    static float SquareDistance(Vector3 point, float minX, float maxX, float minZ, float maxZ)
    {
        float dx = point.X - Math.Clamp(point.X, minX, maxX), dz = point.Z - Math.Clamp(point.Z, minZ, maxZ);
        return dx * dx + dz * dz;
    }
}
