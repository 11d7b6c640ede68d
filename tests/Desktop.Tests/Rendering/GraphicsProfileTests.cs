/*
 * Checks the choices that fix drawing cost: the profile and render scale picked from a setting,
 * the pixel size that scale gives, and which renderer names count as software. The tests call
 * static members with plain values and share no state, so they need no window. The software flag
 * given to GraphicsProfile.For is the same kind of answer RendererName.IsSoftware returns.
 */
using Extraction.Desktop.Rendering;
using Extraction.Desktop.Window;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class GraphicsProfileTests
{
    /// <summary>
    /// A renderScale of 0 leaves the scale to the profile and renderer; another value is a
    /// percentage that overrides it, so 50 gives 0.5. The last row asks for 10 and gets 0.25, the
    /// lower limit.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Auto, true, 0, GraphicsQuality.Medium, 2f / 3)]
    [InlineData(GraphicsQuality.Auto, false, 0, GraphicsQuality.High, 1f)]
    [InlineData(GraphicsQuality.Low, true, 0, GraphicsQuality.Low, 0.5f)]
    [InlineData(GraphicsQuality.Low, false, 0, GraphicsQuality.Low, 1f)]
    [InlineData(GraphicsQuality.High, true, 0, GraphicsQuality.High, 1f)]
    [InlineData(GraphicsQuality.Medium, false, 0, GraphicsQuality.Medium, 1f)]
    [InlineData(GraphicsQuality.Auto, false, 50, GraphicsQuality.High, 0.5f)]
    [InlineData(GraphicsQuality.Medium, true, 100, GraphicsQuality.Medium, 1f)]
    [InlineData(GraphicsQuality.Low, true, 10, GraphicsQuality.Low, 0.25f)]
    public void Auto_picks_by_the_renderer_and_a_chosen_setting_stands(GraphicsQuality setting, bool software, int renderScale, GraphicsQuality expected, float expectedScale)
    {
        var profile = GraphicsProfile.For(setting, software, renderScale);
        Assert.Equal(expected, profile.Quality);
        Assert.Equal(expectedScale, profile.RenderScale);
    }

    /// <summary>
    /// Sides are rounded, not cut off: 1080 × 0.67 = 723.6 gives 724. A 1 × 1 window at 0.25 would
    /// round to 0, so each side is held at 1 or more.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1920, 1080, 0.67f, 1286, 724)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    public void The_view_is_drawn_at_a_share_of_the_window_and_never_empty(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), SceneTarget.SizeFor(width, height, scale));
    }

    [Fact]
    public void Each_level_costs_no_more_than_the_one_above()
    {
        GraphicsProfile[] levels = [GraphicsProfile.Low, GraphicsProfile.Medium, GraphicsProfile.High];
        for (int i = 1; i < levels.Length; i++)
        {
            var (cheaper, richer) = (levels[i - 1], levels[i]);
            Assert.True(cheaper.ShadowMapSize <= richer.ShadowMapSize && cheaper.ShadowTaps <= richer.ShadowTaps);
            Assert.True(cheaper.DrawDistance <= richer.DrawDistance && cheaper.RoundSegments <= richer.RoundSegments);
            // Reads as an implication: if the cheaper level smooths edges, the richer one must
            // too.
            Assert.True(!cheaper.Antialiasing || richer.Antialiasing);
            Assert.True(cheaper.RenderScale <= richer.RenderScale);
        }
        // The software renderer's default draws no anti-aliasing, which it pays for in full.
        Assert.False(GraphicsProfile.Medium.Antialiasing);
        Assert.Equal(0, GraphicsProfile.Low.ShadowMapSize);
    }

    /// <summary>
    /// The radeonsi row is hardware although its name contains LLVM, so that word alone must not
    /// decide. An empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_known_by_name(string renderer, bool software)
    {
        Assert.Equal(software, RendererName.IsSoftware(renderer));
    }
}
