/*
 * Checks cursor capture, mouse and stick look, window focus and on-screen buttons as they work
 * together. Scene builds a canvas with a full-size look field and a DragProbe on it, driven by a
 * scripted device. Look input reaches the probe as a held pointer whose position changes from
 * frame to frame. Order matters: capture takes a frame, and the first movement after it is
 * dropped, so tests that measure a drag run a frame and then Settle before they move the mouse.
 */
using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.Input;

public class FocusAndLookTests
{
    const float Dt = 1f / 60f;

    /// <summary>Measures drags the way the game's touch look does: the pointer's position each frame minus the last.</summary>
    sealed class DragProbe : Component, IPointerDownReceiver, IPointerUpReceiver
    {
        public bool Pressed;
        public int PointerId;
        /// <summary>
        /// Pointer position at the last reading. PointerDown sets it, so the first frame of a press
        /// does not measure from where an earlier one ended.
        /// </summary>
        Vector2 old;
        public Vector2 Drag;

        public void PointerDown(PointerEvent e)
        {
            Pressed = true;
            PointerId = e.PointerId;
            old = e.Position;
        }

        public void PointerUp(PointerEvent e) => Pressed = false;

        protected internal override void EveryFrame()
        {
            if (!Pressed)
            {
                Drag = Vector2.Zero;
                return;
            }
            // A pointer id that is a valid touch index reads that touch. The mouse's id is not
            // one, so it falls through to the mouse position.
            var p = PointerId >= 0 && PointerId < Runtime.Input.TouchCount ? Runtime.Input.TouchAt(PointerId).Position : Runtime.Input.MousePosition;
            Drag = p - old;
            // Stored after the subtraction, so the next frame measures only its own movement.
            old = p;
        }
    }

    static (Runtime, ScriptedInputDevice, DragProbe) Scene()
    {
        var runtime = new HeadlessHost().Runtime;
        // A known starting point, so a test can predict the position after a move.
        var device = new ScriptedInputDevice { MousePosition = new Vector2(400, 300) };
        runtime.Input.Device = device;
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var field = runtime.CreateObject("LookField", canvas);
        field.AddComponent<UiRect>().Fill();
        field.AddComponent<LookField>();
        var probe = field.AddComponent<DragProbe>();
        return (runtime, device, probe);
    }

    [Fact]
    public void The_captured_mouse_drags_the_look_field_as_a_held_mouse_pointer()
    {
        var (runtime, device, probe) = Scene();
        runtime.Input.CursorCaptureWanted = true;
        runtime.Input.Bindings = new InputBindings { LookSensitivityX = 2f, LookSensitivityY = 0.5f, InvertY = true };
        runtime.Frame(Dt); // the device captures on this poll
        Assert.True(device.CaptureRequested);
        Assert.True(runtime.Input.CursorCaptured);
        Settle(runtime, device);
        device.MoveMouse(new Vector2(10, 4));
        runtime.Frame(Dt);
        Assert.True(probe.Pressed);
        Assert.Equal(InputSystem.MousePointerId, probe.PointerId);
        // Sensitivity and inversion are applied on the way: x is 10 × 2 = 20 and y is 4 × 0.5,
        // negated to -2.
        Assert.Equal(new Vector2(20, -2), probe.Drag);
        runtime.Frame(Dt);
        // With no new movement the press goes on but the drag returns to zero, so the camera does
        // not keep turning.
        Assert.Equal(Vector2.Zero, probe.Drag);
        // The look pointer counts as pressed for the field alone and must not pull the trigger.
        Assert.False(runtime.Input.IsHeld("Fire1"));
    }

    /// <summary>The pointer's jump to where the capture put it, which is not look input.</summary>
    static void Settle(Runtime runtime, ScriptedInputDevice device)
    {
        device.MoveMouse(new Vector2(-240, 170));
        runtime.Frame(Dt);
    }

