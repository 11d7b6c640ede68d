using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineColor = Extraction.Engine.Color;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Text in the bundled DejaVu fonts, from atlases rasterised at a ladder of sizes so text stays clean
/// from small labels to titles. Drawing allocates nothing.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    readonly FontLadder regular;
    readonly FontLadder bold;
    byte[] utf8 = new byte[256];

    public TextDrawer(string assetsDirectory)
    {
        regular = Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans.ttf"));
        bold = Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans-Bold.ttf"));
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (window pixels); '\n' starts a new line.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, EngineColor color, bool isBold = false)
    {
        fixed (byte* bytes = Encode(text))
            Raylib.DrawTextEx((isBold ? bold : regular).For(sizePx), (sbyte*)bytes, position, sizePx, 0, color.ToRaylib());
    }

    /// <summary>The width and height the text takes at that size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float sizePx, bool isBold = false)
    {
        fixed (byte* bytes = Encode(text))
            return Raylib.MeasureTextEx((isBold ? bold : regular).For(sizePx), (sbyte*)bytes, sizePx, 0);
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

    static FontLadder Load(string path)
    {
        var ladder = FontLadder.Load(path, out var problem);
        if (ladder != null) return ladder;
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: {problem}", path);
        throw new InvalidOperationException($"{path}: {problem}");
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
