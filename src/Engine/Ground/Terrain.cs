using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Ground;

/// <summary>
/// A height-field ground with texture layers. Built from its fields on creation: gentle value
/// noise for the heights, layer 0 everywhere, then the paints in order.
/// </summary>
public sealed class Terrain : Component
{
    public Vector3 size = new(40, 2, 40);
    public int heightResolution = 65;
    public int weightMapResolution = 64;
    public int noiseSeed = 1;
    /// <summary>Hills per unit; 0 gives a flat terrain.</summary>
    public float noiseFrequency = 0.08f;
    public List<TerrainLayer> layers = new();
    public List<TerrainPaint> paints = new();

    [RuntimeState] TerrainData? data;

    public TerrainData Data => data ??= Build();

    /// <summary>The first enabled terrain of the scene.</summary>
    public static Terrain? Active(Runtime runtime) => runtime.FindFirst<Terrain>();

    protected internal override void WhenCreated() => Rebuild();

    /// <summary>Rebuilds the data after fields were changed from code; a height-field collider beside it follows.</summary>
    public void Rebuild()
    {
        data = Build();
        if (GetComponent<HeightFieldCollider>() is { } collider)
        {
            collider.Size = data.Size;
            collider.SetHeights(data.HeightResolution, data.Heights);
        }
    }

    /// <summary>Ground height in world units at a world position (clamped to the terrain's edge).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var origin = Transform.Position;
        return origin.Y + Data.InterpolatedHeight(worldPosition.X - origin.X, worldPosition.Z - origin.Z);
    }

    TerrainData Build()
    {
        var d = new TerrainData(size, heightResolution, weightMapResolution, weightMapResolution, Math.Max(1, layers.Count));
        var noise = new ValueNoise(noiseSeed);
        for (int z = 0; z < heightResolution; z++)
            for (int x = 0; x < heightResolution; x++)
            {
                float wx = x / (float)(heightResolution - 1) * size.X * noiseFrequency;
                float wz = z / (float)(heightResolution - 1) * size.Z * noiseFrequency;
                d.Heights[z * heightResolution + x] = noiseFrequency <= 0 ? 0 : noise.Fractal(wx, wz);
            }
        for (int z = 0; z < d.WeightMapHeight; z++)
            for (int x = 0; x < d.WeightMapWidth; x++)
                d.SetWeight(x, z, 0, 1f);
        foreach (var paint in paints) Apply(d, paint);
        return d;
    }

    static void Apply(TerrainData d, TerrainPaint paint)
    {
        if (paint.layer < 0 || paint.layer >= d.LayerCount) return;
        float s = MathUtil.Clamp01(paint.strength);
        for (int z = 0; z < d.WeightMapHeight; z++)
            for (int x = 0; x < d.WeightMapWidth; x++)
            {
                // Cell centre in local units.
                float cx = (x + 0.5f) / d.WeightMapWidth * d.Size.X;
                float cz = (z + 0.5f) / d.WeightMapHeight * d.Size.Z;
                if (cx < paint.min.X || cx > paint.max.X || cz < paint.min.Y || cz > paint.max.Y) continue;
                for (int l = 0; l < d.LayerCount; l++)
                    d.SetWeight(x, z, l, d.Weight(x, z, l) * (1 - s) + (l == paint.layer ? s : 0));
            }
    }
}
