/*
 * Checks that MipChain.Build returns all levels in one byte array, largest first, and reports how
 * many it made.
 */
using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// Halving drops the remainder and stops at 1 for each side, so 3 × 3 goes straight to 1 × 1,
    /// while 4 × 1 passes through 2 × 1.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(4, 1, 3)]
    [InlineData(1, 4, 3)]
    [InlineData(3, 3, 2)]
    [InlineData(1, 1, 1)]
    public void The_chain_halves_each_side_down_to_one_texel(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 2], width, height, 2, out int made);
        Assert.Equal(levels, made);
        int expected = 0;
        // Sums the bytes of each level at two per texel: 4 × 1 gives 8 + 4 + 2 = 14.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 2;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_texel_of_a_level_is_the_rounded_mean_of_its_four_texels_per_channel()
    {
        // 4 × 2 texels of two channels: the second channel is the first plus 100.
        byte[] pixels = [0, 100, 4, 104, 10, 110, 20, 120, 8, 108, 12, 112, 30, 130, 41, 141];
        var chain = MipChain.Build(pixels, 4, 2, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(pixels, chain[..16]);
        // 2 × 1: (0+4+8+12)/4 = 6 and (10+20+30+41)/4 = 25.25; then 1 × 1: (6+25+6+25)/4 = 15.5, rounded up.
        Assert.Equal([6, 106, 25, 125, 16, 116], chain[16..]);
    }
}
