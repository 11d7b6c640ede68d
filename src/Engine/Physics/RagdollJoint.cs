using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>
/// A ball-and-socket joint between the rigid body on this object (a bone) and its parent bone's
/// body, with a cone limit on how far the bone swings away from its rest direction and a twist
/// limit about it. The rest pose is the pose in which both bodies meet in the world.
/// </summary>
public sealed class RagdollJoint : Component
{
    /// <summary>The parent bone's body.</summary>
    public RigidBody? ConnectedBody;
    /// <summary>The pivot in this object's local space (the bone's origin by default).</summary>
    public Vector3 Anchor;
    /// <summary>The bone's axis in this object's local space: the cone is around it, the twist about it.</summary>
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Largest swing from the rest direction, degrees (0 to 180).</summary>
    public float ConeAngle = 45f;
    public float TwistMin = -30f;
    public float TwistMax = 30f;

    [RuntimeState] internal JointSlot? Slot;
    // When the joint entered the world's registry: joints waiting for a body connect in this order.
    [RuntimeState] internal long Order;

    /// <summary>True while both bodies are in the world and the joint holds them.</summary>
    public bool IsConnected => Slot != null;

    protected internal override void WhenEnabled() => Runtime.Physics.AddJoint(this);
    protected internal override void WhenDisabled() => Runtime.Physics.RemoveJoint(this);
}
