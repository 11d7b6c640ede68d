/*
 * Follows look input from a pointer or a captured mouse through a FixedTouchField and the OgT
 * component to the yaw and pitch of the camera rig. The field fills the canvas, and OgT is put on
 * the rig's object while TestPlayer is being configured, before the rig joins the scene. The last
 * test leaves this chain out and writes the rig's LookAxis itself, on a player without a movement
 * component.
 */
using System.Numerics;
using Extraction.Engine.Input;
using Extraction.Engine.UI;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class OgTTests
{
    [Fact]
    public void A_ten_pixel_drag_reaches_the_rig_and_turns_it_fifty_degrees_at_the_default_sensitivity()
    {
        using var p = new TestPlayer(x =>
        {
            var canvas = x.Runtime.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var field = x.Runtime.CreateObject("Look Field", canvas);
            field.AddComponent<UiRect>().Fill();
            field.AddComponent<LookField>();
            var bridge = x.Rig.SceneObject.AddComponent<OgT>();
            bridge.Touchfield = field.AddComponent<FixedTouchField>();
        });
        p.Runtime.Step();
        // Ten pixels for one frame at five degrees a pixel make 50 degrees. The drag must be ended
        // before the next frame, or its ten pixels would count again.
        p.Runtime.Look(10, 0);
        p.Runtime.Step();
        p.Runtime.Look(0, 0);
        p.Runtime.Step(3);
        Assert.Equal(50, p.Rig.Yaw, 3);
        Assert.Equal(Vector2.Zero, p.Rig.LookAxis);
    }

    /// <summary>
    /// Each angle is pixels times sensitivity times five: 10 × 2 × 5 gives 100 of yaw, and 4 × 0.5
    /// × 5 gives 10 of pitch. Moving down lowers the pitch unless inversion is on.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 50f, -20f)]
    [InlineData(2f, 0.5f, false, 100f, -10f)]
    [InlineData(1f, 1f, true, 50f, 20f)]
    public void The_players_look_sensitivity_and_inversion_reach_the_rig_from_the_captured_mouse(float x, float y, bool invert, float yaw, float pitch)
    {
        var device = new ScriptedInputDevice();
        using var p = new TestPlayer(t =>
        {
            var canvas = t.Runtime.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var field = t.Runtime.CreateObject("Look Field", canvas);
            field.AddComponent<UiRect>().Fill();
            field.AddComponent<LookField>();
            t.Rig.SceneObject.AddComponent<OgT>().Touchfield = field.AddComponent<FixedTouchField>();
        });
        p.Runtime.Input.Device = device;
        p.Runtime.Input.Bindings = new InputBindings { LookSensitivityX = x, LookSensitivityY = y, InvertY = invert };
        p.Runtime.Input.CursorCaptureWanted = true;
        // The capture needs to be in force before the mouse moves, as the first motion after it is
        // the one thrown away.
        p.Runtime.Step(2);
        // The pointer's jump to where the capture put it does not turn the camera.
        device.MoveMouse(new Vector2(-200, 150));
        p.Runtime.Step();
        Assert.Equal(0, p.Rig.Yaw, 3);
        // Ten pixels right and four down, at the rig's default five degrees a pixel.
        device.MoveMouse(new Vector2(10, 4));
        p.Runtime.Step(3);
        Assert.Equal(yaw, p.Rig.Yaw, 3);
        Assert.Equal(pitch, p.Rig.Pitch, 3);
    }

    [Fact]
    public void Without_movement_on_the_player_turning_and_weapons_still_work()
    {
        using var p = new TestPlayer(withMovement: false);
        p.Runtime.Step(2);
        Assert.Null(p.Input.characterMove);
        // At a sensitivity of 1, an axis of 90 turns the rig 90 degrees in one frame. The axis is
        // cleared after that frame so that the rig stays there.
        p.Rig.cameraSettings.mouseXSensitivity = 1;
        p.Rig.LookAxis = new Vector2(90, 0);
        p.Runtime.Step();
        p.Rig.LookAxis = Vector2.Zero;
        p.Runtime.Hold("Fire2");
        p.Runtime.Hold("Fire1");
        p.Runtime.StepSeconds(2);
        Assert.True(p.Pistol.ammo.clipAmmo < 12);
        Assert.InRange(Extraction.Engine.MathUtil.ToEuler(p.Root.Transform.Rotation).Y, 80, 95);
    }
}
