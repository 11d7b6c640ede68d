using System.Numerics;
using Extraction.Engine;
using Raylib_cs;

namespace Extraction.Desktop.UI;

/// <summary>
/// A font loaded once at a large size with mipmaps and trilinear filtering, so that it stays sharp
/// when drawn small at 720p and large at 4K. Text is measured and drawn glyph by glyph, which
/// allocates nothing per frame.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    const int AtlasSize = 128;
    const float Spacing = 0f;

    readonly Font font;
    readonly bool owned;

    public UiFont(string path, Log log)
    {
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            owned = Raylib.IsFontValid(font);
        }
        if (!owned)
        {
            log.Warning($"{path}: font not found or unreadable; labels use Raylib's built-in font");
            font = Raylib.GetFontDefault();
            return;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
    }

    /// <summary>Printable ASCII and Latin-1, and the punctuation labels use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    /// <summary>The width of one line (up to a line break) at a pixel size.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        float scale = size / font.BaseSize;
        float width = 0;
        foreach (var ch in line) width += Advance(ch) * scale + Spacing;
        return width;
    }

    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, Raylib_cs.Color color)
    {
        float scale = size / font.BaseSize;
        foreach (var ch in line)
        {
            if (ch != ' ') Raylib.DrawTextCodepoint(font, ch, position, size, color);
            position.X += Advance(ch) * scale + Spacing;
        }
    }

    float Advance(char ch)
    {
        int index = Raylib.GetGlyphIndex(font, ch);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
