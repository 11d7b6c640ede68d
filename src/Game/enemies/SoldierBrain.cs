using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Navigation;
using Extraction.Game.Common;
using Extraction.Game.Player;
using Extraction.Game.Weapons;

namespace Extraction.Game.Enemies;

/// <summary>
/// The working part of the two soldier brains, <see cref="AI"/> and <see cref="aiii"/>: setup,
/// sight, patrol, firing and the look-at pass, with the state they keep. The components own the
/// editor values in their own types and hand each step what it needs.
/// </summary>
internal sealed class SoldierBrain
{
    const string NoAgent = "We need a navmesh to traverse the world with.";
    const string AgentOnRoot = "The navmesh agent should be a child of the character: ";
    const string AutoStopping = "Auto settings stopping distance to 1.3f";
    const string OffMesh = "We're off the navmesh";
    const float AutoStoppingDistance = 1.3f;
    const float AttackRate = 15f;
    const float TurnRate = 5f;
    // Closer than this the head looks one unit above the target's origin rather than at it.
    const float CloseLook = 3f;
    const float LookAside = 0.3f;

    readonly Component owner;
    readonly SoldierPace pace;

    NavigationAgent? navmesh;
    float currentWaitTime;
    int waypointIndex;
    Transform? currentLookTransform;
    bool walkingToDest;
    bool setdestination;
    bool reacheddestination;
    bool aiming;
    float forward;
    Transform? target;
    CharacterStats[] allCharacters = [];

    public SoldierBrain(Component owner, SoldierPace pace)
    {
        this.owner = owner;
        this.pace = pace;
    }

    /// <summary>The current stop of the route.</summary>
    public int WaypointIndex => waypointIndex;

    Transform Body => owner.Transform;
    float DeltaTime => owner.Time.DeltaTime;
    CharacterStats Stats => owner.GetComponent<CharacterStats>()!;

    /// <summary>
    /// False when the soldier cannot act: the brain then disables itself for good. Beside the
    /// agent, the components the brain drives and every stop's destination must be there; each
    /// one missing is named once here rather than failing every frame.
    /// </summary>
    public bool Setup(ReadOnlySpan<Transform?> destinations)
    {
        navmesh = owner.GetComponentInChildren<NavigationAgent>();
        if (navmesh == null)
        {
            owner.Log.Error(NoAgent);
            return false;
        }
        if (navmesh.Transform == Body)
        {
            owner.Log.Error(AgentOnRoot + owner.SceneObject.Name);
            return false;
        }
        if (!HasParts(destinations)) return false;
        // The agent only plans; the soldier walks by its locomotion.
        navmesh.Speed = 0;
        navmesh.Acceleration = 0;
        navmesh.AutoBraking = false;
        if (navmesh.StoppingDistance == 0)
        {
            owner.Log.Debug(AutoStopping);
            navmesh.StoppingDistance = AutoStoppingDistance;
        }
        GetAllCharacters();
        return true;
    }

    bool HasParts(ReadOnlySpan<Transform?> destinations)
    {
        bool complete = Required.On<CharacterMovement>(owner) & Required.On<CharacterStats>(owner) & Required.On<WeaponHandler>(owner);
        for (int i = 0; i < destinations.Length; i++)
        {
            if (destinations[i].Exists()) continue;
            owner.Log.Error($"{owner.SceneObject.Path}: {owner.GetType().Name}: waypoint {i} has no destination");
            complete = false;
        }
        return complete;
    }

    // A character whose stats component is switched off is still a character to see.
    void GetAllCharacters() => allCharacters = owner.Runtime.FindAll<CharacterStats>(includeDisabled: true).ToArray();

    /// <summary>Steps 1 to 3 of the frame: last frame's aim and pace go out, the agent comes along.</summary>
    public void HandOver()
    {
        owner.GetComponent<WeaponHandler>()!.Aim(aiming);
        owner.GetComponent<CharacterMovement>()!.Animate(forward, 0);
        navmesh!.Transform.Position = Body.Position;
    }

    /// <summary>Only the closest enemy is tested; whatever character the ray strikes first becomes the target.</summary>
    public void LookForTarget(LayerMask sightLayers, float sightRange, float fieldOfView, float eyeheight)
    {
        // Nothing moves while the list is walked, so the closest enemy is the same for every entry.
        var closest = ClosestEnemy();
        if (closest == null) return;
        var eye = Body.Position + Body.Up * eyeheight;
        var aimPoint = closest.Transform.Position + closest.Transform.Up;
        var direction = aimPoint - eye;
        float angle = MathUtil.Angle(direction, Body.Forward);
        // Outside the view cone nothing counts as seen, so the ray is not cast.
        if (angle < fieldOfView && owner.Runtime.Physics.Raycast(eye, direction, sightRange, sightLayers, out var hit)
            && hit.SceneObject.GetComponent<CharacterStats>() != null)
            target = hit.Transform;
        else if (target != null) target = null;
    }

