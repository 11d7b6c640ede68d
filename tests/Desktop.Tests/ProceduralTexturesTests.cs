/*
 * Checks the RGBA bytes ProceduralTextures generates from a texture descriptor. Make builds
 * descriptors that differ only in pattern and name, and Pixel reads one texel back out of the byte
 * array. Tests fed by Patterns run for every registered pattern, so a newly registered one is held
 * to repeatability and seamless tiling without a change here.
 */
using Extraction.Desktop.Rendering;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Texture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Desktop.Tests;

public class ProceduralTexturesTests
{
    /// <summary>
    /// As bytes these are 51, 102, 153 and, for Light, 204, 255, 0: no channel is shared, so a
    /// mixed-up colour or channel shows.
    /// </summary>
    static readonly Color Dark = new(0.2f, 0.4f, 0.6f);
    static readonly Color Light = new(0.8f, 1f, 0f);

    static Texture Make(string pattern, string name = "t") => new() { Name = name, Pattern = GameTexturePatterns.Named(pattern)!, Primary = Dark, Secondary = Light };

    static (byte R, byte G, byte B, byte A) Pixel(byte[] pixels, int x, int y, int size = ProceduralTextures.Size)
    {
        // Rows lie one after another with four bytes a pixel: at size 4, pixel (2, 1) starts at (1
        // * 4 + 2) * 4 = 24.
        int i = (y * size + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_same_descriptor_gives_the_same_pixels(string pattern)
    {
        // Make runs twice, so the pixels must follow from the descriptor's content and not from
        // which instance is passed.
        Assert.Equal(ProceduralTextures.Generate(Make(pattern)), ProceduralTextures.Generate(Make(pattern)));
    }

    public static TheoryData<string> Patterns() => new(GameTexturePatterns.All.Select(p => p.Name));

    [Theory]
    [InlineData("Noise")]
    [InlineData("Bricks")]
    [InlineData("Planks")]
    public void Patterns_with_noise_differ_by_name(string pattern)
    {
        Assert.NotEqual(ProceduralTextures.Generate(Make(pattern, "a")), ProceduralTextures.Generate(Make(pattern, "b")));
    }

    [Fact]
    public void Solid_is_the_primary_colour_everywhere()
    {
        var pixels = ProceduralTextures.Generate(Make("Solid"));
        for (int i = 0; i < pixels.Length; i += 4)
            Assert.Equal((51, 102, 153, 255), (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
    }

    [Fact]
    public void Checker_alternates_the_two_colours_by_quarter()
    {
        var pixels = ProceduralTextures.Generate(Make("Checker"));
        int q = ProceduralTextures.Size / 4;
        Assert.Equal(Pixel(pixels, q, q), Pixel(pixels, 3 * q, 3 * q));
        Assert.Equal(Pixel(pixels, 3 * q, q), Pixel(pixels, q, 3 * q));
        // The two comparisons above would also hold for a single flat colour; this one pins the
        // square to the secondary colour.
        Assert.Equal(((byte)204, (byte)255, (byte)0, (byte)255), Pixel(pixels, 3 * q, q));
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Tiles_meet_their_neighbours_without_a_seam(string pattern)
    {
        // Across the wrap the step between edge columns is no larger than steps inside the tile.
        var pixels = ProceduralTextures.Generate(Make(pattern));
        int size = ProceduralTextures.Size;
        // Mean colour difference between two columns, or between two rows when x0 is negative; the
        // other pair of arguments is then ignored.
        double Step(int x0, int x1, int y0, int y1)
        {
            double sum = 0;
            for (int i = 0; i < size; i++)
            {
                var a = x0 < 0 ? Pixel(pixels, i, y0) : Pixel(pixels, x0, i);
                var b = x0 < 0 ? Pixel(pixels, i, y1) : Pixel(pixels, x1, i);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
            return sum / size;
        }
        // Compares the pairs (1, 2) up to (size - 2, size - 1) and keeps the largest step, so a
        // pattern with hard edges inside is allowed an equally hard one at the wrap.
        double inside = Enumerable.Range(1, size - 2).Max(x => Step(x, x + 1, 0, 0));
        Assert.True(Step(size - 1, 0, 0, 0) <= inside + 1e-9, "a seam across the left and right edges");
        double insideRows = Enumerable.Range(1, size - 2).Max(y => Step(-1, -1, y, y + 1));
        Assert.True(Step(-1, -1, size - 1, 0) <= insideRows + 1e-9, "a seam across the top and bottom edges");
    }
}
