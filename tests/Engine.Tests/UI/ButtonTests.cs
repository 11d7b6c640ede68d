/*
 * Checks how pointer presses and releases reach buttons, and what happens when a button is
 * disabled, hidden or faulty. Scene builds a button on top of a larger listening panel, each bound
 * to its own click counter. The tests send mouse events through the fixture and compare both
 * counters, so they see whether a press was handled, swallowed or passed to the panel underneath.
 */
using System.Numerics;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The caller owns the result and must dispose it, which ends the runtime behind it. The button
    /// is a child of the panel and is drawn over its middle.
    /// </summary>
    static ButtonScene Scene()
    {
        var ui = new UiFixture();
        var target = ui.Runtime.CreateObject("Menu");
        var receiver = target.AddComponent<Receiver>();
        // A listening panel under the button: a press that the button ignores must not fall through to it.
        var under = ui.Element("Under", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 400));
        var underButton = under.AddComponent<Button>();
        var underReceiver = ui.Runtime.CreateObject("UnderTarget").AddComponent<Receiver>();
        underButton.OnClick.Add(Receiver.Bind(underReceiver.SceneObject, "Press"));
        var o = ui.Element("Resume", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 60), under);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(Receiver.Bind(target, "Press"));
        return new ButtonScene(ui, button, receiver, underReceiver);
    }

    /// <summary>
    /// The middle of a 1280 by 720 screen, which lies inside both the 200 by 60 button and the 600
    /// by 400 panel.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_click_runs_the_bound_actions_and_shows_the_press()
    {
        using var scene = Scene();
        var (ui, button, receiver, under) = scene;
        ui.MouseDown(Centre);
        Assert.True(button.IsPressed);
        // The action runs on release, not on press.
        Assert.Equal(0, receiver.Clicks);
        ui.MouseUp(Centre);
        Assert.False(button.IsPressed);
        Assert.Equal(1, receiver.Clicks);
        Assert.Equal(0, under.Clicks);
    }

    [Fact]
    public void Releasing_away_from_the_button_is_no_click()
    {
        using var scene = Scene();
        var (ui, button, receiver, _) = scene;
        ui.MouseDown(Centre);
        // The point (10, 10) is outside the button and the panel, so the release ends the press
        // without a click.
        ui.MouseUp(new Vector2(10, 10));
        Assert.False(button.IsPressed);
        Assert.Equal(0, receiver.Clicks);
    }

    [Fact]
    public void A_pointer_down_on_a_button_that_is_not_interactable_does_nothing()
    {
        using var scene = Scene();
        var (ui, button, receiver, under) = scene;
        button.Interactable = false;
        ui.MouseDown(Centre);
        Assert.False(button.IsPressed);
        ui.MouseUp(Centre);
        Assert.Equal(0, receiver.Clicks);
        // A button that is not interactable still blocks the pointer, so the panel beneath gets no
        // click.
        Assert.Equal(0, under.Clicks);
    }

    [Fact]
    public void Inactive_buttons_and_hidden_touch_controls_get_no_events()
    {
        using var scene = Scene();
        var (ui, button, receiver, under) = scene;
        button.SceneObject.SetActive(false);
        ui.Click(Centre);
        Assert.Equal(0, receiver.Clicks);
        // An inactive button, by contrast, is no target at all, and the click goes through to the
        // panel.
        Assert.Equal(1, under.Clicks);

        var fire = ui.Element("Fire", new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100)).AddComponent<TouchButton>();
        fire.ButtonName = "Fire1";
        ui.MouseDown(new Vector2(50, 50));
        Assert.False(fire.IsHeld);
        // Ends the first press, so that the next one is a new pointer down, made with touch
        // controls shown.
        ui.MouseUp(new Vector2(50, 50));

        ui.Runtime.Input.Bindings = new Extraction.Engine.Input.InputBindings { ShowTouchControls = true };
        ui.MouseDown(new Vector2(50, 50));
        Assert.True(fire.IsHeld);
        // Holding the touch button also holds the input button it is named after, so game code can
        // read it like any other input.
        Assert.True(ui.Runtime.Input.IsHeld("Fire1"));
    }

    [Fact]
    public void A_faulty_handler_is_logged_and_the_frame_goes_on()
    {
        using var scene = Scene();
        var (ui, button, receiver, _) = scene;
        // The throwing component sits on the same object as the button. The click must still
        // count, and the log must name both the object and the event.
        button.SceneObject.AddComponent<Throwing>();
        ui.Click(Centre);
        Assert.Equal(1, receiver.Clicks);
        Assert.Contains(ui.Runtime.Log.Errors, e => e.Contains("Resume") && e.Contains("pointer down"));
    }

    sealed class Throwing : Component, IPointerDownReceiver
    {
        public void PointerDown(PointerEvent e) => throw new InvalidOperationException("broken");
    }
}

/// <summary>A button over a listening panel, each with a receiver; disposing it disposes the runtime.</summary>
sealed record ButtonScene(UiFixture Ui, Button Button, Receiver Receiver, Receiver Under) : IDisposable
{
    public void Dispose() => Ui.Dispose();
}
