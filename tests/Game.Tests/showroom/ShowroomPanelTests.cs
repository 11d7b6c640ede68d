/*
 * Checks the panel that shows the door's state and the time scale, and that passes button clicks
 * and slider changes on to them. Build wires a door, a label, a button and a slider to one panel
 * on a canvas. The tests then act on the controls, run a frame so that the label catches up, and
 * read the door, the clock and the text.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.UI;
using Extraction.Game.Showroom;

namespace Extraction.Game.Tests.Showroom;

public class ShowroomPanelTests
{
    /// <summary>
    /// Owns the runtime: disposing the record disposes the whole scene, so each test holds it in a
    /// using.
    /// </summary>
    sealed record Fixture(Runtime Runtime, DoorCycler Door, UiText Label, Button Button, Slider Slider) : IDisposable
    {
        public void Dispose() => Runtime.Dispose();
    }

    // The panel as the scene binds it: the button and the slider call the panel by name.
    static Fixture Build()
    {
        var runtime = Showroom.NewRuntime();
        var door = runtime.Spawn(runtime.Assets.Get<Template>("DoorModel")!, Vector3.Zero, Quaternion.Identity).AddComponent<DoorCycler>();
        // The interval is far longer than any test runs, so only the button can move the door.
        door.interval = 100;
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.AddComponent<UiText>();
        var panel = canvas.AddComponent<ShowroomPanel>();
        panel.door = door;
        panel.label = label;
        var button = runtime.CreateObject("Button", canvas).AddComponent<Button>();
        button.OnClick.Add(new BoundAction { Target = canvas, Component = nameof(ShowroomPanel), Method = nameof(ShowroomPanel.ToggleDoor) });
        var slider = runtime.CreateObject("Slider", canvas).AddComponent<Slider>();
        slider.MinValue = 0.25f;
        slider.MaxValue = 2f;
        slider.OnValueChanged.Add(new BoundAction { Target = canvas, Component = nameof(ShowroomPanel), Method = nameof(ShowroomPanel.SetTimeScale) });
        // The label is filled in while frames run, so it must have had some before a test reads
        // it.
        Showroom.Frames(runtime, 2);
        return new Fixture(runtime, door, label, button, slider);
    }

    [Fact]
    public void The_label_tells_the_door_and_the_time_scale()
    {
        using var f = Build();
        Assert.Equal("Door shut  ·  time ×1.00", f.Label.Text);
    }

    [Fact]
    public void The_button_swings_the_door_and_the_label_follows()
    {
        using var f = Build();
        f.Button.Clicked(default);
        Showroom.Frames(f.Runtime, 1);
        Assert.True(f.Door.IsOpen);
        Assert.StartsWith("Door open", f.Label.Text);
        f.Button.Clicked(default);
        Showroom.Frames(f.Runtime, 1);
        Assert.False(f.Door.IsOpen);
    }

    /// <summary>
    /// The second row drags to 5, beyond the slider's maximum of 2, and expects 2 in both the clock
    /// and the label. The first lies between 0.25 and 2 and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "×0.50")]
    [InlineData(5f, 2f, "×2.00")]
    public void The_slider_sets_the_time_scale_within_its_range(float dragged, float scale, string shown)
    {
        using var f = Build();
        f.Slider.Value = dragged;
        Showroom.Frames(f.Runtime, 1);
        Assert.Equal(scale, f.Runtime.Clock.TimeScale);
        Assert.EndsWith(shown, f.Label.Text);
    }
}
