using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Extraction.Engine.Physics;

/// <summary>A rigid body's Jitter2 body and bookkeeping while it is in the world.</summary>
internal sealed class BodySlot(JBody body, Transform transform)
{
    public readonly JBody Body = body;
    /// <summary>The rigid body's transform, kept here: the step reads it for every body without going through the object.</summary>
    public readonly Transform Transform = transform;
    /// <summary>Colliders on the rigid body's object whose shapes it carries.</summary>
    public readonly List<Collider> Members = new();
    /// <summary>Where the body's origin sits relative to the object (object rotation frame, scaled).</summary>
    public Vector3 AnchorPosition;
    public Quaternion AnchorRotation = Quaternion.Identity;

    /// <summary>The transform pose after the last placement or write-back; a difference means someone moved it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    /// <summary>The transform's change count when that pose was taken.</summary>
    public int SyncedChanges = -1;

    public bool MassFaultLogged;

    /// <summary>The root body of its joint chain; bodies of one chain do not collide with each other.</summary>
    public RigidBody? Group;
    /// <summary>Joined to other bodies by joints: a ragdoll bone, which may rest unposed while kinematic.</summary>
    public bool InChain;
    /// <summary>Where the body comes in the step's walk over the bodies: by hierarchy, then depth.</summary>
    public long StepOrder;

    /// <summary>
    /// The chain it is parked in: kinematic and left where it was last posed, its shapes filed under
    /// a box that holds every pose it can reach around the chain's root (see <see cref="RigidBody.Parked"/>).
    /// </summary>
    public ParkedChain? Chain;
    /// <summary>Woken for the solver this step because a moving body came near.</summary>
    public bool Awake;
    /// <summary>How far from its chain's root its shapes can reach.</summary>
    public float Reach;
}
