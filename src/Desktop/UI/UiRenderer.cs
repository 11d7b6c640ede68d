/*
 * Paints the runtime's UI elements in list order, so a later element covers an earlier one, and
 * then the focus ring over them all. Draw has the layout brought up to date first, because every
 * painter reads the resulting screen rectangles. Each element is painted in two passes over its
 * components, shapes and then text. Sizes given in design units, such as corner radii and font
 * sizes, are multiplied by the element's vertical pixel scale, while rectangles are used as they
 * come. The small helpers at the end convert rectangles, corner radii and colours into the forms
 * raylib takes.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.UI;
using Raylib_cs;
using Color = Extraction.Engine.Color;
using RColor = Raylib_cs.Color;
using Texture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Desktop.UI;

/// <summary>
/// Draws every canvas over the 3D view: panels and images, buttons, sliders, labels in the bundled
/// font, and the touch controls (see-through) while they are shown. Call <see cref="Draw"/> inside
/// the frame's drawing, after the 3D pass.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Segments raylib uses for each rounded corner; more give smoother arcs for more triangles.
    /// </summary>
    const int Segments = 8;

    readonly UiFont regular;
    readonly UiFont bold;
    /// <summary>
    /// Null when the caller supplied no lookup; DrawImage then takes its plain-colour path even for
    /// an image that has a texture.
    /// </summary>
    readonly Func<Texture, Texture2D>? textures;

    /// <param name="fonts">The window's typefaces; their owner disposes them.</param>
    /// <param name="textures">Turns an image's texture into a GPU texture; without it images show their colour only.</param>
    public UiRenderer(Typefaces fonts, Func<Texture, Texture2D>? textures = null)
    {
        regular = fonts.Regular;
        bold = fonts.Bold;
        this.textures = textures;
    }

    /// <summary>
    /// Layout must run before the elements are read. The ring needs FocusShown as well as a focused
    /// object that has a UiRect, so focus can exist without being drawn.
    /// </summary>
    public void Draw(Runtime runtime)
    {
        var ui = runtime.Ui;
        ui.Layout();
        var elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++) DrawElement(elements[i]);
        if (ui.FocusShown && ui.Focused?.GetComponent<UiRect>() is { } focused) DrawFocus(focused);
    }

    // A bright ring just outside the focused control, on top of everything.
    static void DrawFocus(UiRect rect)
    {
        float scale = rect.PixelScale.Y;
        float gap = 4f * scale;
        var r = rect.ScreenRect;
        // Grows the rectangle by the gap on each side: at scale 1 a 200×50 control gets a 208×58
        // ring. The thickness never drops below 2 pixels, which keeps the ring visible in small
        // windows.
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float thickness = MathF.Max(2f, 3f * scale);
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, 12f * scale), Segments, thickness, ToRaylib(FocusColor));
    }

    static readonly Color FocusColor = new(1f, 0.80f, 0.25f, 1f);

    /// <summary>
    /// Disabled and destroyed components are skipped in both passes. A component is drawn by the
    /// first case it matches, and one that matches none is ignored here.
    /// </summary>
    void DrawElement(UiElement e)
    {
        var components = e.Object.Components;
        // Backgrounds first, labels last, whatever order the components were added in.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Button b: DrawButton(b, e); break;
                case UiImage img: DrawImage(img, e); break;
                case Slider s: DrawSlider(s, e); break;
                case Joystick j: DrawJoystick(j, e); break;
                case TouchButton t: DrawTouchButton(t, e); break;
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiText { Enabled: true, IsDestroyed: false } text) DrawText(text, e);
    }

    static void DrawButton(Button b, UiElement e)
    {
        var rect = Rect(e.Rect);
        Rounded(rect, b.CornerRadius * e.PixelScale.Y, b.CurrentColor);
        // The outline marks a button that can be pressed and brightens under the pointer; a button
        // that is not interactable gets only its fill.
        if (b.Interactable) Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, b.CornerRadius * e.PixelScale.Y), Segments, MathF.Max(1f, e.PixelScale.Y), ToRaylib(new Color(1, 1, 1, b.IsHovered ? 0.35f : 0.12f)));
    }

    /// <summary>
    /// FillAmount cuts the image from the right rather than squeezing it, because target and source
    /// shrink together: 0.25 of a 200-pixel image draws 50 pixels showing the left quarter of the
    /// texture. The textured path returns early and so ignores CornerRadius.
    /// </summary>
    void DrawImage(UiImage img, UiElement e)
    {
        var r = e.Rect;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var dest = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
        if (img.Texture != null && textures != null)
        {
            var tex = textures(img.Texture);
            var source = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, ToRaylib(img.Color));
            return;
        }
        Rounded(dest, img.CornerRadius * e.PixelScale.Y, img.Color);
    }

    static void DrawSlider(Slider s, UiElement e)
    {
        var r = e.Rect;
        float radius = r.Height * 0.5f;
        var track = Rect(r);
        Raylib.DrawRectangleRounded(track, 1f, Segments, ToRaylib(s.BackgroundColor));
        float t = Math.Clamp(s.Normalized, 0f, 1f);
        // The fill is never narrower than the track's height, so its rounded ends stay a full
        // circle: on a 200×20 track, 5% would be 10 pixels and is drawn as 20. At zero nothing is
        // filled.
        if (t > 0) Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, MathF.Max(r.Height, r.Width * t), r.Height), 1f, Segments, ToRaylib(s.FillColor));
        if (!s.ShowHandle) return;
        // The handle's centre travels between points one radius in from either end, so at t = 0.5
        // on a 200×20 track it sits 10 + 180 × 0.5 = 100 pixels along.
        var handle = new Vector2(r.X + radius + (r.Width - 2 * radius) * t, r.Y + radius);
        var handleColor = s.Interactable ? s.HandleColor : s.HandleColor.WithAlpha(s.HandleColor.A * 0.5f);
        Raylib.DrawCircleV(handle, radius * 1.35f, ToRaylib(new Color(0, 0, 0, 0.35f)));
        Raylib.DrawCircleV(handle, radius * 1.2f, ToRaylib(handleColor));
    }

    static void DrawJoystick(Joystick j, UiElement e)
    {
        var r = e.Rect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var centre = r.Center;
        Raylib.DrawCircleV(centre, radius, ToRaylib(new Color(1, 1, 1, 0.12f)));
        Raylib.DrawCircleLinesV(centre, radius, ToRaylib(new Color(1, 1, 1, 0.45f)));
        // Y is negated because a positive stick value means up while screen y grows downwards. At
        // full deflection the knob's centre is 0.6 of the radius from the middle.
        var knob = centre + new Vector2(j.Value.X, -j.Value.Y) * radius * 0.6f;
        Raylib.DrawCircleV(knob, radius * 0.42f, ToRaylib(new Color(1, 1, 1, j.IsHeld ? 0.6f : 0.35f)));
    }

    void DrawTouchButton(TouchButton t, UiElement e)
    {
        var r = e.Rect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Raylib.DrawCircleV(r.Center, radius, ToRaylib(new Color(1, 1, 1, t.IsHeld ? 0.45f : 0.2f)));
        Raylib.DrawCircleLinesV(r.Center, radius, ToRaylib(new Color(1, 1, 1, 0.5f)));
        // An empty label falls back to the button's name.
        var label = t.Label.Length > 0 ? t.Label : t.ButtonName;
        float size = radius * 0.42f;
        var line = label.AsSpan();
        float width = bold.LineWidth(line, size);
        bold.DrawLine(line, r.Center - new Vector2(width * 0.5f, size * 0.5f), size, ToRaylib(new Color(1, 1, 1, 0.85f)));
    }

    /// <summary>
    /// Lines are split at '\n' only, with no wrapping or clipping, and each is exactly one font
    /// size tall. Text that comes out under one pixel high is skipped.
    /// </summary>
    void DrawText(UiText text, UiElement e)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var font = text.Bold ? bold : regular;
        float size = text.FontSize * e.PixelScale.Y;
        if (size < 1f) return;
        var all = text.Text.AsSpan();
        int lines = all.Count('\n') + 1;
        var r = e.Rect;
        float blockHeight = lines * size;
        // The whole block is placed vertically once, whereas each line gets its own horizontal
        // position below, so centred or right-aligned lines of different widths line up properly.
        float top = Vertical(text.Alignment) switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.Bottom - blockHeight,
        };
        var tint = OnClosedButton(e.Object) ? text.Color.WithAlpha(text.Color.A * 0.4f) : text.Color;
        var colour = ToRaylib(tint);
        // The shadow's opacity follows the tinted label, so a faded label does not keep a strong
        // shadow.
        var shadow = ToRaylib(new Color(0, 0, 0, 0.55f * tint.A));
        var shadowOffset = new Vector2(MathF.Max(1f, size * 0.06f));
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            // The index found is relative to start, which makes it the line's length. For "AB\nC"
            // the first pass takes 2 characters and moves start to 3, past the break; the second
            // finds no break and takes the rest.
            int end = all[start..].IndexOf('\n');
            var span = end < 0 ? all[start..] : all.Slice(start, end);
            float width = font.LineWidth(span, size);
            float left = Horizontal(text.Alignment) switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.Right - width,
            };
            var at = new Vector2(left, top + line * size);
            if (text.Shadow) font.DrawLine(span, at + shadowOffset, size, shadow);
            font.DrawLine(span, at, size, colour);
            start += span.Length + 1;
        }
    }

    // A label on a button that cannot be pressed (or inside one) fades with it.
    static bool OnClosedButton(SceneObject o)
    {
        // The walk starts at the label's own object and goes up to the root, so one closed button
        // anywhere above is enough.
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Button>() is { Interactable: false }) return true;
        return false;
    }

    /// <summary>
    /// Both helpers depend on the alignment values being numbered row by row, three to a row: 5
    /// gives column 2 and row 1, the right edge at middle height. Reordering the enum would move
    /// text.
    /// </summary>
    static int Horizontal(TextAlignment a) => (int)a % 3;
    static int Vertical(TextAlignment a) => (int)a / 3;

    /// <summary>
    /// Radii of half a pixel or less would not show, so they take the plain rectangle.
    /// </summary>
    static void Rounded(Rectangle rect, float radius, Color colour)
    {
        if (radius <= 0.5f) Raylib.DrawRectangleRec(rect, ToRaylib(colour));
        else Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), Segments, ToRaylib(colour));
    }

    /// <summary>
    /// raylib wants roundness as a fraction of half the shorter side, not a radius in pixels: a
    /// radius of 12 on a 200×48 rectangle gives 24 / 48 = 0.5. The floor of 1 avoids dividing by
    /// zero on an empty rectangle.
    /// </summary>
    static float Roundness(Rectangle rect, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamps before the cast, so an overbright 1.2 becomes 255 instead of wrapping round.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
