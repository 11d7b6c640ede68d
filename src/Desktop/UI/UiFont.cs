using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine;
using Raylib_cs;

namespace Extraction.Desktop.UI;

/// <summary>
/// A label font drawn from atlases rasterised at a ladder of sizes, so it stays clean when drawn
/// small at 720p and large at 4K. Text is measured and drawn glyph by glyph, which allocates nothing
/// per frame.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    readonly FontLadder? ladder;

    public UiFont(string path, Log log)
    {
        ladder = FontLadder.Load(path, out var problem);
        if (ladder == null) log.Warning($"{path}: {problem}; labels use Raylib's built-in font");
    }

    /// <summary>The atlas to draw text of that pixel size from, or raylib's built-in font without the file.</summary>
    public Font For(float size) => ladder?.For(size) ?? Raylib.GetFontDefault();

    // Small atlases round advances down to whole pixels, which would squeeze small text together.
    Font Metrics => ladder?.Largest ?? Raylib.GetFontDefault();

    /// <summary>The width of one line (up to a line break) at a pixel size.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        var metrics = Metrics;
        float scale = size / metrics.BaseSize;
        float width = 0;
        foreach (var ch in line) width += Advance(metrics, ch) * scale;
        return width;
    }

    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, Raylib_cs.Color color)
    {
        var font = For(size);
        var metrics = Metrics;
        float scale = size / metrics.BaseSize;
        foreach (var ch in line)
        {
            if (ch != ' ') Raylib.DrawTextCodepoint(font, ch, position, size, color);
            position.X += Advance(metrics, ch) * scale;
        }
    }

    static float Advance(Font font, char ch)
    {
        int index = Raylib.GetGlyphIndex(font, ch);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    public void Dispose() => ladder?.Dispose();
}
