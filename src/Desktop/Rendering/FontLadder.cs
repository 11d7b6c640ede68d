using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// One typeface rasterised at a ladder of pixel sizes. Text is drawn from the smallest atlas at least
/// as big as the asked size, so a glyph is never shrunk to half or less: mipmapping then stays within
/// the padding around each glyph instead of reaching into its neighbour in the atlas, which showed as
/// thin marks after small letters.
/// </summary>
internal sealed unsafe class FontLadder : IDisposable
{
    /// <summary>Atlas pixel sizes, each twice the one before: text is shrunk by less than half, and the
    /// atlases together take no more memory than one at 128 px did.</summary>
    internal static readonly int[] Sizes = [12, 24, 48, 96];

    readonly Font[] fonts;

    FontLadder(Font[] fonts) => this.fonts = fonts;

    /// <summary>The ladder of a font file, or null (with what is wrong) when it is missing or unreadable.</summary>
    public static FontLadder? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            problem = "font file not found";
            return null;
        }
        var codepoints = Codepoints();
        var fonts = new List<Font>(Sizes.Length);
        foreach (var size in Sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                foreach (var loaded in fonts) Raylib.UnloadFont(loaded);
                problem = "the font cannot be loaded";
                return null;
            }
            var texture = WithMipmaps(font.Texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
            fonts.Add(font);
        }
        return new FontLadder([.. fonts]);
    }

    // The atlas read back and uploaded again with its mipmaps made on the CPU.
    static Texture2D WithMipmaps(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Raylib.GenTextureMipmaps(ref atlas);
                return atlas;
            }
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
            var texture = MipChain.Upload(pixels, image.Width, image.Height, image.Format);
            Raylib.UnloadTexture(atlas);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The atlas to draw text of that pixel size from.</summary>
    public Font For(float sizePx) => fonts[Step(sizePx)];

    /// <summary>The biggest atlas; its whole-pixel advances are the closest to the typeface's own spacing.</summary>
    public Font Largest => fonts[^1];

    /// <summary>The index of the smallest size at least <paramref name="sizePx"/>, or the largest.</summary>
    internal static int Step(float sizePx)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= sizePx) return i;
        return Sizes.Length - 1;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation, arrows and marks labels use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("–—‘’“”•…€×÷←↑→↓▲▼●○✓✗".Select(ch => (int)ch));
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var font in fonts) Raylib.UnloadFont(font);
    }
}
