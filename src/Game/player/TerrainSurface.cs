using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Ground;

namespace Extraction.Game.Player;

/// <summary>Which texture layers of the active terrain lie under a world position.</summary>
public static class TerrainSurface
{
    /// <summary>The weight of each texture layer at the position, layer 0 first.</summary>
    public static float[] GetTextureMix(Runtime runtime, Vector3 worldPos)
    {
        if (!TryCell(runtime, worldPos, out var data, out int x, out int z)) return [];
        var mix = new float[data.LayerCount];
        for (int n = 0; n < mix.Length; n++) mix[n] = data.Weight(x, z, n);
        return mix;
    }

    /// <summary>The layer with the largest weight; ties go to the lower index, all zero to layer 0.</summary>
    public static int GetMainTexture(Runtime runtime, Vector3 worldPos)
    {
        if (!TryCell(runtime, worldPos, out var data, out int x, out int z)) return 0;
        int best = 0;
        float bestWeight = 0;
        for (int n = 0; n < data.LayerCount; n++)
        {
            float w = data.Weight(x, z, n);
            if (w > bestWeight)
            {
                best = n;
                bestWeight = w;
            }
        }
        return best;
    }

    // The weight-map cell under the position, truncated toward zero; outside the map there is none.
    static bool TryCell(Runtime runtime, Vector3 worldPos, out TerrainData data, out int x, out int z)
    {
        data = null!;
        x = z = 0;
        var terrain = Terrain.Active(runtime);
        if (terrain == null) return false;
        data = terrain.Data;
        var origin = terrain.Transform.Position;
        x = (int)((worldPos.X - origin.X) / data.Size.X * data.WeightMapWidth);
        z = (int)((worldPos.Z - origin.Z) / data.Size.Z * data.WeightMapHeight);
        return x >= 0 && x < data.WeightMapWidth && z >= 0 && z < data.WeightMapHeight;
    }
}
