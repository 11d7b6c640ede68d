using System.Numerics;
using System.Text;
using Extraction.Desktop.UI;
using Raylib_cs;
using EngineColor = Extraction.Engine.Color;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The host's own text (notices, the frame-time overlay) in the window's typefaces, from atlases
/// rasterised at a ladder of sizes so text stays clean from small labels to titles. Drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer(Typefaces fonts)
{
    byte[] utf8 = new byte[256];

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (window pixels); '\n' starts a new line.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, EngineColor color, bool isBold = false)
    {
        fixed (byte* bytes = Encode(text))
            Raylib.DrawTextEx(fonts.Of(isBold).For(sizePx), (sbyte*)bytes, position, sizePx, 0, color.ToRaylib());
    }

    /// <summary>The width and height the text takes at that size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float sizePx, bool isBold = false)
    {
        fixed (byte* bytes = Encode(text))
            return Raylib.MeasureTextEx(fonts.Of(isBold).For(sizePx), (sbyte*)bytes, sizePx, 0);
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
}
