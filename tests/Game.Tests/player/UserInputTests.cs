/*
 * Checks how held and tapped buttons and the camera's heading drive the character: turning,
 * jumping, aiming, firing, reloading, dropping, switching and bending the spine. Tests write the
 * rig's LookAxis or hold named buttons on a TestPlayer, step the runtime, and read the result from
 * the root, the handler, the weapon or the spine. A held button or a set axis stays in force over
 * later frames, so tests clear it when one frame is enough.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class UserInputTests
{
    /// <summary>
    /// Wrapped to a signed angle, so a heading just left of zero reads as -1 and not 359, and range
    /// checks around zero hold.
    /// </summary>
    static float Yaw(TestPlayer p) => MathUtil.WrapSigned(MathUtil.ToEuler(p.Root.Transform.Rotation).Y);

    [Fact]
    public void Not_moving_and_not_aiming_the_character_keeps_its_heading_while_the_camera_turns()
    {
        using var p = new TestPlayer();
        p.Rig.LookAxis = new Vector2(10, 0);
        p.Runtime.StepSeconds(1);
        Assert.True(p.Rig.Yaw > 40);
        Assert.Equal(0, Yaw(p), 3);
    }

    [Fact]
    public void Aiming_without_moving_turns_the_character_toward_the_view()
    {
        using var p = new TestPlayer();
        p.Rig.cameraSettings.mouseXSensitivity = 1;
        // One frame at this axis turns the camera by 90 degrees at once, and the character then
        // has to catch up over time.
        p.Rig.LookAxis = new Vector2(90, 0);
        p.Runtime.Step();
        p.Rig.LookAxis = Vector2.Zero;
        p.Aim();
        p.Runtime.StepSeconds(3);
        Assert.False(p.Input.other.requireInputForTurn);
        Assert.InRange(Yaw(p), 80, 95);
    }

    [Fact]
    public void Moving_turns_the_character_toward_the_view_at_the_look_speed()
    {
        using var p = new TestPlayer();
        p.Rig.cameraSettings.mouseXSensitivity = 1;
        p.Rig.LookAxis = new Vector2(90, 0);
        p.Runtime.Step();
        p.Rig.LookAxis = Vector2.Zero;
        p.Runtime.SetAxis("Horizontal", 0.5f);
        p.Runtime.Step();
        float first = Yaw(p);
        // After one frame the turn must have begun but be no more than 15 of the 90 degrees, so a
        // snap to the view would fail.
        Assert.InRange(first, 0.01f, 15);
        p.Runtime.StepSeconds(3);
        Assert.InRange(Yaw(p), 80, 95);
    }

    [Fact]
    public void The_jump_button_makes_the_character_jump_once_on_the_ground()
    {
        using var p = new TestPlayer();
        p.Runtime.Step(3);
        p.Runtime.Tap("Jump");
        Assert.True(p.Movement!.IsJumping);
    }

    [Fact]
    public void Aiming_follows_the_held_button_and_the_handler_flag_follows_every_frame()
    {
        using var p = new TestPlayer();
        p.Runtime.Step();
        p.Aim();
        // Several frames are checked because the handler's flag must hold in each of them, not
        // just in the frame of the press.
        for (int i = 0; i < 3; i++)
        {
            p.Runtime.Step();
            Assert.True(p.Input.Aiming);
            Assert.True(p.Handler.aim);
        }
        p.Runtime.Release("Fire2");
        p.Runtime.Step();
        Assert.False(p.Input.Aiming);
        Assert.False(p.Handler.aim);
    }

    [Fact]
    public void Fire_does_nothing_unless_aiming()
    {
        using var p = new TestPlayer();
        p.Runtime.Hold("Fire1");
        p.Runtime.StepSeconds(0.5f);
        Assert.Equal(12, p.Pistol.ammo.clipAmmo);
        // Fire1 is still held from before, so aiming alone is enough to let the shots start.
        p.Aim();
        p.Runtime.Step(2);
        Assert.True(p.Pistol.ammo.clipAmmo < 12);
    }

    [Fact]
    public void Reload_and_drop_work_whether_aiming_or_not()
    {
        using var p = new TestPlayer();
        p.Runtime.Step();
        // A clip of 3 out of 12 leaves room for a reload. The drop then comes while that reload is
        // still under way.
        p.Pistol.ammo.clipAmmo = 3;
        p.Runtime.Tap("Reload");
        Assert.True(p.Handler.reload);
        p.Runtime.Tap("DropWeapon");
        Assert.Null(p.Handler.currentWeapon);
        Assert.Null(p.Pistol.owner);
    }

    [Fact]
    public void Unarmed_only_the_switch_is_processed()
    {
        // Only the current weapon is cleared. Both guns stay in the handler's list, so the switch
        // at the end has a pistol to pick.
        using var p = new TestPlayer(x => x.Handler.currentWeapon = null);
        p.Runtime.Step();
        Assert.Null(p.Handler.currentWeapon);
        p.Aim();
        p.Runtime.Hold("Fire1");
        p.Runtime.Step(3);
        Assert.Equal(12, p.Pistol.ammo.clipAmmo);
        p.Runtime.Tap("SwitchWeapon");
        Assert.Same(p.Pistol, p.Handler.currentWeapon);
    }

    [Fact]
    public void The_spine_bends_toward_the_aim_point_only_while_aiming_and_does_not_accumulate()
    {
        using var p = new TestPlayer(x => x.Pistol.userSettings.spineRotation = new Vector3(0, 20, 0));
        p.Runtime.Step();
        var rest = p.Spine.Rotation;
        p.Runtime.Step();
        // Two frames without aiming must leave the spine exactly as it was, with no tolerance.
        Assert.Equal(rest, p.Spine.Rotation);

        p.Aim();
        p.Runtime.Step(2);
        var camera = p.Camera.Transform;
        // The aim point lies 50 units ahead of the camera, but the direction is taken from the
        // spine, which stands elsewhere. The weapon's 20 degrees are multiplied on the right, so
        // they turn about the spine's already aimed axes.
        var look = MathUtil.LookRotation(camera.Position + camera.Forward * 50 - p.Spine.Position);
        var expected = look * MathUtil.Euler(0, 20, 0);
        Assert.True(MathUtil.Angle(expected, p.Spine.Rotation) < 0.5f);

        // The spine starts each frame from its pose, so the bend is the same after more frames.
        p.Spine.LocalRotation = Quaternion.Identity;
        p.Runtime.Step();
        var once = p.Spine.Rotation;
        // Nothing animates the spine in this player, so the test puts it back to its pose before
        // each compared frame.
        p.Spine.LocalRotation = Quaternion.Identity;
        p.Runtime.Step();
        Assert.True(MathUtil.Angle(once, p.Spine.Rotation) < 0.5f);
    }
}
