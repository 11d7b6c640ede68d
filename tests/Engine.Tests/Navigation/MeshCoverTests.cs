/*
 * Checks baked meshes and their paths against the text floors they came from, cell by cell. Two
 * tests compare the mesh itself with the drawing: its rectangles must tile the walkable cells, and
 * its links must match the borders between polygons. Two more send every pair of walkable cells
 * through EveryJoinedPath, which bakes once and hands each found path to the test's own check.
 * Cells are 1 m and the agent radius is 0, so cell indices, rectangle bounds and world coordinates
 * can be compared directly.
 */
using System.Numerics;
using Extraction.Engine.Navigation;
using static Extraction.Engine.Tests.Navigation.NavigationScene;

namespace Extraction.Engine.Tests.Navigation;

public class MeshCoverTests
{
    static IReadOnlyDictionary<string, GridFixture> Fixtures => GridFixtures.All;

    /// <summary>
    /// Cases carry the floor's name rather than the floor, so each test looks its grid up again and
    /// a failure names the drawing.
    /// </summary>
    public static TheoryData<string> FixtureNames => new(Fixtures.Keys);

    // Every fixture planned as one cluster (the usual size) and cut into many small ones.
    public static TheoryData<string, int> FixturesAndClusterSizes
    {
        get
        {
            var data = new TheoryData<string, int>();
            // Six floors at three sizes make 18 cases; the small sizes force paths to run across
            // cluster borders.
            foreach (string name in Fixtures.Keys)
                foreach (int size in new[] { RectClusters.DefaultSize, 3, 1 }) data.Add(name, size);
            return data;
        }
    }

