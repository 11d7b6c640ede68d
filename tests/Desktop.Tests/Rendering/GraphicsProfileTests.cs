using Extraction.Desktop.Rendering;
using Extraction.Desktop.Window;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class GraphicsProfileTests
{
    [Theory]
    [InlineData(GraphicsQuality.Auto, true, GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.Auto, false, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low, false, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.High, true, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Medium, false, GraphicsQuality.Medium)]
    public void Auto_picks_by_the_renderer_and_a_chosen_level_stands(GraphicsQuality setting, bool software, GraphicsQuality expected)
    {
        Assert.Equal(expected, GraphicsProfile.For(setting, software).Quality);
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
            Assert.True(!cheaper.Antialiasing || richer.Antialiasing);
        }
        // The software renderer's default draws no anti-aliasing, which it pays for in full.
        Assert.False(GraphicsProfile.Medium.Antialiasing);
        Assert.Equal(0, GraphicsProfile.Low.ShadowMapSize);
    }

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
