namespace Extraction.Engine.Ground;

/// <summary>
/// Heights on a square grid and a texture-weight map with one weight per layer per cell.
/// Heights are in 0..1 of <see cref="Size"/>.Y; the grid spans Size.X × Size.Z from the terrain's origin.
/// </summary>
public sealed class TerrainData
{
    public TerrainData(System.Numerics.Vector3 size, int heightResolution, int weightMapWidth, int weightMapHeight, int layerCount)
    {
        if (heightResolution < 2) throw new ArgumentOutOfRangeException(nameof(heightResolution), heightResolution, "a height grid needs at least 2 × 2 samples");
        if (weightMapWidth < 1 || weightMapHeight < 1) throw new ArgumentOutOfRangeException(nameof(weightMapWidth), "the weight map needs at least one cell");
        if (!(size.X > 0 && size.Z > 0 && size.Y >= 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "a terrain needs a positive size");
        Size = size;
        HeightResolution = heightResolution;
        WeightMapWidth = weightMapWidth;
        WeightMapHeight = weightMapHeight;
        LayerCount = layerCount;
        Heights = new float[heightResolution * heightResolution];
        Weights = new float[weightMapWidth * weightMapHeight * Math.Max(1, layerCount)];
    }

    public System.Numerics.Vector3 Size { get; }
    public int HeightResolution { get; }
    public int WeightMapWidth { get; }
    public int WeightMapHeight { get; }
    public int LayerCount { get; }

    /// <summary>Row-major, z rows of x samples.</summary>
    public float[] Heights { get; }
    /// <summary>Row-major cells (z rows of x cells), each holding <see cref="LayerCount"/> weights.</summary>
    public float[] Weights { get; }

    public float HeightSample(int x, int z) => Heights[Math.Clamp(z, 0, HeightResolution - 1) * HeightResolution + Math.Clamp(x, 0, HeightResolution - 1)];

    public float Weight(int mapX, int mapZ, int layer) => Weights[(mapZ * WeightMapWidth + mapX) * LayerCount + layer];

    public void SetWeight(int mapX, int mapZ, int layer, float weight) => Weights[(mapZ * WeightMapWidth + mapX) * LayerCount + layer] = weight;

    /// <summary>Height in world units above the origin, bilinear between samples; local x/z in units.</summary>
    public float InterpolatedHeight(float localX, float localZ)
    {
        float gx = Math.Clamp(localX / Size.X, 0, 1) * (HeightResolution - 1);
        float gz = Math.Clamp(localZ / Size.Z, 0, 1) * (HeightResolution - 1);
        int x0 = (int)gx, z0 = (int)gz;
        float fx = gx - x0, fz = gz - z0;
        float h00 = HeightSample(x0, z0), h10 = HeightSample(x0 + 1, z0);
        float h01 = HeightSample(x0, z0 + 1), h11 = HeightSample(x0 + 1, z0 + 1);
        float h = (h00 * (1 - fx) + h10 * fx) * (1 - fz) + (h01 * (1 - fx) + h11 * fx) * fz;
        return h * Size.Y;
    }
}
