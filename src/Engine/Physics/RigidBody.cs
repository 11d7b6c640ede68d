using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>
/// Moves its object by physics: the colliders on the same object become its shape. A kinematic
/// body follows its transform and pushes others; a dynamic one is moved by gravity, contacts,
/// joints and impulses, and its pose is copied to the transform after every physics step. The
/// fields may be changed at any time; the next physics step applies them.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;

    [RuntimeState] internal BodySlot? Slot;
    // What the physics body was last given, and whether it rests parked, kept on the component: the
    // step checks a parked bone's settings by reading this object alone.
    [RuntimeState] internal bool AppliedKinematic;
    [RuntimeState] internal bool AppliedGravity;
    [RuntimeState] internal float AppliedMass;
    [RuntimeState] internal bool Parked;
    [RuntimeState] Vector3 pendingVelocity;
    [RuntimeState] Vector3 pendingAngularVelocity;

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsAttached => Slot != null;

    /// <summary>World-space velocity in units per second; zero for a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Slot != null ? Slot.Body.Velocity.ToNumerics() : pendingVelocity;
        set
        {
            if (!MathUtil.IsFinite(value)) throw new ArgumentException($"{SceneObject.Path}: velocity is not a finite number: {value}");
            if (Slot == null)
            {
                pendingVelocity = value;
                return;
            }
            Runtime.Physics.ApplySettings(this);
            Slot.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Slot != null ? Slot.Body.AngularVelocity.ToNumerics() : pendingAngularVelocity;
        set
        {
            if (!MathUtil.IsFinite(value)) throw new ArgumentException($"{SceneObject.Path}: angular velocity is not a finite number: {value}");
            if (Slot == null)
            {
                pendingAngularVelocity = value;
                return;
            }
            Runtime.Physics.ApplySettings(this);
            Slot.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>True while a dynamic body rests and is left out of the solver.</summary>
    public bool IsSleeping => Slot != null && !Slot.Body.IsActive;

    /// <summary>An instant change of momentum through the centre of mass; a kinematic body ignores it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!MathUtil.IsFinite(impulse)) throw new ArgumentException($"{SceneObject.Path}: impulse is not a finite number: {impulse}");
        if (IsKinematic) return;
        if (Slot == null)
        {
            pendingVelocity += impulse / SafeMass;
            return;
        }
        Runtime.Physics.ApplySettings(this);
        var j = impulse.ToJ();
        Slot.Body.ApplyImpulse(in j, true);
    }

    /// <summary>An impulse at a world point: it also sets the body spinning.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPosition)
    {
        if (!MathUtil.IsFinite(impulse) || !MathUtil.IsFinite(worldPosition))
            throw new ArgumentException($"{SceneObject.Path}: impulse or its position is not a finite number: {impulse} at {worldPosition}");
        if (IsKinematic) return;
        if (Slot == null)
        {
            pendingVelocity += impulse / SafeMass;
            return;
        }
        Runtime.Physics.ApplySettings(this);
        var j = impulse.ToJ();
        var p = worldPosition.ToJ();
        Slot.Body.ApplyImpulse(in j, in p, true);
    }

    internal bool SettingsApplied => AppliedKinematic == IsKinematic && AppliedGravity == UseGravity && AppliedMass.Equals(Mass);

    internal float SafeMass => float.IsFinite(Mass) && Mass > 0 ? Mass : 1f;

    /// <summary>Hands over velocity set before the body joined the world.</summary>
    internal void TakePendingVelocity(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = pendingVelocity;
        angularVelocity = pendingAngularVelocity;
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
    }

    protected internal override void WhenEnabled() => Runtime.Physics.AddBody(this);
    protected internal override void WhenDisabled() => Runtime.Physics.RemoveBody(this);
    protected internal override void WhenDestroyed() => Runtime.Physics.ForgetBody(this);
}
