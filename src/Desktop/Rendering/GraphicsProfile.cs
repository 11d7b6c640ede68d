using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Rendering;

/// <summary>What one graphics quality draws: the knobs that cost a software renderer the most.</summary>
internal sealed record GraphicsProfile
{
    /// <summary>Never <see cref="GraphicsQuality.Auto"/>: the level it was resolved to.</summary>
    public required GraphicsQuality Quality { get; init; }
    /// <summary>Four samples a pixel on edges; a software renderer pays for every sample in full.</summary>
    public required bool Antialiasing { get; init; }
    /// <summary>Texels a side of the sun's shadow map; 0 draws no shadows.</summary>
    public required int ShadowMapSize { get; init; }
    /// <summary>Parts smaller than this (bounding radius, metres) cast no shadow: an eye or a nose is lost in a shadow texel anyway.</summary>
    public required float SmallestCaster { get; init; }
    /// <summary>Reads of the shadow map a pixel: 1 (hard edge), 4 (2×2 bilinear) or 16 (4×4 tent).</summary>
    public required int ShadowTaps { get; init; }
    /// <summary>Frames a shadow map is used for before it is drawn again; moving shadows then trail by as many frames less one.</summary>
    public required int ShadowInterval { get; init; }
    /// <summary>
    /// How far (metres) the eye may move before the still casters' depth, kept in a larger map and copied into
    /// the view's map under the moving casters whenever that is drawn, must be drawn again; 0 keeps none and
    /// draws every caster into the view's map each time.
    /// </summary>
    public required float ShadowCacheMargin { get; init; }
    /// <summary>Half the side of the square around the view that casts and receives shadows.</summary>
    public required float ShadowRadius { get; init; }
    /// <summary>Nothing farther than this is drawn (a camera's own far clip may be nearer).</summary>
    public required float DrawDistance { get; init; }
    /// <summary>Segments around a full-detail sphere, capsule or cylinder; coarser levels halve it.</summary>
    public required int RoundSegments { get; init; }
    /// <summary>Projected size (radius over half the screen's height) from which a round part takes its finest mesh.</summary>
    public required float FineAbove { get; init; }
    /// <summary>Projected size below which a round part takes its coarsest mesh; between the two, the middle one.</summary>
    public required float CoarseBelow { get; init; }
    /// <summary>Projected size below which a part that moves is not drawn at all.</summary>
    public required float HiddenBelow { get; init; }
    /// <summary>Extra texture samples that break up the terrain's repeats.</summary>
    public required bool TerrainDetail { get; init; }
    /// <summary>Textures blend between mipmap levels as well as texels.</summary>
    public required bool Trilinear { get; init; }
    /// <summary>Share of the window's width and height the 3D view is drawn at, then stretched over it; 1 draws it at the window's size.</summary>
    public required float RenderScale { get; init; }
    /// <summary>Gamma 2 instead of 2.2 (no powers a pixel), no highlights from point lights, a cheaper shoulder.</summary>
    public required bool FastShading { get; init; }

    /// <summary>The power that takes an authored colour to linear light, as the shaders do it.</summary>
    public float Gamma => FastShading ? 2f : 2.2f;

    public static readonly GraphicsProfile Low = new()
    {
        Quality = GraphicsQuality.Low,
        Antialiasing = false,
        ShadowMapSize = 0,
        ShadowTaps = 1,
        SmallestCaster = 0,
        ShadowInterval = 1,
        ShadowCacheMargin = 0,
        ShadowRadius = 0,
        DrawDistance = 60,
        RoundSegments = 16,
        FineAbove = 0.15f,
        CoarseBelow = 0.06f,
        HiddenBelow = 0.006f,
        TerrainDetail = false,
        Trilinear = false,
        RenderScale = 0.5f,
        FastShading = true,
    };

    public static readonly GraphicsProfile Medium = new()
    {
        Quality = GraphicsQuality.Medium,
        Antialiasing = false,
        ShadowMapSize = 1024,
        ShadowTaps = 4,
        SmallestCaster = 0.06f,
        ShadowInterval = 2,
        ShadowCacheMargin = 6,
        ShadowRadius = 22,
        DrawDistance = 120,
        RoundSegments = 24,
        FineAbove = 0.08f,
        CoarseBelow = 0.03f,
        HiddenBelow = 0.004f,
        TerrainDetail = false,
        Trilinear = false,
        RenderScale = 2f / 3,
        FastShading = true,
    };

    public static readonly GraphicsProfile High = new()
    {
        Quality = GraphicsQuality.High,
        Antialiasing = true,
        ShadowMapSize = 2048,
        ShadowTaps = 16,
        SmallestCaster = 0.03f,
        ShadowInterval = 1,
        ShadowCacheMargin = 0,
        ShadowRadius = 30,
        DrawDistance = 500,
        RoundSegments = 32,
        FineAbove = 0.05f,
        CoarseBelow = 0.015f,
        HiddenBelow = 0.001f,
        TerrainDetail = true,
        Trilinear = true,
        RenderScale = 1f,
        FastShading = false,
    };

    /// <summary>The smallest share a chosen render scale draws at; below it the picture is a smear.</summary>
    public const int SmallestRenderScale = 25;

    /// <summary>
    /// The profile of the settings. "Auto" quality takes Medium on a software renderer and High on a graphics
    /// card; render scale 0 (auto) takes the level's own on a software renderer and the window's size on a
    /// graphics card, which has pixels to spare; a chosen percent stands.
    /// </summary>
    public static GraphicsProfile For(GraphicsQuality quality, bool softwareRenderer, int renderScalePercent)
    {
        var profile = quality switch
        {
            GraphicsQuality.Low => Low,
            GraphicsQuality.Medium => Medium,
            GraphicsQuality.High => High,
            _ => softwareRenderer ? Medium : High,
        };
        float scale = renderScalePercent > 0 ? Math.Clamp(renderScalePercent, SmallestRenderScale, 100) / 100f : softwareRenderer ? profile.RenderScale : 1;
        return scale == profile.RenderScale ? profile : profile with { RenderScale = scale };
    }

    /// <summary>Whether the shadow filter is left to the driver's shadow sampler: a read weighs 2×2 texels, so four reads do the 16 taps.</summary>
    public bool ShadowCompareSampler => ShadowTaps > 1;

    /// <summary>
    /// The lines that tell the shaders this profile's choices, inserted after their #version line;
    /// <paramref name="shadowCompare"/> says whether the shadow map is read through a shadow sampler.
    /// </summary>
    public string ShaderDefines(bool shadowCompare) =>
        $"#define SHADOW_TAPS {ShadowTaps}\n#define SHADOW_COMPARE {(shadowCompare ? 1 : 0)}\n#define TERRAIN_DETAIL {(TerrainDetail ? 1 : 0)}\n#define FAST_SHADING {(FastShading ? 1 : 0)}\n";
}
