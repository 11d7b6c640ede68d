/*
 * Checks how a touch area turns a pointer's drag into a look distance for each frame, and which
 * pointer it follows. Each test builds a Screen, scripts touches or mouse input on its device,
 * steps the runtime so that the input is read, and then looks at Pressed, PointerId and TouchDist.
 * Device positions grow downwards in y while TouchDist grows upwards, so the signs of y differ
 * between input and expectation.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Input;
using Extraction.Engine.UI;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class FixedTouchFieldTests
{
    /// <summary>
    /// A 1280 by 720 screen with a look field and a hold button side by side, so that two fingers
    /// can press different controls at once.
    /// </summary>
    sealed class Screen : IDisposable
    {
        public readonly Runtime Runtime = Fixture.NewRuntime();
        public readonly ScriptedInputDevice Device = new();
        public readonly FixedTouchField Field;
        public readonly FixedButton Button;

        public Screen()
        {
            Runtime.Input.Device = Device;
            Runtime.Ui.SetScreenSize(1280, 720);
            var canvas = Runtime.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var field = Runtime.CreateObject("Look Field", canvas);
            // Centred at three quarters of the width and 640 wide, the field covers x from 640 to
            // 1280, the right half. The button below is centred at (320, 360) and reaches 100
            // pixels each way, so the two never overlap.
            field.AddComponent<UiRect>().Place(new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(640, 720));
            field.AddComponent<LookField>();
            Field = field.AddComponent<FixedTouchField>();
            var button = Runtime.CreateObject("Hold", canvas);
            button.AddComponent<UiRect>().Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            Button = button.AddComponent<FixedButton>();
            // One frame runs before a test scripts any input, so the first touch meets controls
            // that are already live.
            Runtime.Step();
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void A_drag_is_measured_each_frame_with_y_up_and_stops_when_held_still_or_released()
    {
        using var s = new Screen();
        s.Device.TouchDown(0, new Vector2(900, 400));
        s.Runtime.Step();
        Assert.True(s.Field.Pressed);
        Assert.Equal(Vector2.Zero, s.Field.TouchDist);

        // Moving from y 400 to 390 is 10 pixels up the screen, which is reported as +10.
        s.Device.TouchMove(0, new Vector2(910, 390));
        s.Runtime.Step();
        Assert.Equal(new Vector2(10, 10), s.Field.TouchDist);

        // The finger is still down but has not moved since the last frame. The distance is per
        // frame, not since the press, so it falls back to zero.
        s.Runtime.Step();
        Assert.Equal(Vector2.Zero, s.Field.TouchDist);

        // The last 20 pixels and the release arrive in the same frame. The release wins and the
        // motion is dropped.
        s.Device.TouchMove(0, new Vector2(930, 390));
        s.Device.TouchUp(0);
        s.Runtime.Step();
        Assert.False(s.Field.Pressed);
        Assert.Equal(Vector2.Zero, s.Field.TouchDist);
    }

    /// <summary>
    /// Every row makes the same drag of 10 right and 10 up. Each axis is multiplied by its own
    /// sensitivity and inversion flips only y, so 0.5 and 3 with inversion give 5 and -30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 10f, 10f)]
    [InlineData(2f, 0.5f, false, 20f, 5f)]
    [InlineData(1f, 1f, true, 10f, -10f)]
    [InlineData(0.5f, 3f, true, 5f, -30f)]
    public void A_finger_drag_takes_the_look_sensitivity_and_inversion(float x, float y, bool invert, float turnX, float turnY)
    {
        using var s = new Screen();
        s.Runtime.Input.Bindings = new InputBindings { LookSensitivityX = x, LookSensitivityY = y, InvertY = invert };
        s.Device.TouchDown(0, new Vector2(900, 400));
        s.Runtime.Step();
        s.Device.TouchMove(0, new Vector2(910, 390));
        s.Runtime.Step();
        Assert.Equal(new Vector2(turnX, turnY), s.Field.TouchDist);
    }

    [Fact]
    public void A_field_hidden_while_held_shows_again_without_a_jump()
    {
        using var s = new Screen();
        s.Device.TouchDown(0, new Vector2(900, 400));
        s.Runtime.Step();
        // The release and a large mouse motion both happen while the field is inactive. Anything
        // kept from the old press would show afterwards as Pressed or as a jump.
        s.Field.SceneObject.SetActive(false);
        s.Device.TouchUp(0);
        s.Device.MoveMouse(new Vector2(-500, 200));
        s.Runtime.Step();
        s.Field.SceneObject.SetActive(true);
        s.Runtime.Step();
        Assert.False(s.Field.Pressed);
        Assert.Equal(Vector2.Zero, s.Field.TouchDist);
    }

    [Fact]
    public void The_field_follows_its_own_finger_after_an_earlier_finger_is_lifted()
    {
        using var s = new Screen();
        s.Device.TouchDown(0, new Vector2(300, 360)); // on the hold button
        s.Device.TouchDown(1, new Vector2(900, 400)); // on the field
        s.Runtime.Step();
        Assert.Equal(1, s.Field.PointerId);
        Assert.True(s.Button.Pressed);

        // With finger 0 gone, finger 1 is the only touch left. The field has to find it by its id
        // and not by its place among the touches.
        s.Device.TouchUp(0);
        s.Runtime.Step();
        s.Runtime.Step();
        Assert.False(s.Button.Pressed);
        s.Device.TouchMove(1, new Vector2(880, 400));
        s.Runtime.Step();

        Assert.Equal(new Vector2(-20, 0), s.Field.TouchDist);
    }

    [Fact]
    public void A_mouse_pointer_follows_the_mouse_position()
    {
        using var s = new Screen();
        // The look field is a touch control: it takes a mouse press only while touch controls are shown.
        // Its motion is the pointer's own (a captured mouse's carries the sensitivity already).
        s.Runtime.Input.Bindings = new InputBindings { ShowTouchControls = true, LookSensitivityX = 3f, InvertY = true };
        s.Device.MousePosition = new Vector2(1000, 300);
        s.Device.Press(MouseButton.Left);
        s.Runtime.Step();
        Assert.Equal(InputSystem.MousePointerId, s.Field.PointerId);

        s.Device.MousePosition = new Vector2(1007, 304);
        s.Runtime.Step();

        // The mouse went 7 right and 4 down. Applying the bindings as for a finger would have
        // given 21 and +4.
        Assert.Equal(new Vector2(7, -4), s.Field.TouchDist);
    }

    [Fact]
    public void The_timeline_look_drag_arrives_as_a_held_mouse_pointer()
    {
        using var s = new Screen();
        // A look value holds from its event until the next one, so the 12 pixels are seen in
        // frames 0 and 1 and the zero at frame 2 ends the press.
        s.Runtime.Input.PlayTimeline(InputTimeline.Parse("""{ "events": [ { "frame": 0, "look": [12, 0] }, { "frame": 2, "look": [0, 0] } ] }""", "test"));
        s.Runtime.Step();
        Assert.True(s.Field.Pressed);
        Assert.Equal(new Vector2(12, 0), s.Field.TouchDist);
        s.Runtime.Step();
        Assert.Equal(new Vector2(12, 0), s.Field.TouchDist);
        s.Runtime.Step(2);
        Assert.False(s.Field.Pressed);
        Assert.Equal(Vector2.Zero, s.Field.TouchDist);
    }
}