    [Fact]
    public void The_first_movement_after_the_cursor_is_captured_does_not_turn_the_camera()
    {
        var (runtime, device, _) = Scene();
        runtime.Input.CursorCaptureWanted = true;
        // Motion in the capture frame, and the jump a frame later: both dropped.
        device.MoveMouse(new Vector2(90, 60));
        runtime.Frame(Dt);
        Assert.Equal(Vector2.Zero, runtime.Input.LookDelta);
        // An idle frame stands between the capture and the jump, so the drop has to wait for the
        // first movement and not simply cover the next frame.
        runtime.Frame(Dt);
        device.MoveMouse(new Vector2(-300, 220));
        runtime.Frame(Dt);
        Assert.Equal(Vector2.Zero, runtime.Input.LookDelta);
        device.MoveMouse(new Vector2(3, 1));
        runtime.Frame(Dt);
        Assert.Equal(new Vector2(3, 1), runtime.Input.LookDelta);

        // Focus away and back: the click that captures again does not fire, the jump does not turn.
        device.Focused = false;
        runtime.Frame(Dt);
        device.Focused = true;
        // The click is needed because regaining focus does not capture the cursor again by itself.
        device.Tap(MouseButton.Left);
        runtime.Frame(Dt);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.CursorCaptured);
        device.MoveMouse(new Vector2(150, -90));
        runtime.Frame(Dt);
        Assert.Equal(Vector2.Zero, runtime.Input.LookDelta);
        device.MoveMouse(new Vector2(-2, 5));
        runtime.Frame(Dt);
        Assert.Equal(new Vector2(-2, 5), runtime.Input.LookDelta);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("key")]
    public void A_press_and_release_between_two_frames_counts_as_one_press_and_one_release(string control)
    {
        var (runtime, device, _) = Scene();
        var button = control == "mouse" ? "Fire1" : "Reload";
        runtime.Frame(Dt);
        // Tap presses and releases before the next poll, so reading only the current state would
        // miss it. The press has to show on one frame and the release on the next.
        if (control == "mouse") device.Tap(MouseButton.Left);
        else device.Tap(Key.R);

        runtime.Frame(Dt);
        Assert.True(runtime.Input.WasPressed(button));
        runtime.Frame(Dt);
        Assert.True(runtime.Input.WasReleased(button));
        runtime.Frame(Dt);
        Assert.False(runtime.Input.IsHeld(button) || runtime.Input.WasReleased(button));
    }

    [Fact]
    public void A_tapped_host_key_toggles_once_per_tap()
    {
        var (runtime, device, _) = Scene();
        int toggles = 0;
        for (int tap = 0; tap < 6; tap++)
        {
            device.Tap(Key.F3);
            runtime.Frame(Dt);
            // Checked on both frames of a tap: a missed tap would leave the total below 6, and one
            // reported twice would push it above.
            if (runtime.Input.WasKeyPressed(Key.F3)) toggles++;
            runtime.Frame(Dt);
            if (runtime.Input.WasKeyPressed(Key.F3)) toggles++;
        }
        Assert.Equal(6, toggles);
    }

    [Fact]
    public void The_right_stick_turns_by_the_same_sensitivity_and_inversion_as_the_mouse()
    {
        var (runtime, device, probe) = Scene();
        runtime.Input.CursorCaptureWanted = true;
        runtime.Input.Bindings = new InputBindings { LookSensitivityX = 2f, LookSensitivityY = 0.5f, InvertY = true, GamepadLookSpeed = 600f, GamepadDeadZone = 0f };
        device.GamepadConnected = true;
        runtime.Frame(Dt);
        // The stick vector has length 1, so this is full tilt: 10 px splits into (6, 8), and the
        // factors turn that into (12, -4). The zero dead zone keeps it from being rescaled.
        device.RightStick = new Vector2(0.6f, 0.8f);
        runtime.Frame(Dt);
        // 600 px/s × 1/60 s = 10 px at full tilt, then × (2, -0.5).
        Assert.Equal(12f, probe.Drag.X, 3);
        Assert.Equal(-4f, probe.Drag.Y, 3);
    }

    [Fact]
    public void A_released_cursor_never_turns_the_camera()
    {
        var (runtime, device, probe) = Scene();
        device.MoveMouse(new Vector2(30, 0));
        runtime.Frame(Dt);
        Assert.False(runtime.Input.CursorShouldBeCaptured);
        Assert.False(probe.Pressed);
        Assert.Equal(Vector2.Zero, runtime.Input.LookDelta);
        // The pointer itself still moves, 400 + 30 = 430, while the look delta stays at zero.
        Assert.Equal(new Vector2(430, 300), runtime.Input.MousePosition);
    }

    [Fact]
    public void Losing_focus_drops_every_held_button_and_axis()
    {
        var (runtime, device, probe) = Scene();
        var canvas = runtime.FindByPath("Canvas")!;
        var fire = runtime.CreateObject("Fire", canvas);
        fire.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 100));
        fire.AddComponent<TouchButton>().ButtonName = "Fire1";
        runtime.Input.CursorCaptureWanted = true;
        device.Press(Key.W);
        device.Press(Key.Space);
        device.Press(MouseButton.Right);
        // The touch lands on the Fire button, so Fire1 comes from the screen while Jump and Fire2
        // come from the device.
        device.TouchDown(0, new Vector2(1200, 640));
        runtime.Frame(Dt);
        device.MoveMouse(new Vector2(5, 0));
        runtime.Frame(Dt);
        Assert.True(runtime.Input.IsHeld("Fire1"));
        Assert.True(runtime.Input.IsHeld("Jump"));
        Assert.True(runtime.Input.IsHeld("Fire2"));
        Assert.Equal(1f, runtime.Input.Axis("Vertical"));
        Assert.True(probe.Pressed);

        // Nothing is released on the device. The keys, the mouse button and the touch are still
        // down, so the loss of focus alone has to clear them.
        device.Focused = false;
        device.MoveMouse(new Vector2(50, 50));
        runtime.Frame(Dt);
        Assert.All(InputActions.Buttons, b => Assert.False(runtime.Input.IsHeld(b)));
        // Dropping a button counts as a release, so code waiting for the end of a press still sees
        // it.
        Assert.True(runtime.Input.WasReleased("Fire1"));
        Assert.Equal(0f, runtime.Input.Axis("Vertical"));
        Assert.False(probe.Pressed);
        Assert.False(runtime.Input.CursorShouldBeCaptured);
        Assert.Equal(Vector2.Zero, runtime.Input.LookDelta);
    }

    [Fact]
    public void After_focus_returns_the_cursor_waits_for_a_click_that_does_not_fire()
    {
        var (runtime, device, probe) = Scene();
        runtime.Input.CursorCaptureWanted = true;
        runtime.Frame(Dt);
        device.Focused = false;
        runtime.Frame(Dt);
        device.Focused = true;
        // Movement between regaining focus and the click must not turn the camera, as the cursor
        // is still free.
        device.MoveMouse(new Vector2(40, 0));
        runtime.Frame(Dt);
        Assert.False(runtime.Input.CursorShouldBeCaptured);
        Assert.Equal(Vector2.Zero, runtime.Input.LookDelta);

        device.Press(MouseButton.Left);
        runtime.Frame(Dt);
        Assert.False(runtime.Input.IsHeld("Fire1"));
        Assert.True(runtime.Input.CursorShouldBeCaptured);
        // The capturing click is ignored for as long as it is held, not just on its first frame.
        // Only a fresh press after the release fires.
        runtime.Frame(Dt);
        Assert.False(runtime.Input.IsHeld("Fire1"));
        device.Release(MouseButton.Left);
        runtime.Frame(Dt);
        device.Press(MouseButton.Left);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.WasPressed("Fire1"));
        Settle(runtime, device);
        device.MoveMouse(new Vector2(7, 0));
        runtime.Frame(Dt);
        Assert.Equal(new Vector2(7, 0), probe.Drag);
    }

    /// <summary>
    /// OnScreen must combine two sources under one button name, the device's binding and the touch
    /// button. The steps use the mouse alone, then touches alone, and finally hand over from touch
    /// to mouse.
    /// </summary>
    [Fact]
    public void The_on_screen_layer_reports_the_device_button_or_the_on_screen_button()
    {
        var (runtime, device, _) = Scene();
        var canvas = runtime.FindByPath("Canvas")!;
        var swap = runtime.CreateObject("Swap", canvas);
        swap.AddComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 100));
        swap.AddComponent<TouchButton>().ButtonName = "Fire4";
        var aim = runtime.CreateObject("Aim", canvas);
        aim.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(100, 100));
        aim.AddComponent<TouchButton>().ButtonName = "Fire2";
        var layer = runtime.Input.OnScreen;

        device.Press(MouseButton.Right);
        runtime.Frame(Dt);
        Assert.True(layer.IsHeld("Fire2"));
        Assert.True(layer.WasPressed("Fire2"));
        Assert.False(layer.IsHeld("Fire4"));

        device.Release(MouseButton.Right);
        runtime.Frame(Dt);
        Assert.False(layer.IsHeld("Fire2"));
        // Touch 0 lands on Swap and touch 1 on Aim, so both buttons start on the same frame from
        // separate fingers.
        device.TouchDown(0, new Vector2(50, 50));
        device.TouchDown(1, new Vector2(50, 670));
        runtime.Frame(Dt);
        Assert.True(layer.WasPressed("Fire4"));
        Assert.True(layer.IsHeld("Fire2"));
        Assert.True(layer.WasPressed("Fire2"));

        // The mouse takes over in the frame the touch ends. Fire2 never has a gap, so it stays
        // held and must not report a second press.
        device.Press(MouseButton.Right);
        device.TouchUp(1);
        runtime.Frame(Dt);
        Assert.True(layer.IsHeld("Fire2"));
        Assert.False(layer.WasPressed("Fire2"));
        Assert.False(layer.WasPressed("Fire4"));
        // Touch 0 has not been lifted, so ending touch 1 must leave its button alone.
        Assert.True(layer.IsHeld("Fire4"));
    }
}
