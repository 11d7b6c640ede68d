/*
 * Checks the chunked ground mesh built from a grid of height samples, and the bytes made from a
 * terrain's layer weights. The mesh tests fill a TerrainData through Grid with a height formula
 * whose answer is known, pass it to TerrainMesh.Build and compare the chunks with numbers worked
 * out by hand. Vertices flattens the chunks where a test cares about the vertices and not about
 * which chunk holds them. The tests share no state.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine.Ground;

namespace Extraction.Desktop.Tests;

public class TerrainMeshTests
{
    /// <summary>
    /// Heights are stored row by row at z * resolution + x, as fractions that the mesh multiplies
    /// by size.Y.
    /// </summary>
    static TerrainData Grid(int resolution, Vector3 size, Func<int, int, float> height)
    {
        var data = new TerrainData(size, resolution, 4, 4, 2);
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                data.Heights[z * resolution + x] = height(x, z);
        return data;
    }

    static IEnumerable<(Vector3 Position, Vector3 Normal, Vector2 Uv)> Vertices(List<MeshData> chunks) =>
        chunks.SelectMany(c => Enumerable.Range(0, c.VertexCount).Select(i => (c.Positions[i], c.Normals[i], c.Uvs[i])));

    // 129 cells split 64 + 64 + 1 along each side.
    [Theory]
    [InlineData(2, 1, 4, 2)]
    [InlineData(65, 1, 65 * 65, 64 * 64 * 2)]
    [InlineData(130, 9, 132 * 132, 129 * 129 * 2)]
    public void Every_cell_is_two_triangles_in_chunks_that_fit_16_bit_indices(int resolution, int chunks, int vertices, int triangles)
    {
        // A border vertex is repeated in each chunk that meets there, so 129 cells give 65 + 65 +
        // 2 = 132 vertices a side, not 130. A full chunk has 65 * 65 = 4225 vertices, well within
        // a ushort.
        var mesh = TerrainMesh.Build(Grid(resolution, new Vector3(10, 1, 10), (_, _) => 0));
        Assert.Equal(chunks, mesh.Count);
        Assert.Equal(vertices, mesh.Sum(c => c.VertexCount));
        Assert.Equal(triangles, mesh.Sum(c => c.TriangleCount));
        Assert.All(mesh, c => Assert.InRange(c.VertexCount, 1, ushort.MaxValue));
    }

    // 10 m across in 10 cells, heights scaled by 2 m.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0.2f)]
    [InlineData(0f, 0.25f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0.2828f)]
    public void A_chunks_steepness_is_its_steepest_triangles_rise_over_run(float perCellX, float perCellZ, float steepness)
    {
        // Cells are 1 m wide, so 0.1 per cell is a rise of 0.1 * 2 = 0.2 m over 1 m. Slopes on
        // both axes combine as sqrt(0.2² + 0.2²) = 0.2828.
        var chunk = TerrainMesh.Build(Grid(11, new Vector3(10, 2, 10), (x, z) => x * perCellX + z * perCellZ)).Single();
        Assert.Equal(steepness, TerrainMesh.Steepness(chunk), 3);
    }

    [Fact]
    public void One_steep_cell_makes_the_chunk_steep()
    {
        // One sample stands 1 * 2 = 2 m above flat ground. An average over the chunk would come
        // out far below the expected sqrt(2² + 2²) = 2.828, so this pins the maximum.
        var chunk = TerrainMesh.Build(Grid(11, new Vector3(10, 2, 10), (x, z) => x == 5 && z == 5 ? 1 : 0)).Single();
        // The triangle that rises 2 m one way and falls 2 m the other across its 1 m sides.
        Assert.Equal(2.828f, TerrainMesh.Steepness(chunk), 3);
    }

    [Fact]
    public void Vertices_sit_on_the_height_samples_with_uvs_across_the_whole_terrain()
    {
        var size = new Vector3(30, 4, 20);
        var data = Grid(130, size, (x, z) => (x * 7 + z * 13) % 11 / 10f);
        var seen = new HashSet<(int, int)>();
        foreach (var (p, _, uv) in Vertices(TerrainMesh.Build(data)))
        {
            // The sample indices are recovered by rounding the position to the nearest of 129
            // steps; the asserts below then require the vertex to lie on that sample.
            int x = (int)MathF.Round(p.X / size.X * 129), z = (int)MathF.Round(p.Z / size.Z * 129);
            Assert.Equal(x * size.X / 129, p.X, 3);
            Assert.Equal(z * size.Z / 129, p.Z, 3);
            Assert.Equal(data.HeightSample(x, z) * size.Y, p.Y, 4);
            Assert.Equal(new Vector2(x / 129f, z / 129f), uv);
            seen.Add((x, z));
        }
        // The set drops the vertices repeated along chunk borders, so a full count means that no
        // sample was missed.
        Assert.Equal(130 * 130, seen.Count);
    }

    // Heights rising evenly along one axis: every normal, edges and chunk borders included, is the plane's.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Normals_on_an_even_slope_are_the_slopes_normal(bool alongX)
    {
        // 20 units across, 5 units of rise: a slope of 1 in 4.
        var data = Grid(70, new Vector3(20, 5, 20), (x, z) => (alongX ? x : z) / 69f);
        // A slope y = 0.25x has the upward normal (-0.25, 1, 0) before scaling. The grid's 69
        // cells a side exceed one chunk's 64, so normals on chunk borders are tested too.
        var expected = Vector3.Normalize(alongX ? new Vector3(-0.25f, 1, 0) : new Vector3(0, 1, -0.25f));
        foreach (var (_, n, _) in Vertices(TerrainMesh.Build(data)))
            Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"normal {n}, expected {expected}");
    }

    [Fact]
    public void Normals_lean_away_from_a_hilltop_and_triangles_face_up()
    {
        // Samples are 0.5 m apart, so the peak at sample (16, 16) lies at (8, 8) m; the corners
        // drop to 1 - 512 / 512 = 0.
        var data = Grid(33, new Vector3(16, 4, 16), (x, z) => 1 - ((x - 16) * (x - 16) + (z - 16) * (z - 16)) / 512f);
        var centre = new Vector2(8, 8);
        foreach (var chunk in TerrainMesh.Build(data))
        {
            for (int i = 0; i < chunk.VertexCount; i++)
            {
                var p = chunk.Positions[i];
                var outward = new Vector2(p.X, p.Z) - centre;
                var n = chunk.Normals[i];
                // The distance check skips the peak vertex, which has no outward direction; its
                // nearest neighbours are 0.5 m away.
                if (outward.Length() > 0.1f) Assert.True(Vector2.Dot(new Vector2(n.X, n.Z), outward) > 0, $"normal {n} at {p} leans toward the top");
                Assert.True(n.Y > 0);
            }
            for (int t = 0; t < chunk.Indices.Count; t += 3)
            {
                var a = chunk.Positions[chunk.Indices[t]];
                // The cross product's sign follows the order of the three indices, so an upward Y
                // proves the winding as well as the shape.
                var face = Vector3.Cross(chunk.Positions[chunk.Indices[t + 1]] - a, chunk.Positions[chunk.Indices[t + 2]] - a);
                Assert.True(face.Y > 0, $"triangle {t / 3} faces down");
            }
        }
    }

    [Fact]
    public void The_weight_map_texture_holds_the_first_four_layers_per_cell()
    {
        var data = new TerrainData(new Vector3(10, 1, 10), 2, 3, 2, 5);
        data.SetWeight(0, 0, 0, 1f);
        data.SetWeight(2, 0, 1, 0.5f);
        data.SetWeight(2, 0, 3, 0.25f);
        data.SetWeight(1, 1, 2, 1f);
        data.SetWeight(1, 1, 4, 1f);
        var pixels = TerrainWeightMap.Pixels(data);
        Assert.Equal(3 * 2 * 4, pixels.Length);
        Assert.Equal([255, 0, 0, 0], pixels[0..4]);
        // A cell's four bytes start at (z * 3 + x) * 4, which is 8 for cell (2, 0). Weights scale
        // to 255 and round: 0.5 gives 127.5, stored as 128, and 0.25 gives 63.75, stored as 64.
        Assert.Equal([0, 128, 0, 64], pixels[8..12]);
        // Cell (1, 1): row 1, the fifth layer left out.
        Assert.Equal([0, 0, 255, 0], pixels[16..20]);
    }
}
