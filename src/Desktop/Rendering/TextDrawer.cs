using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineColor = Extraction.Engine.Color;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Text in the bundled DejaVu fonts. Glyphs are rasterised once at a large size and filtered down,
/// so text stays crisp from small labels to titles. Drawing allocates nothing.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at.</summary>
    public const int AtlasSize = 64;

    readonly Font regular;
    readonly Font bold;
    byte[] utf8 = new byte[256];

    public TextDrawer(string assetsDirectory)
    {
        int[] codepoints = Codepoints();
        regular = Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans.ttf"), codepoints);
        bold = Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans-Bold.ttf"), codepoints);
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (window pixels); '\n' starts a new line.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, EngineColor color, bool isBold = false)
    {
        fixed (byte* bytes = Encode(text))
            Raylib.DrawTextEx(isBold ? bold : regular, (sbyte*)bytes, position, sizePx, 0, color.ToRaylib());
    }

    /// <summary>The width and height the text takes at that size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float sizePx, bool isBold = false)
    {
        fixed (byte* bytes = Encode(text))
            return Raylib.MeasureTextEx(isBold ? bold : regular, (sbyte*)bytes, sizePx, 0);
    }

    /// <summary>The text as zero-terminated UTF-8 in a buffer kept between calls.</summary>
    byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }

    static Font Load(string path, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: font file not found", path);
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) throw new InvalidOperationException($"{path}: the font cannot be loaded");
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation and arrows menus use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("–—‘’“”•…€×÷←↑→↓▲▼●○✓✗".Select(ch => (int)ch));
        return list.ToArray();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
    }
}