    /// <summary>
    /// Looks up the polygon under a cell's centre. The -1 for no polygon can't equal a valid index,
    /// so results can be compared without a separate check.
    /// </summary>
    static int PolygonAt(NavigationMesh mesh, int x, int z) =>
        mesh.Locate(GridFixture.Centre(x, z), 0.5f, 0.5f, out int polygon, out _) ? polygon : -1;

    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void Every_walkable_cell_lies_in_one_polygon_and_no_block_in_any(string name)
    {
        var grid = Fixtures[name];
        using var runtime = grid.Bake();
        var mesh = runtime.Navigation.Mesh;
        var covers = new int[grid.Width, grid.Depth];

        // Counts instead of marking, so an overlap shows as 2 and a gap as 0. Upper bounds are
        // exclusive: X0 = 1 and X1 = 8 cover columns 1 to 7.
        foreach (var r in mesh.Rects)
            for (int z = r.Z0; z < r.Z1; z++)
                for (int x = r.X0; x < r.X1; x++) covers[x, z]++;

        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                Assert.True(covers[x, z] == (grid.Walkable(x, z) ? 1 : 0), $"cell ({x}, {z}) lies in {covers[x, z]} polygons");
                if (grid.Walkable(x, z)) Assert.True(PolygonAt(mesh, x, z) >= 0);
            }
    }

    /// <summary>
    /// Works in two directions: the first loop proves that each link is a real border and records
    /// the steps it covers, and the last loop proves that no border lacks a link.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void Portals_are_the_stretches_of_edge_that_neighbouring_polygons_share(string name)
    {
        var grid = Fixtures[name];
        using var runtime = grid.Bake();
        var mesh = runtime.Navigation.Mesh;
        // Every step between walkable neighbours in different polygons, and the portal it crosses.
        var crossings = new Dictionary<(int X, int Z, int Side), int>();
        for (int r = 0; r < mesh.PolygonCount; r++)
        {
            ref readonly var rect = ref mesh.Rects[r];
            for (int l = rect.FirstLink; l < rect.FirstLink + rect.LinkCount; l++)
            {
                var link = mesh.Links[l];
                Assert.Equal(r, link.From);
                Assert.NotEqual(r, link.To);
                Assert.True(link.Lo < link.Hi);
                // West and east edges run along z, so Lo and Hi are z cells there; on the other
                // two sides they are x cells.
                bool alongZ = link.Side is WalkableSpans.West or WalkableSpans.East;
                for (int i = link.Lo; i < link.Hi; i++)
                {
                    // The step starts from the last cell inside the polygon, hence the - 1: with
                    // X0 = 2 and X1 = 5 an east crossing leaves from column 4, though the edge
                    // itself lies at x = 5.
                    int x = alongZ ? (link.Side == WalkableSpans.West ? rect.X0 : rect.X1 - 1) : i;
                    int z = alongZ ? i : (link.Side == WalkableSpans.South ? rect.Z0 : rect.Z1 - 1);
                    int nx = x + WalkableSpans.StepX[link.Side], nz = z + WalkableSpans.StepZ[link.Side];
                    Assert.Equal(r, PolygonAt(mesh, x, z));
                    Assert.Equal(link.To, PolygonAt(mesh, nx, nz));
                    // The key includes the side, so the same border crossed from the opposite
                    // polygon is a separate entry; a repeated key means that two stretches
                    // overlap.
                    Assert.True(crossings.TryAdd((x, z, link.Side), l), $"two portals cross from ({x}, {z})");
                }
                // Its ends lie on the shared edge, at the stretch's ends.
                float edge = alongZ ? (link.Side == WalkableSpans.West ? rect.X0 : rect.X1) : (link.Side == WalkableSpans.South ? rect.Z0 : rect.Z1);
                foreach (var end in new[] { link.Left, link.Right })
                {
                    Assert.Equal(edge, alongZ ? end.X : end.Z, 1e-4f);
                    float along = alongZ ? end.Z : end.X;
                    Assert.True(MathF.Abs(along - link.Lo) < 1e-4f || MathF.Abs(along - link.Hi) < 1e-4f);
                }
            }
        }

        foreach (var (x, z) in grid.WalkableCells())
            for (int side = 0; side < 4; side++)
            {
                int nx = x + WalkableSpans.StepX[side], nz = z + WalkableSpans.StepZ[side];
                // False for a block, for a cell outside the grid and for a neighbour in the same
                // polygon; a recorded crossing there fails just as a missing one does.
                bool apart = grid.Walkable(nx, nz) && PolygonAt(mesh, nx, nz) != PolygonAt(mesh, x, z);
                Assert.True(apart == crossings.ContainsKey((x, z, side)), $"step from ({x}, {z}) by side {side}");
            }
    }

    [Theory]
    [MemberData(nameof(FixturesAndClusterSizes))]
    public void Paths_are_found_exactly_between_joined_cells_and_stay_on_the_floor(string name, int clusterSize)
    {
        var grid = Fixtures[name];
        EveryJoinedPath(grid, clusterSize, (a, b, corners) =>
        {
            Assert.Equal(GridFixture.Centre(a.X, a.Z), corners[0]);
            Assert.Equal(GridFixture.Centre(b.X, b.Z), corners[^1]);
            for (int i = 1; i < corners.Count; i++) AssertOnFloor(grid, corners[i - 1], corners[i]);
        });
    }

    [Theory]
    [MemberData(nameof(FixturesAndClusterSizes))]
    public void Paths_are_never_much_longer_than_the_best_way_over_the_grid(string name, int clusterSize)
    {
        var grid = Fixtures[name];
        EveryJoinedPath(grid, clusterSize, (a, b, corners) =>
        {
            float length = Length(corners), straight = Vector3.Distance(corners[0], corners[^1]);
            // No path can be shorter than the straight line; the tolerance only absorbs rounding.
            // For a cell paired with itself the bound below is 0, so that path must have no
            // length.
            Assert.True(length >= straight - 1e-4f);
            // The search leans toward the goal by its weight, so it may settle for a way up to
            // that share longer than the best.
            Assert.True(length <= grid.GridDistance(a, b) * PathPlanner.Weight, $"{a} to {b}: {length} against {grid.GridDistance(a, b)} over the grid");
        });
    }

    // Asks for a path between every two walkable cells: found exactly when they are joined, and then checked.
    static void EveryJoinedPath(GridFixture grid, int clusterSize, Action<(int X, int Z), (int X, int Z), List<Vector3>> check)
    {
        using var runtime = grid.Bake(clusterSize);
        var parts = grid.Parts();
        var cells = grid.WalkableCells().ToList();
        var corners = new List<Vector3>();
        // Covers both directions and each cell with itself: the 23 cells of "winding corridor"
        // give 529 searches. The corner list is reused, so check must read it before the next
        // search.
        foreach (var a in cells)
            foreach (var b in cells)
            {
                bool joined = parts[a.X, a.Z] == parts[b.X, b.Z];
                Assert.True(joined == runtime.Navigation.FindPath(GridFixture.Centre(a.X, a.Z), GridFixture.Centre(b.X, b.Z), corners), $"{a} to {b}");
                if (joined) check(a, b, corners);
            }
    }

    // Every point of the segment lies in a walkable cell or on its border.
    static void AssertOnFloor(GridFixture grid, Vector3 a, Vector3 b)
    {
        const float slack = 1e-3f;
        // Samples about every 5 cm: 0.52 m gives 10 steps and so 11 points. The minimum of 1 keeps
        // a zero-length segment from dividing by zero.
        int samples = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
        for (int k = 0; k <= samples; k++)
        {
            var p = Vector3.Lerp(a, b, k / (float)samples);
            bool inside = false;
            // A point on a border may belong to either side. At x = 3 the slack makes this try
            // columns 2 and 3, at x = 3.5 only column 3, and one walkable cell is enough.
            for (int z = (int)MathF.Floor(p.Z - slack); z <= (int)MathF.Floor(p.Z + slack) && !inside; z++)
                for (int x = (int)MathF.Floor(p.X - slack); x <= (int)MathF.Floor(p.X + slack) && !inside; x++)
                    inside = grid.Walkable(x, z);
            Assert.True(inside, $"the way from {a} to {b} leaves the floor at {p}");
        }
    }
}
