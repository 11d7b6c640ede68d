using System.Globalization;
using System.Numerics;
using Extraction.Desktop.Rendering;
using Raylib_cs;
using EngineColor = Extraction.Engine.Color;

namespace Extraction.Desktop.Window;

/// <summary>The F3 overlay: frames a second, the wall time of a frame and the time the game, drawing and presenting took.</summary>
internal sealed class FrameTimeOverlay
{
    const float TextSize = 18;
    static readonly EngineColor Text = new(0.92f, 0.95f, 0.9f);

    // Smoothed so the figures can be read.
    double frameMs;
    double workMs;

    public void Draw(TextDrawer text, float frameSeconds, double workMilliseconds)
    {
        frameMs += (frameSeconds * 1000 - frameMs) * 0.1;
        workMs += (workMilliseconds - workMs) * 0.1;
        Span<char> line = stackalloc char[96];
        line.TryWrite(CultureInfo.InvariantCulture, $"{1000 / Math.Max(frameMs, 0.001):0} fps   {frameMs:0.0} ms a frame   work {workMs:0.00} ms", out int length);
        var size = text.Measure(line[..length], TextSize);
        // The bottom right corner: the HUD's labels sit at the top, the touch controls only show for touch.
        int width = (int)size.X + 16, height = (int)size.Y + 10;
        int x = Raylib.GetScreenWidth() - width - 8, y = Raylib.GetScreenHeight() - height - 8;
        Raylib.DrawRectangle(x, y, width, height, new Raylib_cs.Color(0, 0, 0, 150));
        text.DrawText(line[..length], new Vector2(x + 8, y + 5), TextSize, Text);
    }
}
