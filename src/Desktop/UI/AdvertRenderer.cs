/*
 * Reads the advertising service's current banner and card each time it draws and keeps no advert
 * state of its own, so an advert shows for as long as the service reports it. Draw works out one
 * scale from the window height and passes it to both painters, which lay everything out in
 * 720-line units. The card is painted after the banner and spans the window, so it covers the
 * banner when both are present. This code only words the closing prompt; it reads no input and
 * closes nothing.
 */
using System.Globalization;
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Ads;
using Raylib_cs;

namespace Extraction.Desktop.UI;

/// <summary>
/// Draws the test adverts of the advertising service over everything: a labelled banner along the
/// bottom edge, clear of the heads-up display's readouts in the top corners, and a full-screen card
/// with its countdown.
/// </summary>
internal sealed class AdvertRenderer
{
    const float ReferenceHeight = 720f;

    readonly UiFont regular;
    readonly UiFont bold;

    /// <param name="fonts">The window's typefaces; their owner disposes them.</param>
    public AdvertRenderer(Typefaces fonts)
    {
        regular = fonts.Regular;
        bold = fonts.Bold;
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        var ads = runtime.Ads;
        float scale = height / ReferenceHeight;
        // Unscaled time is compared with the card's Since and Until, so all three must be on the
        // same clock for the countdown to hold.
        double now = runtime.Clock.UnscaledTime;
        if (ads.Banner is { } banner) DrawBanner(banner, width, height, scale);
        if (ads.Card is { } card) DrawCard(card, now, width, height, scale);
    }

    void DrawBanner(ShownAdvert banner, int width, int height, float scale)
    {
        // Narrow enough to sit between the touch joystick and the touch buttons.
        var size = new Vector2(400f, 60f) * scale;
        // At 1920×1080 the scale is 1.5, so the banner is 600×90 with its left edge at 660 and its
        // top at 1080 − 90 − 12 = 978.
        var rect = new Rectangle((width - size.X) * 0.5f, height - size.Y - 8f * scale, size.X, size.Y);
        Raylib.DrawRectangleRounded(rect, 0.3f, 8, new Raylib_cs.Color(250, 214, 80, 240));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, MathF.Max(1f, 2f * scale), new Raylib_cs.Color(60, 40, 0, 255));
        var ink = new Raylib_cs.Color(40, 28, 0, 255);
        Centred(bold, "TEST ADVERT", new Vector2(rect.X + rect.Width * 0.5f, rect.Y + 8f * scale), 22f * scale, ink);
        Centred(regular, $"banner placement \"{banner.Placement}\" · test mode", new Vector2(rect.X + rect.Width * 0.5f, rect.Y + 34f * scale), 16f * scale, ink);
    }

    void DrawCard(ShownAdvert card, double now, int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(14, 18, 32, 250));
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        Centred(bold, "TEST ADVERT", centre - new Vector2(0, 150f * scale), 72f * scale, new Raylib_cs.Color(250, 214, 80, 255));
        Centred(regular, $"full-screen placement \"{card.Placement}\" · test mode, no network", centre - new Vector2(0, 50f * scale), 26f * scale, Raylib_cs.Color.RayWhite);
        double shown = now - card.Since;
        // The prompt changes once the card has been up for CardClosableAfter seconds: before that
        // it counts down to closability, afterwards to the card's own end.
        string prompt = shown < AdService.CardClosableAfter
            ? "You can close this in " + Seconds(AdService.CardClosableAfter - shown)
            : "Click, Enter or Esc to close · ends by itself in " + Seconds(card.Until - now);
        Centred(bold, prompt, centre + new Vector2(0, 60f * scale), 28f * scale, Raylib_cs.Color.RayWhite);
        // Clamped so that a card drawn past its end keeps a full bar instead of one running beyond
        // the track.
        float bar = (float)Math.Clamp(shown / (card.Until - card.Since), 0, 1);
        var track = new Rectangle(width * 0.25f, centre.Y + 120f * scale, width * 0.5f, 10f * scale);
        Raylib.DrawRectangleRec(track, new Raylib_cs.Color(60, 66, 84, 255));
        Raylib.DrawRectangleRec(track with { Width = track.Width * bar }, new Raylib_cs.Color(250, 214, 80, 255));
    }

    /// <summary>
    /// Rounds up, so 0.2 seconds left still reads "1 s", and a time already past reads "0 s".
    /// </summary>
    static string Seconds(double seconds) => Math.Ceiling(Math.Max(0, seconds)).ToString(CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// The point given is the middle of the text's top edge, so the line is shifted left by half
    /// its measured width.
    /// </summary>
    static void Centred(UiFont font, string text, Vector2 top, float size, Raylib_cs.Color colour)
    {
        float w = font.LineWidth(text, size);
        font.DrawLine(text, new Vector2(top.X - w * 0.5f, top.Y), size, colour);
    }
}