    /// <summary>The nearest character of another faction; of two at the same distance the earlier entry.</summary>
    public CharacterStats? ClosestEnemy()
    {
        var self = Stats;
        var position = Body.Position;
        float best = float.PositiveInfinity;
        CharacterStats? result = null;
        foreach (var c in allCharacters)
        {
            if (c == self || c.faction == self.faction) continue;
            float distance = Vector3.Distance(c.Transform.Position, position);
            if (distance < best)
            {
                best = distance;
                result = c;
            }
        }
        return result;
    }

    /// <summary>One patrol step toward the given stop; true when a target is held and the soldier turns to attack.</summary>
    public bool Patrol(int stopCount, Transform? destination, float waitTime, Transform? lookAtTarget)
    {
        if (target.Exists()) return true;
        PatrolBehaviour();
        var agent = navmesh!;
        if (!agent.IsOnNavMesh)
        {
            owner.Log.Debug(OffMesh);
            return false;
        }
        if (stopCount == 0) return false;
        if (!setdestination)
        {
            agent.SetDestination(destination!.Position);
            setdestination = true;
        }
        bool arrived = agent.RemainingDistance <= agent.StoppingDistance || (reacheddestination && !agent.PathPending);
        if (arrived)
        {
            walkingToDest = false;
            // The same stop is handed over again next frame, every frame of the wait.
            setdestination = false;
            forward = LerpSpeed(forward, 0, pace.ArrivedRate);
            currentWaitTime -= DeltaTime;
            if (lookAtTarget.Exists()) currentLookTransform = lookAtTarget;
            if (currentWaitTime <= 0)
            {
                reacheddestination = false;
                waypointIndex = (waypointIndex + 1) % stopCount;
            }
            else reacheddestination = true;
        }
        else
        {
            LookAtPosition(agent.SteeringTarget);
            walkingToDest = true;
            forward = LerpSpeed(forward, pace.WalkForward, pace.WalkRate);
            currentLookTransform = null;
            // Reloaded while walking, so the wait starts full at arrival.
            currentWaitTime = waitTime;
        }
        return false;
    }

    /// <summary>Turns toward the target and, with the given chance, makes one firing attempt at it.</summary>
    public void FireAtEnemy(float fireChance)
    {
        if (!target.Exists()) return;
        AttackBehaviour();
        var targetPosition = target.Position;
        LookAtPosition(targetPosition);
        var origin = Body.Position + Body.Up;
        // Measured from the soldier's origin, not from the ray's.
        var direction = Vector3.Normalize(targetPosition - Body.Position);
        if (owner.Runtime.Random.Value <= fireChance) owner.GetComponent<WeaponHandler>()!.FireCurrentWeapon(new AimRay(origin, direction));
    }

    void PatrolBehaviour() => aiming = false;

    void AttackBehaviour()
    {
        currentLookTransform = null;
        walkingToDest = false;
        setdestination = false;
        reacheddestination = false;
        aiming = true;
        forward = LerpSpeed(forward, 0, AttackRate);
    }

    float LerpSpeed(float curSpeed, float destSpeed, float time) => curSpeed + (destSpeed - curSpeed) * MathUtil.Clamp01(DeltaTime * time);

    /// <summary>Turns the body a little toward a point, about the vertical only.</summary>
    void LookAtPosition(Vector3 pos)
    {
        var look = MathUtil.LookRotation(pos - Body.Position);
        var upright = new Quaternion(0, look.Y, 0, look.W);
        Body.Rotation = Quaternion.Lerp(Body.Rotation, upright, MathUtil.Clamp01(DeltaTime * TurnRate));
    }

    /// <summary>The head toward the waiting stop's look-at target, or head and body toward the target.</summary>
    public void LookAtPass()
    {
        var animator = owner.GetComponent<Animator>()!;
        if (currentLookTransform.Exists() && !walkingToDest)
        {
            animator.SetLookAtPosition(currentLookTransform.Position);
            animator.SetLookAtWeight(1f, 0f, 0.5f, 0.7f);
            return;
        }
        if (!target.Exists()) return;
        var at = target.Position;
        var basePoint = Vector3.Distance(at, Body.Position) > CloseLook ? at : at + target.Up;
        animator.SetLookAtPosition(basePoint + Body.Right * LookAside);
        animator.SetLookAtWeight(1f, 1f, 0.3f, 0.2f);
    }
}
