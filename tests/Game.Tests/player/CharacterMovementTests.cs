/*
 * Checks how a character's movement component handles ground contact, jumping, falling, air drift
 * and the animator's parameters. Each test builds a `TestCharacter`, with or without a floor and
 * an animated model, calls `Jump` or `Animate`, steps its runtime and reads position and state.
 * Speeds are in units a second, so expected distances are multiples of `Fixture.Dt`. Most grounded
 * tests first run three steps to let the character settle, because a jump is accepted only from
 * the ground.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class CharacterMovementTests
{
    [Fact]
    public void Standing_on_the_floor_is_grounded_and_in_the_air_is_not()
    {
        using var standing = new TestCharacter();
        standing.Runtime.Step(3);
        Assert.True(standing.Movement.isGrounded());
        Assert.InRange(standing.Position.Y, 0, 0.1f); // the controller keeps a skin's width off the floor

        using var falling = new TestCharacter(new Vector3(0, 5, 0));
        Assert.False(falling.Movement.isGrounded());
    }

    [Fact]
    public void A_jump_rises_at_six_units_a_second_for_a_quarter_second_and_only_from_the_ground()
    {
        using var c = new TestCharacter();
        c.Runtime.Step(3);

        c.Movement.Jump();
        Assert.True(c.Movement.IsJumping);
        float y0 = c.Position.Y;
        c.Runtime.Step(6);
        Assert.Equal(6 * 6 * Fixture.Dt, c.Position.Y - y0, 3);

        // Must be ignored: if it restarted the quarter second, the character would still be
        // jumping after the remaining time below.
        c.Movement.Jump(); // already rising
        c.Runtime.StepSeconds(0.25f - 6 * Fixture.Dt);
        Assert.False(c.Movement.IsJumping);
        // Six units a second for 0.25 seconds is 1.5; the range leaves room for a rise made of
        // whole frames.
        Assert.InRange(c.Position.Y, 1.45f, 1.65f);

        c.Movement.Jump(); // in the air
        Assert.False(c.Movement.IsJumping);

        c.Runtime.StepSeconds(2);
        Assert.True(c.Movement.isGrounded());
        c.Movement.Jump();
        Assert.True(c.Movement.IsJumping);
    }

    [Fact]
    public void The_first_airborne_frame_falls_at_the_reset_speed_plus_one_step_of_growth()
    {
        using var c = new TestCharacter(new Vector3(0, 10, 0), floor: false);
        c.Runtime.Step();
        // The speed grows before the move, so the first frame already travels at the increased
        // speed and the height drops by that speed times `Dt`.
        float speed = 1.2f + 9.81f * Fixture.Dt;
        Assert.Equal(speed, c.Movement.FallingSpeed, 4);
        Assert.Equal(10 - speed * Fixture.Dt, c.Position.Y, 4);
        c.Runtime.Step();
        Assert.Equal(speed + 9.81f * Fixture.Dt, c.Movement.FallingSpeed, 4);
    }

    [Fact]
    public void Grounded_frames_press_down_at_the_base_speed_and_landing_resets_the_fall()
    {
        using var c = new TestCharacter(new Vector3(0, 0.5f, 0));
        c.Runtime.StepSeconds(1);
        Assert.True(c.Movement.isGrounded());
        // A fall begins at 1.2 and grows from there, so exactly 50 can only be the grounded value,
        // put back on landing.
        Assert.Equal(50, c.Movement.FallingSpeed);
        Assert.InRange(c.Position.Y, 0, 0.1f);
    }

    [Fact]
    public void With_no_ground_layers_the_character_always_falls_and_never_jumps()
    {
        // The floor is still there, but with an empty mask no surface counts as ground.
        using var c = new TestCharacter(configure: x => x.Movement.physics.groundLayers = LayerMask.None);
        c.Runtime.Step(3);
        Assert.False(c.Movement.isGrounded());
        c.Movement.Jump();
        Assert.False(c.Movement.IsJumping);
        // Below 50 means the airborne speed is in use rather than the grounded press.
        Assert.True(c.Movement.FallingSpeed < 50);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 2.5f)]    // forward, facing +z
    [InlineData(0f, 0f, 1f, 2.5f, 0f)]    // strafe right
    [InlineData(90f, 1f, 0f, 2.5f, 0f)]   // forward, turned to face +x
    [InlineData(0f, 0.5f, 0f, 0f, 1.25f)] // half the amount, half the drift
    public void Airborne_amounts_drift_at_air_speed_in_the_character_frame(float yaw, float forward, float strafe, float vx, float vz)
    {
        using var c = new TestCharacter(new Vector3(0, 50, 0), floor: false);
        c.Root.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        // One call is enough for all thirty steps, as the amounts stay in force until they are set
        // again. At full amount the drift is 2.5 units a second, turned by the character's yaw.
        c.Movement.Animate(forward, strafe);
        var before = c.Position;
        c.Runtime.Step(30);
        var moved = c.Position - before;
        Assert.Equal(vx * 30 * Fixture.Dt, moved.X, 3);
        Assert.Equal(vz * 30 * Fixture.Dt, moved.Z, 3);
    }

    [Fact]
    public void On_the_ground_the_amounts_do_not_move_the_capsule_by_themselves()
    {
        using var c = new TestCharacter();
        // This character is built without the animated model, so no clip can carry it and any
        // movement would come from the amounts themselves.
        c.Movement.Animate(1, 1);
        c.Runtime.Step(30);
        Assert.Equal(0, c.Position.X, 3);
        Assert.Equal(0, c.Position.Z, 3);
    }

    [Fact]
    public void Animate_writes_the_four_parameters_with_a_fresh_grounded_test()
    {
        using var c = new TestCharacter(animated: true);
        c.Runtime.Step(3);
        var a = c.Animator!;

        c.Movement.Animate(0.75f, -0.25f);
        Assert.Equal(0.75f, a.GetFloat("Forward"));
        Assert.Equal(-0.25f, a.GetFloat("Strafe"));
        Assert.True(a.GetBool("isGrounded"));
        Assert.False(a.GetBool("isJumping"));

        c.Movement.Jump();
        // No step runs between this move and `Animate`, so a grounded result remembered from the
        // last frame would still read true. The false below shows that `Animate` tests the ground
        // itself.
        c.Root.Transform.Position = new Vector3(0, 3, 0);
        c.Movement.Animate(0, 0);
        Assert.False(a.GetBool("isGrounded"));
        Assert.True(a.GetBool("isJumping"));
    }

    [Fact]
    public void The_root_animator_takes_the_model_avatar_and_the_model_animator_goes()
    {
        using var c = new TestCharacter(animated: true);
        c.Runtime.Step();
        // Looks through the whole hierarchy, so an animator left behind on the model would make
        // the count two.
        var animators = c.Root.GetComponentsInChildren<Animator>();
        var only = Assert.Single(animators);
        Assert.Same(c.Animator, only);
        Assert.NotNull(only.Avatar);
    }

    [Fact]
    public void Walking_forward_on_the_ground_is_carried_by_the_locomotion_clips()
    {
        using var c = new TestCharacter(animated: true);
        c.Runtime.Step(3);
        for (int i = 0; i < 60; i++)
        {
            c.Movement.Animate(1, 0);
            c.Runtime.Step();
        }
        // The amounts alone do not move a grounded capsule, so this distance has to come from the
        // clips' own motion.
        Assert.True(c.Position.Z > 1.5f, $"moved {c.Position}");
        Assert.InRange(c.Position.Y, 0, 0.1f);
    }
}
