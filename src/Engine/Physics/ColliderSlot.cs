using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Extraction.Engine.Physics;

/// <summary>A collider's place in the physics world while it is attached.</summary>
internal sealed class ColliderSlot(Collider owner, bool isTrigger)
{
    public readonly Collider Owner = owner;
    /// <summary>The collider's transform, kept here: the step reads it for every follower without going through the object.</summary>
    public readonly Transform Transform = owner.Transform;
    public readonly bool IsTrigger = isTrigger;
    /// <summary>Its proxies in the broad phase (none for triggers).</summary>
    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The collider's own body when it is not carried by a rigid body.</summary>
    public JBody? OwnBody;
    /// <summary>The rigid body carrying its shapes, if any.</summary>
    public RigidBody? Host;
    /// <summary>Moves by a rigid body or a character controller: only such colliders wake trigger checks.</summary>
    public bool Mobile;

    /// <summary>The transform pose the body was last placed from (followers only).</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public int SyncedChanges = -1;
    public bool Follows;

    /// <summary>Trigger pairs this collider is part of, as the trigger or as the other.</summary>
    public List<TriggerPair>? Pairs;
    /// <summary>Marks the query or trigger pass that last counted this collider.</summary>
    public int Stamp;
}
