using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;

namespace Extraction.Game.Showroom;

/// <summary>
/// Walks a character round a loop: holds the animator's Forward and Strafe and turns the object
/// about its up axis at a steady rate, so the root motion, which travels along the facing, bends
/// into a circle. With a character controller it also presses down, so the character follows
/// ground that falls away as well as ground that rises.
/// </summary>
public sealed class LoopWalker : Component
{
    static readonly int ForwardId = ParameterId.Of("Forward");
    static readonly int StrafeId = ParameterId.Of("Strafe");

    /// <summary>0.5 walks, 1 runs (the humanoid locomotion blend); left alone on controllers without it.</summary>
    public float forward = 0.5f;
    public float strafe;
    public float degreesPerSecond = 30f;
    /// <summary>How fast, in units per second, the character drops onto the ground below it.</summary>
    public float fallSpeed = 4f;

    [RuntimeState] Animator? animator;
    [RuntimeState] CharacterController? controller;

    protected override void BeforeFirstFrame()
    {
        animator = GetComponent<Animator>();
        controller = GetComponent<CharacterController>();
        if (animator != null && !animator.HasParameter("Forward")) animator = null;
    }

    protected override void EveryFrame()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(0, degreesPerSecond * dt, 0));
        if (animator != null)
        {
            animator.SetFloat(ForwardId, forward);
            animator.SetFloat(StrafeId, strafe);
        }
        if (controller is { IsActiveAndEnabled: true }) controller.Move(new Vector3(0, -fallSpeed * dt, 0));
    }
}
