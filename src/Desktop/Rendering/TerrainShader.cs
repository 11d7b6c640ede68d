using System.Numerics;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The terrain shader (assets/shaders/terrain.*) compiled for one count of layers: the lit shader's light,
/// with that many layer textures blended by the weight map. Raylib binds the textures through material map
/// slots, listed here.
/// </summary>
internal sealed unsafe class TerrainShader : IDisposable
{
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Occlusion;
    public const MaterialMapIndex WeightMapSlot = MaterialMapIndex.Emission;
    /// <summary>The slots of layers 0..3; none of them a cube map slot.</summary>
    public static readonly MaterialMapIndex[] LayerSlots = [MaterialMapIndex.Albedo, MaterialMapIndex.Metalness, MaterialMapIndex.Normal, MaterialMapIndex.Roughness];

    readonly LightingUniforms lighting;
    readonly int layerRepeats, unitsToUv;

    /// <param name="layers">Layers sampled and weighed, 1..4.</param>
    public TerrainShader(string shadersDirectory, string defines, int layers)
    {
        Shader = ShaderFiles.Load(shadersDirectory, "terrain", defines + $"#define LAYERS {layers}\n");
        lighting = new LightingUniforms(Shader, ShadowMapSlot);
        for (int i = 0; i < LayerSlots.Length; i++) Bind(LayerSlots[i], $"layer{i}");
        Bind(WeightMapSlot, "weightMap");
        layerRepeats = Raylib.GetShaderLocation(Shader, "layerRepeats");
        unitsToUv = Raylib.GetShaderLocation(Shader, "unitsToUv");
    }

    public Shader Shader { get; }

    public void SetFrame(FrameLighting frame) => lighting.Set(frame);

    /// <summary>Only the point lights of <paramref name="mask"/> for the next draws.</summary>
    public void SetPoints(FrameLighting frame, int mask) => lighting.SetPoints(frame, mask);

    /// <param name="repeats">Repeats of each layer's texture a unit, layers 0..3 in x..w.</param>
    /// <param name="size">The terrain's size along x and z, over which its weight map lies.</param>
    public void SetLayers(Vector4 repeats, Vector2 size)
    {
        Raylib.SetShaderValue(Shader, layerRepeats, &repeats, ShaderUniformDataType.Vec4);
        var perUnit = Vector2.One / size;
        Raylib.SetShaderValue(Shader, unitsToUv, &perUnit, ShaderUniformDataType.Vec2);
    }

    void Bind(MaterialMapIndex slot, string sampler) => Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)slot] = Raylib.GetShaderLocation(Shader, sampler);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
