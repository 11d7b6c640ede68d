using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>The lit surface shader (assets/shaders/lit.*) and its uniforms: per frame the lights, ambient and fog; per draw the surface.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>The material map slot raylib binds the shadow map through.</summary>
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Occlusion;

    readonly LightingUniforms lighting;
    readonly int tiling, emission, merged;
    int mergedNow = -1;

    public LitShader(string shadersDirectory, string defines)
    {
        Shader = ShaderFiles.Load(shadersDirectory, "lit", defines);
        lighting = new LightingUniforms(Shader, ShadowMapSlot);
        tiling = Raylib.GetShaderLocation(Shader, "tiling");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        merged = Raylib.GetShaderLocation(Shader, "merged");
    }

    public Shader Shader { get; }

    public void SetFrame(FrameLighting frame) => lighting.Set(frame);

    /// <summary>Only the point lights of <paramref name="mask"/> for the next draws.</summary>
    public void SetPoints(FrameLighting frame, int mask) => lighting.SetPoints(frame, mask);

    /// <param name="textureTiling">Repeats of the main texture a unit; 0 for plain colour.</param>
    public void SetSurface(float textureTiling, float surfaceEmission)
    {
        Raylib.SetShaderValue(Shader, tiling, &textureTiling, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, emission, &surfaceEmission, ShaderUniformDataType.Float);
    }

    /// <summary>Whether the next draws are merged static geometry, which carries its colour and texture axes per vertex.</summary>
    public void SetMerged(bool isMerged)
    {
        int value = isMerged ? 1 : 0;
        if (value == mergedNow) return;
        mergedNow = value;
        Raylib.SetShaderValue(Shader, merged, &value, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
