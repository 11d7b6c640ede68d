/*
 * Converts engine colours to Raylib's, turning each float channel into a byte.
 */
using EngineColor = Extraction.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Extraction.Desktop.Rendering;

internal static class ColorConversion
{
    public static RaylibColor ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping first keeps the cast in range: 1.5 gives 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
