/*
 * Drives a headless runtime with scripted keys, gamepad controls and mouse moves, then checks
 * which control has the UI focus, whether that focus is shown, and which presses still reach the
 * game's input actions. The tests use a Screen of three buttons and a slider, except the one about
 * level controls, which lays out its own. A change on the scripted device counts only once a frame
 * runs, so input is set first, a frame follows, and the assertions come last. While no focus is
 * shown, the first navigation key only brings it into view, so many tests spend one tap on that
 * before they move or press.
 */
using System.Numerics;
using Extraction.Engine.Input;
using Extraction.Engine.Tests.Common;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.UI;

public class NavigationTests
{
    // On a 1280 × 720 window:   [A] [B]        top row at y 260
    //                           [C] [Slider]   bottom row at y 360
    sealed class Screen : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly SceneObject Target;
        /// <summary>
        /// Shared by the three buttons, so the count tells that a button fired but not which one;
        /// pair it with Focused to know. The Escape test also binds a scope's back action to it.
        /// </summary>
        public readonly Receiver Clicks;
        public readonly SceneObject A, B, C, SliderObject;
        public readonly Slider Slider;

        /// <summary>
        /// Target and its Receiver come first because ButtonAt binds each button to Target. The
        /// controls are created in the order A, B, C, Slider, which is also the order the Tab test
        /// expects. The slider runs up to 10 in steps of 1 from 5, leaving room to step either way.
        /// </summary>
        public Screen()
        {
            Target = Ui.Runtime.CreateObject("Target");
            Clicks = Target.AddComponent<Receiver>();
            A = ButtonAt("A", new Vector2(-100, -50));
            B = ButtonAt("B", new Vector2(100, -50));
            C = ButtonAt("C", new Vector2(-100, 50));
            SliderObject = Ui.Element("Slider", new Vector2(0.5f), new Vector2(100, 50), new Vector2(160, 20));
            Slider = SliderObject.AddComponent<Slider>();
            Slider.MaxValue = 10;
            Slider.StartValue = 5;
            Slider.Step = 1;
        }

        public void Dispose() => Ui.Dispose();

        SceneObject ButtonAt(string name, Vector2 position)
        {
            var o = Ui.Element(name, new Vector2(0.5f), position, new Vector2(160, 40));
            // The binding holds the method by name, so nameof keeps it in step if Press is
            // renamed.
            o.AddComponent<Button>().OnClick.Add(Receiver.Bind(Target, nameof(Receiver.Press)));
            return o;
        }

        /// <summary>
        /// Runs one frame with the key down and one with it up, so two taps of the same key count
        /// as two presses. On return the runtime is just past the release frame, which matters to
        /// assertions about pressed or released actions.
        /// </summary>
        public void Tap(Key key)
        {
            Ui.Device.Press(key);
            Ui.Frame();
            Ui.Device.Release(key);
            Ui.Frame();
        }

        public void Tap(GamepadControl control)
        {
            Ui.Device.Press(control);
            Ui.Frame();
            Ui.Device.Release(control);
            Ui.Frame();
        }

        /// <summary>
        /// Null until something has taken the focus. It tells nothing about whether the focus is
        /// visible; FocusShown does.
        /// </summary>
        public string? Focused => Ui.Runtime.Ui.Focused?.Name;
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way_and_adjust_a_focused_slider()
    {
        using var s = new Screen();
        s.Ui.Frame();
        Assert.False(s.Ui.Runtime.Ui.FocusShown);

        // (key, focus after it, slider value after it); the first key only shows the focus.
        (Key Key, string Focus, float Value)[] steps =
        [
            (Key.Down, "A", 5), (Key.Right, "B", 5), (Key.Right, "B", 5), (Key.Down, "Slider", 5),
            (Key.Left, "Slider", 4), (Key.Right, "Slider", 5), (Key.Up, "B", 5), (Key.Left, "A", 5), (Key.Down, "C", 5),
            (Key.Right, "Slider", 5), (Key.Down, "Slider", 5),
        ];
        // The slider's value is checked at every step because Left and Right have two meanings. On
        // the slider they adjust it (5 to 4 and back to 5), while Right from C only moves onto it
        // and leaves the value at 5. Where nothing lies that way, as with Right from B or Down
        // from the slider, the focus stays put.
        foreach (var (key, focus, value) in steps)
        {
            s.Tap(key);
            Assert.Equal((focus, value), (s.Focused!, s.Slider.Value));
        }
        Assert.True(s.Ui.Runtime.Ui.FocusShown);
    }

