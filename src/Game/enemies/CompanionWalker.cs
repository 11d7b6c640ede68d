using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Navigation;
using Extraction.Engine.Physics;

namespace Extraction.Game.Enemies;

/// <summary>
/// Walks the companion after its leader on the navigation mesh by its own locomotion: the agent on
/// a child object only plans, the body turns toward the next corner and the animator's forward
/// amount walks or runs it, root motion moving the character controller. It sets off when the
/// leader is farther than <see cref="followDistance"/> along the path and stops within
/// <see cref="stopDistance"/>.
/// </summary>
public sealed class CompanionWalker : Component
{
    const float Gravity = 9.81f;
    const float Walk = 0.5f;
    const float Run = 1f;
    // The leader must move this far before the path is planned again.
    const float ReplanDistance = 0.5f;

    public Transform? leader;
    public float followDistance = 4f;
    public float stopDistance = 2.5f;
    /// <summary>Farther than this along the path it runs rather than walks.</summary>
    public float runDistance = 10f;
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 360f;
    /// <summary>How fast the forward amount changes, per second.</summary>
    public float paceChange = 3f;

    [RuntimeState] NavigationAgent? agent;
    [RuntimeState] Vector3 plannedFor;
    [RuntimeState] bool walking;
    [RuntimeState] float forward;
    [RuntimeState] float fallSpeed;

    static readonly int forwardId = ParameterId.Of("Forward");
    static readonly int strafeId = ParameterId.Of("Strafe");

    protected override void BeforeFirstFrame()
    {
        agent = GetComponentInChildren<NavigationAgent>();
        if (agent == null || agent.Transform == Transform)
        {
            Log.Error($"{SceneObject.Path}: CompanionWalker needs a navigation agent on a child object");
            Enabled = false;
            return;
        }
        agent.Speed = 0;
        agent.Acceleration = 0;
        plannedFor = new Vector3(float.NaN);
    }

    protected override void EveryFrame()
    {
        var nav = agent!;
        nav.Transform.Position = Transform.Position;
        float goal = 0;
        if (leader.Exists() && nav.IsOnNavMesh)
        {
            var at = leader.Position;
            if (!(Vector3.DistanceSquared(at, plannedFor) < ReplanDistance * ReplanDistance))
            {
                nav.SetDestination(at);
                plannedFor = at;
            }
            float remaining = nav.RemainingDistance;
            if (walking && remaining <= stopDistance) walking = false;
            else if (!walking && remaining > followDistance && float.IsFinite(remaining)) walking = true;
            if (walking)
            {
                goal = remaining > runDistance ? Run : Walk;
                TurnToward(nav.SteeringTarget);
            }
        }
        forward = MathUtil.MoveTowards(forward, goal, paceChange * Time.DeltaTime);
        var animator = GetComponent<Animator>();
        animator?.SetFloat(forwardId, forward);
        animator?.SetFloat(strafeId, 0);
        Fall();
    }

    void TurnToward(Vector3 point)
    {
        var flat = new Vector3(point.X - Transform.Position.X, 0, point.Z - Transform.Position.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(flat), turnSpeed * Time.DeltaTime);
    }

    // Locomotion carries it across the ground; only falling is its own.
    void Fall()
    {
        if (GetComponent<CharacterController>() is not { IsAttached: true } controller) return;
        fallSpeed = controller.IsGrounded ? 1f : fallSpeed + Gravity * Time.DeltaTime;
        controller.Move(new Vector3(0, -fallSpeed * Time.DeltaTime, 0));
    }
}
