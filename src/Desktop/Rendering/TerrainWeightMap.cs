using Extraction.Engine.Ground;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// A terrain's weight map as RGBA bytes for a texture: one pixel a cell, rows along z, the first four
/// layers' weights in r, g, b and a (further layers are not drawn). The shader divides by their sum.
/// </summary>
internal static class TerrainWeightMap
{
    public const int MaxLayers = 4;

    public static byte[] Pixels(TerrainData data)
    {
        var pixels = new byte[data.WeightMapWidth * data.WeightMapHeight * 4];
        int layers = Math.Min(data.LayerCount, MaxLayers);
        for (int z = 0; z < data.WeightMapHeight; z++)
            for (int x = 0; x < data.WeightMapWidth; x++)
                for (int l = 0; l < layers; l++)
                    pixels[(z * data.WeightMapWidth + x) * 4 + l] = (byte)MathF.Round(Math.Clamp(data.Weight(x, z, l), 0f, 1f) * 255f);
        return pixels;
    }
}
