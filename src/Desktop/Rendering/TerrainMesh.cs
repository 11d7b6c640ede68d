using System.Numerics;
using Extraction.Engine.Ground;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The drawn surface of a terrain, in the terrain's own space: x across 0..Size.X, z across 0..Size.Z,
/// y the height in units; smooth normals from the height grid; uvs 0..1 over the whole terrain, where
/// the weight map lies. Split into square chunks, so that each fits 16-bit indices and is culled on its own.
/// </summary>
internal static class TerrainMesh
{
    /// <summary>Cells along a chunk's side: (64 + 1)² vertices a chunk.</summary>
    public const int ChunkCells = 64;

    public static List<MeshData> Build(TerrainData data)
    {
        int cells = data.HeightResolution - 1;
        var chunks = new List<MeshData>();
        for (int z = 0; z < cells; z += ChunkCells)
            for (int x = 0; x < cells; x += ChunkCells)
                chunks.Add(Chunk(data, x, z, Math.Min(ChunkCells, cells - x), Math.Min(ChunkCells, cells - z)));
        return chunks;
    }

    static MeshData Chunk(TerrainData data, int firstX, int firstZ, int width, int depth)
    {
        var mesh = new MeshData();
        int last = data.HeightResolution - 1;
        for (int z = firstZ; z <= firstZ + depth; z++)
            for (int x = firstX; x <= firstX + width; x++)
                mesh.AddVertex(Position(data, x, z), Normal(data, x, z), new Vector2(x / (float)last, z / (float)last));
        int row = width + 1;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                var a = (ushort)(z * row + x);
                mesh.AddQuad(a, (ushort)(a + 1), (ushort)(a + row + 1), (ushort)(a + row));
            }
        return mesh;
    }

    /// <summary>The steepest slope (rise over run) of any triangle of the chunk; infinite for a wall.</summary>
    public static float Steepness(MeshData chunk)
    {
        float steepest = 0;
        var p = chunk.Positions;
        var indices = chunk.Indices;
        for (int i = 0; i < indices.Count; i += 3)
        {
            var face = Vector3.Cross(p[indices[i + 1]] - p[indices[i]], p[indices[i + 2]] - p[indices[i]]);
            float run = MathF.Abs(face.Y);
            float rise = MathF.Sqrt(face.X * face.X + face.Z * face.Z);
            steepest = MathF.Max(steepest, run > 0 ? rise / run : float.PositiveInfinity);
        }
        return steepest;
    }

    static Vector3 Position(TerrainData data, int x, int z)
    {
        var spacing = Spacing(data);
        return new Vector3(x * spacing.X, data.HeightSample(x, z) * data.Size.Y, z * spacing.Y);
    }

    /// <summary>Across the slopes to the neighbouring samples, one-sided at the edges.</summary>
    static Vector3 Normal(TerrainData data, int x, int z)
    {
        var spacing = Spacing(data);
        int last = data.HeightResolution - 1;
        int left = Math.Max(x - 1, 0), right = Math.Min(x + 1, last);
        int back = Math.Max(z - 1, 0), front = Math.Min(z + 1, last);
        float slopeX = (data.HeightSample(right, z) - data.HeightSample(left, z)) * data.Size.Y / ((right - left) * spacing.X);
        float slopeZ = (data.HeightSample(x, front) - data.HeightSample(x, back)) * data.Size.Y / ((front - back) * spacing.Y);
        return Vector3.Normalize(new Vector3(-slopeX, 1, -slopeZ));
    }

    static Vector2 Spacing(TerrainData data) => new Vector2(data.Size.X, data.Size.Z) / (data.HeightResolution - 1);
}
