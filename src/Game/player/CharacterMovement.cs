using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;

namespace Extraction.Game.Player;

/// <summary>
/// Locomotion shared by the player and the soldiers: a driver hands it forward and strafe amounts,
/// the animator's locomotion moves the character on the ground, and this component moves the
/// capsule only for airborne steering, gravity and the rise of a jump.
/// </summary>
public sealed class CharacterMovement : Component
{
    public sealed class AnimationSettings
    {
        public string verticalVelocityFloat = "Forward";
        public string horizontalVelocityFloat = "Strafe";
        public string groundedBool = "isGrounded";
        public string jumpBool = "isJumping";
    }

    public sealed class PhysicsSettings
    {
        public float gravityModifier = 9.81f;
        public float baseGravity = 50f;
        public float resetGravityValue = 1.2f;
        public LayerMask groundLayers;
        public float airSpeed = 2.5f;
    }

    public sealed class MovementSettings
    {
        public float jumpSpeed = 6f;
        public float jumpTime = 0.25f;
    }

    public AnimationSettings animations = new();
    public PhysicsSettings physics = new();
    public MovementSettings movement = new();

    Vector3 airControl;
    float forward;
    float strafe;
    bool jumping;
    bool resetGravity;
    float gravity;

    public Animator? animator => GetComponent<Animator>();
    public CharacterController? characterController => GetComponent<CharacterController>();

    /// <summary>The falling speed, units per second (read by tests and reports).</summary>
    public float FallingSpeed => gravity;
    public bool IsJumping => jumping;

    protected override void WhenCreated() => SetupAnimator();

    protected override void EveryFrame()
    {
        // Air control moves nothing when it finds the character grounded, so gravity's test would find
        // the same and is not cast twice.
        bool grounded = AirControl(forward, strafe);
        ApplyGravity(grounded || isGrounded());
    }

    public void Animate(float forward, float strafe)
    {
        this.forward = forward;
        this.strafe = strafe;
        var a = animator;
        if (a == null) return;
        a.SetFloat(animations.verticalVelocityFloat, forward);
        a.SetFloat(animations.horizontalVelocityFloat, strafe);
        a.SetBool(animations.groundedBool, isGrounded());
        a.SetBool(animations.jumpBool, jumping);
    }

    public void Jump()
    {
        if (jumping || !isGrounded()) return;
        jumping = true;
        StartSequence(StopJump());
    }

    public bool isGrounded()
    {
        var controller = characterController;
        if (controller == null) return false;
        var origin = Transform.Position + Transform.Up;
        return Runtime.Physics.SphereCast(origin, controller.Radius, -Vector3.UnitY, controller.Height * 0.5f, physics.groundLayers, out _);
    }

    /// <summary>True when the character is grounded, and so was not moved.</summary>
    bool AirControl(float forward, float strafe)
    {
        if (isGrounded()) return true;
        airControl.X = strafe;
        airControl.Z = forward;
        airControl = Transform.TransformDirection(airControl) * physics.airSpeed;
        characterController?.Move(airControl * Time.DeltaTime);
        return false;
    }

    void ApplyGravity(bool grounded)
    {
        if (grounded)
        {
            gravity = physics.baseGravity;
            resetGravity = false;
        }
        else
        {
            if (!resetGravity)
            {
                gravity = physics.resetGravityValue;
                resetGravity = true;
            }
            gravity += Time.DeltaTime * physics.gravityModifier;
        }
        float vertical = jumping ? movement.jumpSpeed : -gravity;
        characterController?.Move(new Vector3(0, vertical, 0) * Time.DeltaTime);
    }

    IEnumerator<Wait> StopJump()
    {
        yield return Wait.ForSeconds(movement.jumpTime);
        jumping = false;
    }

    // The model child brings its own animator; the root's animator takes over its avatar.
    void SetupAnimator()
    {
        var all = SceneObject.GetComponentsInChildren<Animator>(includeInactive: true);
        if (all.Count < 2 || all[0].SceneObject != SceneObject) return;
        all[0].Avatar = all[1].Avatar;
        Runtime.Destroy(all[1]);
    }
}
