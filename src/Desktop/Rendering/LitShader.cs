using Extraction.Engine.Rendering;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The lit surface shader (assets/shaders/lit.*), compiled once for each <see cref="LitVariant"/>, and its
/// uniforms: per frame the lights, ambient and fog, written to every program; per draw the surface, written
/// to the program <see cref="Use"/> chose.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>The material map slot raylib binds the shadow map through.</summary>
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Occlusion;

    sealed class Program
    {
        public Program(string shadersDirectory, string defines, LitVariant variant)
        {
            Shader = ShaderFiles.Load(shadersDirectory, "lit", defines + $"#define SURFACE_TEXTURE {TextureReads(variant)}\n");
            Lighting = new LightingUniforms(Shader, ShadowMapSlot);
            Tiling = Raylib.GetShaderLocation(Shader, "tiling");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Merged = Raylib.GetShaderLocation(Shader, "merged");
        }

        public Shader Shader { get; }
        public LightingUniforms Lighting { get; }
        public int Tiling { get; }
        public int Emission { get; }
        public int Merged { get; }
        public int MergedNow = -1;
    }

    readonly Program[] programs;
    Program current;

    public LitShader(string shadersDirectory, string defines)
    {
        var variants = Enum.GetValues<LitVariant>();
        programs = new Program[variants.Length];
        try
        {
            foreach (var variant in variants) programs[(int)variant] = new Program(shadersDirectory, defines, variant);
        }
        catch
        {
            Dispose();
            throw;
        }
        current = programs[(int)LitVariant.BlendedProjections];
    }

    /// <summary>The texture reads a pixel of the variant makes, as the shader's SURFACE_TEXTURE.</summary>
    public static int TextureReads(LitVariant variant) => variant switch
    {
        LitVariant.Plain => 0,
        LitVariant.OneProjection => 1,
        _ => 3,
    };

    /// <summary>The variant a part of this shape and texture needs; a texture that does not repeat draws plain colour.</summary>
    public static LitVariant VariantFor(Texture? texture, PrimitiveShape shape) =>
        texture is not { Tiling: > 0 } ? LitVariant.Plain
        : PrimitiveMeshes.IsFlatFaced(shape) ? LitVariant.OneProjection
        : LitVariant.BlendedProjections;

    /// <summary>Makes the variant's program the one the next per-draw uniforms go to, and returns it for the draw's material.</summary>
    public Shader Use(LitVariant variant)
    {
        current = programs[(int)variant];
        return current.Shader;
    }

    public void SetFrame(FrameLighting frame)
    {
        foreach (var program in programs) program.Lighting.Set(frame);
    }

    /// <summary>Only the point lights of <paramref name="mask"/> for the next draws.</summary>
    public void SetPoints(FrameLighting frame, int mask) => current.Lighting.SetPoints(frame, mask);

    /// <param name="textureTiling">Repeats of the main texture a unit; 0 for plain colour.</param>
    public void SetSurface(float textureTiling, float surfaceEmission)
    {
        Raylib.SetShaderValue(current.Shader, current.Tiling, &textureTiling, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(current.Shader, current.Emission, &surfaceEmission, ShaderUniformDataType.Float);
    }

    /// <summary>Whether the next draws are merged static geometry, which carries its colour and texture axes per vertex.</summary>
    public void SetMerged(bool isMerged)
    {
        int value = isMerged ? 1 : 0;
        if (value == current.MergedNow) return;
        current.MergedNow = value;
        Raylib.SetShaderValue(current.Shader, current.Merged, &value, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        foreach (var program in programs)
            if (program != null) Raylib.UnloadShader(program.Shader);
    }
}