    [Fact]
    public void Tab_steps_through_the_controls_in_the_screens_order_and_shift_tab_steps_back_both_wrapping()
    {
        using var s = new Screen();
        s.Ui.Frame();
        // (shift held, focus after the Tab); the first Tab only shows the focus.
        (bool Shift, string Focus)[] steps =
        [
            (false, "A"), (false, "B"), (false, "C"), (false, "Slider"), (false, "A"),
            (true, "Slider"), (true, "C"), (true, "B"),
        ];
        // The list wraps at both ends: the fifth Tab goes from Slider to A, and the first
        // Shift+Tab goes from A back to Slider. Shift goes down before the tap so that it is
        // already held in the frame that sees Tab, and is let go before the next step.
        foreach (var (shift, focus) in steps)
        {
            if (shift) s.Ui.Device.Press(Key.LeftShift);
            s.Tap(Key.Tab);
            s.Ui.Device.Release(Key.LeftShift);
            Assert.Equal(focus, s.Focused);
        }
    }

    [Fact]
    public void A_control_level_with_the_focus_wins_over_a_nearer_one_above_or_below()
    {
        var ui = new UiFixture();
        var toggle = ui.Element("Toggle", new Vector2(0.5f), new Vector2(-200, 0), new Vector2(120, 40));
        toggle.AddComponent<Button>();
        // A wide slider up and to the right: its centre is nearer than the level button's.
        ui.Element("Slider", new Vector2(0.5f), new Vector2(-140, -50), new Vector2(240, 18)).AddComponent<Slider>();
        // Toggle covers y -20 to 20 and Far covers -13 to 21, so they overlap in height, while the
        // slider ends at -41. Measured between centres Far is about 500 units away and the slider
        // about 78, so choosing by distance alone would pick the slider.
        ui.Element("Far", new Vector2(0.5f), new Vector2(300, 4), new Vector2(120, 34)).AddComponent<Button>();
        // Focus set from code is not yet shown, so the first Right in the steps below leaves it on
        // Toggle.
        ui.Runtime.Ui.Focus(toggle);

        (Key Key, string Focus)[] steps = [(Key.Right, "Toggle"), (Key.Right, "Far"), (Key.Left, "Toggle"), (Key.Right, "Far"), (Key.Up, "Slider")];
        foreach (var (key, focus) in steps)
        {
            ui.Device.Press(key);
            ui.Frame();
            ui.Device.Release(key);
            ui.Frame();
            Assert.Equal(focus, ui.Runtime.Ui.Focused?.Name);
        }
    }

    [Fact]
    public void The_gamepad_moves_with_the_d_pad_and_a_held_stick_repeats_after_a_pause()
    {
        using var s = new Screen();
        s.Ui.Device.GamepadConnected = true;
        // The first press shows the focus on A, the second moves to C and the third to the slider,
        // still at 5.
        s.Tap(GamepadControl.DPadDown);
        s.Tap(GamepadControl.DPadDown);
        s.Tap(GamepadControl.DPadRight);
        Assert.Equal("Slider", s.Focused);

        // A stick push acts at once, in its first frame, and takes the slider from 5 to 4. The
        // repeat delay is counted from here.
        s.Ui.Device.LeftStick = new Vector2(-1, 0);
        s.Ui.Frame();
        Assert.Equal(4, s.Slider.Value);
        // 0.4 s before the first repeat, then one every 0.12 s: at 0.3, 0.47 and 0.58 s.
        int[] framesBetween = [18, 10, 7];
        float[] values = [4, 3, 2];
        // At 60 frames a second the checks fall 18, 28 and 35 frames after the push. The repeats
        // are due at 0.4 and 0.52 s, so the value is still 4 at 0.3 s, 3 at 0.47 s and 2 at 0.58
        // s; the next would come at 0.64 s.
        for (int k = 0; k < framesBetween.Length; k++)
        {
            for (int i = 0; i < framesBetween[k]; i++) s.Ui.Frame();
            Assert.Equal(values[k], s.Slider.Value);
        }
        s.Ui.Device.LeftStick = Vector2.Zero;
        s.Ui.Frame();
        s.Ui.Frame();
        Assert.Equal(2, s.Slider.Value);
    }

