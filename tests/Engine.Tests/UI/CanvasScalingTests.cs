/*
 * Checks canvas scaling, the screen rectangles that follow from it and the order in which
 * overlapping elements are hit. Tests lay out elements in canvas units and run a frame before
 * reading rectangles or hit results. Expected pixels are worked out from the scale, with 1280 by
 * 720 as the size at which the scale is 1.
 */
using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.UI;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(3840, 2160, 3f)]
    [InlineData(1920, 1080, 1.5f)]
    public void Pointers_find_the_element_at_its_scaled_place(int width, int height, float scale)
    {
        using var ui = new UiFixture(width, height);
        // A pause button 120 × 50 units, 20 units in from the top-right corner, and a label over the middle.
        var pause = ui.Element("Pause", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(120, 50));
        pause.AddComponent<Button>();
        var label = ui.Element("Label", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100));
        label.AddComponent<UiText>().Text = "Paused";
        ui.Frame();

        Assert.Equal(scale, ui.Canvas.GetComponent<Canvas>()!.ScaleFor(ui.Runtime.Ui.ScreenSize), 4);
        var rect = pause.GetComponent<UiRect>()!.ScreenRect;
        // The left edge is the 20 unit margin plus the 120 unit width from the right: at scale 3
        // that is 3840 - 420 = 3420.
        Assert.Equal(width - 140 * scale, rect.X, 2);
        Assert.Equal(20 * scale, rect.Y, 2);
        Assert.Equal(120 * scale, rect.Width, 2);

        // In units the button covers 20 to 140 from the right edge and 20 to 70 from the top. The
        // first point lies inside, the second in the right margin and the third below the bottom
        // edge.
        Assert.Same(pause, ui.Runtime.Ui.ListenerAt(new Vector2(width - 30 * scale, 30 * scale)));
        Assert.Null(ui.Runtime.Ui.ListenerAt(new Vector2(width - 10 * scale, 30 * scale)));
        Assert.Null(ui.Runtime.Ui.ListenerAt(new Vector2(width - 30 * scale, 80 * scale)));
        // Labels let the pointer through.
        Assert.Null(ui.Runtime.Ui.HitTest(new Vector2(width / 2f, height / 2f)));
    }

    /// <summary>
    /// A match of 0 uses width alone (1600 / 1280 = 1.25) and 1 uses height alone. At 0.5, a width
    /// ratio of 2 and a height ratio of 1 give the square root of 2, not the plain average of 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1600, 720, 1.25f)]
    [InlineData(1f, 1600, 720, 1f)]
    [InlineData(0.5f, 2560, 720, 1.41421f)]
    public void The_match_blends_width_and_height(float match, int width, int height, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = host.Runtime.CreateObject("C").AddComponent<Canvas>();
        canvas.MatchHeight = match;
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void Local_scale_shrinks_an_element_and_its_children_toward_its_pivot()
    {
        using var ui = new UiFixture();
        var bar = ui.Element("Bar", new Vector2(0, 0), new Vector2(100, 50), new Vector2(200, 20));
        var rect = bar.GetComponent<UiRect>()!;
        // With the pivot on the middle of the left edge, shrinking to a quarter keeps the left at
        // 100 and turns width 200 into 50. The top is 50 - 20 / 2 = 40.
        rect.Pivot = new Vector2(0, 0.5f);
        // Fill makes the child follow its parent's rectangle, so it must end up with the same
        // scaled size.
        var child = ui.Element("Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, bar).GetComponent<UiRect>()!.Fill();
        bar.Transform.LocalScale = new Vector3(0.25f, 1, 1);
        ui.Frame();
        Assert.Equal(new ScreenRect(100, 40, 50, 20), rect.ScreenRect);
        Assert.Equal(new ScreenRect(100, 40, 50, 20), child.ScreenRect);
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        using var ui = new UiFixture();
        var first = ui.Element("First", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        first.AddComponent<UiImage>();
        var second = ui.Element("Second", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        second.AddComponent<UiImage>();
        ui.Frame();
        Assert.Same(second, ui.Runtime.Ui.HitTest(new Vector2(640, 360)));

        var overlay = ui.Runtime.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 5;
        overlay.AddComponent<UiImage>();
        // The overlay was created later but has the lower sort order, 5 against 10, so the sort
        // order must decide.
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = 10;
        ui.Frame();
        Assert.Same(second, ui.Runtime.Ui.HitTest(new Vector2(640, 360)));
        // Neither square reaches this corner, so the hit falls to the overlay below.
        Assert.Same(overlay, ui.Runtime.Ui.HitTest(new Vector2(5, 5)));
    }
}
