/*
 * Checks how an active canvas with HoldsGameInput set keeps game controls from reaching the game,
 * and what happens to them as it closes. xUnit builds the class anew for each test, so the
 * constructor gives every test its own runtime, scripted device and closed menu. The tests change
 * the device or the menu first and then call Frame, because the input state is read for the frame
 * just run.
 */
using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.Input;

public sealed class MenuHoldTests : IDisposable
{
    const float Dt = 1f / 60f;

    readonly Runtime runtime = new HeadlessHost().Runtime;
    readonly ScriptedInputDevice device = new();
    readonly SceneObject menu;

    public MenuHoldTests()
    {
        runtime.Input.Device = device;
        runtime.Input.CursorCaptureWanted = true;
        menu = runtime.CreateObject("Pause Panel");
        menu.AddComponent<Canvas>().HoldsGameInput = true;
        menu.SetActive(false);
        // Runs one frame with the menu closed, so that a test starts from settled input and its
        // own first frame shows only its own changes.
        runtime.Frame(Dt);
    }

    public void Dispose() => runtime.Dispose();

    InputSystem Input => runtime.Input;

    [Fact]
    public void An_open_menu_holds_the_game_controls_back_but_not_escape()
    {
        device.Press(Key.Space);
        device.Press(Key.W);
        runtime.Frame(Dt);
        Assert.True(Input.IsHeld(InputActions.Jump));
        Assert.True(Input.CursorShouldBeCaptured);

        // Space and W are still down on the device here. Jump must nevertheless read as released,
        // so that game code sees a proper end to the hold, while Escape pressed in the same frame
        // gets through.
        menu.SetActive(true);
        device.Press(Key.Escape);
        device.MoveMouse(new Vector2(30, 0));
        runtime.Frame(Dt);
        Assert.True(Input.MenuOpen);
        Assert.False(Input.IsHeld(InputActions.Jump));
        Assert.True(Input.WasReleased(InputActions.Jump));
        Assert.Equal(0f, Input.Axis(InputActions.Vertical));
        Assert.True(Input.IsHeld(InputActions.Escape));
        Assert.Equal(Vector2.Zero, Input.LookDelta);
        Assert.False(Input.CursorShouldBeCaptured);
    }

    [Fact]
    public void Controls_held_when_the_menu_closes_stay_released_until_let_go()
    {
        menu.SetActive(true);
        device.Press(Key.Space);
        device.Press(Key.W);
        device.Press(MouseButton.Left);
        runtime.Frame(Dt);
        // The keys and the mouse button stay down across the closing, so a control that merely
        // followed the device would fire in this frame.
        menu.SetActive(false);
        runtime.Frame(Dt);
        Assert.False(Input.MenuOpen);
        Assert.False(Input.IsHeld(InputActions.Jump));
        Assert.False(Input.IsHeld(InputActions.Fire1));
        Assert.Equal(0f, Input.Axis(InputActions.Vertical));

        // The block is lifted control by control. Space and W are let go for a frame and work when
        // pressed again; the left button is not let go, so Fire1 stays off to the end.
        device.Release(Key.Space);
        device.Release(Key.W);
        runtime.Frame(Dt);
        device.Press(Key.Space);
        device.Press(Key.W);
        runtime.Frame(Dt);
        Assert.True(Input.WasPressed(InputActions.Jump));
        Assert.Equal(1f, Input.Axis(InputActions.Vertical));
        Assert.False(Input.IsHeld(InputActions.Fire1));
    }

    [Fact]
    public void Leaving_the_scene_closes_its_menus()
    {
        menu.SetActive(true);
        // The next scene has no canvas, so MenuOpen can turn false only if loading it drops the
        // old scene's open menu.
        runtime.Scenes.Register("Next", r => r.CreateObject("Empty"));
        runtime.Scenes.Load("Next");
        runtime.Frame(Dt);
        Assert.False(Input.MenuOpen);
    }

    [Fact]
    public void When_the_window_comes_back_the_first_click_reaches_an_open_menu()
    {
        runtime.Ui.SetScreenSize(1280, 720);
        var button = runtime.CreateObject("Resume", menu);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80));
        var receiver = runtime.CreateObject("Target").AddComponent<Tests.UI.Receiver>();
        button.AddComponent<Button>().OnClick.Add(Tests.UI.Receiver.Bind(receiver.SceneObject, "Press"));
        menu.SetActive(true);
        // Focus is lost for one frame and back for one before the click. The click lands at (640,
        // 360), the middle of the 1280 by 720 screen where the button is anchored, with press and
        // release in separate frames, and must count exactly once.
        device.Focused = false;
        runtime.Frame(Dt);
        device.Focused = true;
        runtime.Frame(Dt);

        device.MousePosition = new Vector2(640, 360);
        device.Press(MouseButton.Left);
        runtime.Frame(Dt);
        device.Release(MouseButton.Left);
        runtime.Frame(Dt);
        Assert.Equal(1, receiver.Clicks);
    }
}