    [Fact]
    public void Enter_and_A_press_the_focused_button_and_the_press_does_not_reach_the_game()
    {
        using var s = new Screen();
        var input = s.Ui.Runtime.Input;
        s.Ui.Device.GamepadConnected = true;
        // This Enter only shows the focus on A, so nothing is clicked yet.
        s.Tap(Key.Enter);
        Assert.Equal(0, s.Clicks.Clicks);

        s.Tap(Key.Enter);
        Assert.Equal(1, s.Clicks.Clicks);

        // Alt+Enter is the window's fullscreen key.
        s.Ui.Device.Press(Key.LeftAlt);
        s.Tap(Key.Enter);
        s.Ui.Device.Release(Key.LeftAlt);
        Assert.Equal(1, s.Clicks.Clicks);

        // A is also the jump button: while a menu uses it, the game sees no jump.
        s.Ui.Device.Press(GamepadControl.South);
        s.Ui.Frame();
        Assert.Equal(2, s.Clicks.Clicks);
        Assert.False(input.IsHeld(InputActions.Jump));
        // The button is still down in this second frame. The game must not see a jump here either,
        // or a held menu press would turn into one a frame late.
        s.Ui.Frame();
        Assert.False(input.IsHeld(InputActions.Jump));
        s.Ui.Device.Release(GamepadControl.South);
        s.Ui.Frame();
        s.Ui.Device.Press(GamepadControl.South);
        s.Ui.Frame();
        Assert.Equal(3, s.Clicks.Clicks);

        // The focus may still rest on a button that is no longer interactable, but pressing it
        // must not run its action.
        s.Ui.Runtime.FindAll<Button>().ForEach(b => b.Interactable = false);
        s.Ui.Device.Release(GamepadControl.South);
        s.Tap(GamepadControl.South);
        Assert.Equal(3, s.Clicks.Clicks);
    }

    [Fact]
    public void Escape_runs_the_topmost_screens_back_and_only_then_is_kept_from_the_game()
    {
        using var s = new Screen();
        var input = s.Ui.Runtime.Input;
        // With no NavigationScope on the screen there is nothing to go back from, so Escape goes
        // through to the game.
        s.Ui.Device.Press(Key.Escape);
        s.Ui.Frame();
        Assert.True(input.WasPressed(InputActions.Escape));
        s.Ui.Device.Release(Key.Escape);
        s.Ui.Frame();

        var scope = s.Ui.Canvas.AddComponent<NavigationScope>();
        // Press serves here as the back action, so Clicks counts how often back ran, not button
        // clicks. Escape brings it to 1 and the gamepad's East to 2.
        scope.OnBack.Add(Receiver.Bind(s.Target, nameof(Receiver.Press)));
        s.Ui.Device.Press(Key.Escape);
        s.Ui.Frame();
        Assert.Equal(1, s.Clicks.Clicks);
        Assert.False(input.WasPressed(InputActions.Escape));
        s.Ui.Device.Release(Key.Escape);
        s.Ui.Device.GamepadConnected = true;
        s.Tap(GamepadControl.East);
        Assert.Equal(2, s.Clicks.Clicks);
    }

    [Fact]
    public void A_screen_on_top_keeps_the_focus_and_gives_it_back_to_the_opener_when_it_closes()
    {
        using var s = new Screen();
        s.Tap(Key.Down);
        s.Tap(Key.Right);
        Assert.Equal("B", s.Focused);

        var overlay = s.Ui.Runtime.CreateObject("Overlay");
        // The higher sort order puts this canvas above the fixture's own, and the scope makes it a
        // screen that holds the focus for itself.
        overlay.AddComponent<Canvas>().SortOrder = 10;
        overlay.AddComponent<NavigationScope>();
        var ok = s.Ui.Element("Ok", new Vector2(0.5f), new Vector2(0, 200), new Vector2(160, 40), overlay);
        ok.AddComponent<Button>();
        var cancel = s.Ui.Element("Cancel", new Vector2(0.5f), new Vector2(200, 200), new Vector2(160, 40), overlay);
        cancel.AddComponent<Button>();
        // No key is pressed: opening the screen is enough to move the focus to Ok within one
        // frame.
        s.Ui.Frame();
        Assert.Equal("Ok", s.Focused);
        // The buttons of the screen below lie above Ok, yet neither Up nor Left may leave the
        // overlay. Right still works because Cancel belongs to it.
        s.Tap(Key.Up);
        s.Tap(Key.Left);
        Assert.Equal("Ok", s.Focused);
        s.Tap(Key.Right);
        Assert.Equal("Cancel", s.Focused);

        // Each screen remembers its own focus: closing the overlay returns to B, and opening it
        // again returns to Cancel, the last control used there, not to Ok.
        overlay.SetActive(false);
        s.Ui.Frame();
        Assert.Equal("B", s.Focused);
        overlay.SetActive(true);
        s.Ui.Frame();
        Assert.Equal("Cancel", s.Focused);
    }

