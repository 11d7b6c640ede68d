using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Extraction.Engine.Physics;

/// <summary>A rigid body's Jitter2 body and bookkeeping while it is in the world.</summary>
internal sealed class BodySlot(JBody body)
{
    public readonly JBody Body = body;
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

    public bool AppliedKinematic;
    public bool AppliedGravity = true;
    public float AppliedMass = float.NaN;
    public bool MassFaultLogged;

    /// <summary>The root body of its joint chain; bodies of one chain do not collide with each other.</summary>
    public RigidBody? Group;
    public int Depth;
}