    [Fact]
    public void A_screen_opened_from_play_shows_its_focus_so_the_first_Enter_presses_it()
    {
        using var s = new Screen();
        var input = s.Ui.Runtime.Input;
        // The mouse moves while the cursor is captured, as it does when looking around in play.
        // That movement must not leave the focus hidden once the screen opens.
        input.CursorCaptureWanted = true;
        s.Ui.Device.MousePosition = new Vector2(300, 300);
        s.Ui.Frame();
        s.Ui.Device.MousePosition = new Vector2(320, 310);
        s.Ui.Frame();

        // The pause key opens a screen and frees the cursor.
        s.Ui.Canvas.AddComponent<NavigationScope>().FirstFocus = s.C;
        input.CursorCaptureWanted = false;
        s.Ui.Frame();
        Assert.Equal(("C", true), (s.Focused, s.Ui.Runtime.Ui.FocusShown));
        // The focus is already visible, so this first Enter presses C instead of being spent on
        // showing it.
        s.Tap(Key.Enter);
        Assert.Equal(1, s.Clicks.Clicks);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_still_clicks_and_keys_go_on_from_what_it_clicked()
    {
        using var s = new Screen();
        s.Tap(Key.Down);
        Assert.True(s.Ui.Runtime.Ui.FocusShown);
        s.Ui.Device.MousePosition = new Vector2(300, 300);
        s.Ui.Frame();
        Assert.False(s.Ui.Runtime.Ui.FocusShown);

        // This point is the centre of C: 640 - 100 across and 360 + 50 down. The click moves the
        // focus to C but leaves it hidden, so the next Right only shows it and the one after moves
        // on.
        s.Ui.Click(new Vector2(540, 410));
        Assert.Equal(1, s.Clicks.Clicks);
        Assert.Equal(("C", false), (s.Focused, s.Ui.Runtime.Ui.FocusShown));
        s.Tap(Key.Right);
        Assert.Equal(("C", true), (s.Focused, s.Ui.Runtime.Ui.FocusShown));
        s.Tap(Key.Right);
        Assert.Equal("Slider", s.Focused);
    }

    [Fact]
    public void While_a_control_listens_for_a_key_navigation_stands_aside_and_the_game_sees_no_press()
    {
        using var s = new Screen();
        var input = s.Ui.Runtime.Input;
        s.Tap(Key.Down);
        // Tap has left both focus and keys at rest, so the two keys pressed next are fresh presses
        // that would otherwise jump and move right.
        s.Ui.Runtime.Ui.ListeningForControl = true;
        s.Ui.Device.Press(Key.Space);
        s.Ui.Device.Press(Key.Right);
        s.Ui.Frame();
        Assert.True(input.TryGetPressedControl(out var pressed));
        Assert.Equal(InputBinding.Of(Key.Space), pressed);
        Assert.False(input.IsHeld(InputActions.Jump));
        Assert.Equal(0f, input.Axis(InputActions.Horizontal));
        Assert.Equal("A", s.Focused);

        // Stopping while the keys are held does not turn them into presses.
        s.Ui.Runtime.Ui.ListeningForControl = false;
        s.Ui.Frame();
        Assert.Equal("A", s.Focused);
        Assert.False(input.IsHeld(InputActions.Jump));
        s.Ui.Device.Release(Key.Space);
        s.Ui.Device.Release(Key.Right);
        s.Ui.Frame();
        // Once the keys have been let go, Space belongs to the game again. Tap ends on the release
        // frame, so the jump shows up as released rather than held.
        s.Tap(Key.Space);
        Assert.True(input.WasReleased(InputActions.Jump));
    }

    [Fact]
    public void While_playing_with_the_cursor_captured_the_keys_are_the_games()
    {
        using var s = new Screen();
        var input = s.Ui.Runtime.Input;
        input.CursorCaptureWanted = true;
        s.Ui.Device.Press(Key.Right);
        s.Ui.Frame();
        // The key press neither moves nor creates a focus, as the same key is steering the player.
        Assert.Null(s.Focused);
        Assert.Equal(1f, input.Axis(InputActions.Horizontal));
        s.Ui.Device.Release(Key.Right);
        s.Tap(Key.Enter);
        Assert.Equal(0, s.Clicks.Clicks);
    }

    [Fact]
    public void Navigating_and_listening_for_a_key_allocate_nothing_a_frame()
    {
        var s = new Screen();
        s.Ui.Device.GamepadConnected = true;
        // The screen is built outside Run so that its setup is not measured. After the first run
        // each pass goes A, C, Slider, B and back to A, so the passes repeat the same work.
        void Run()
        {
            s.Tap(Key.Down);
            s.Tap(Key.Right);
            s.Tap(Key.Up);
            s.Tap(GamepadControl.DPadLeft);
            s.Ui.Runtime.Ui.ListeningForControl = true;
            s.Tap(Key.K);
            s.Ui.Runtime.Input.TryGetPressedControl(out _);
            s.Ui.Runtime.Ui.ListeningForControl = false;
        }
        Assert.Equal(0, Allocations.Fewest(Run, 20));
    }
}
