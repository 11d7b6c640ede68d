using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>The nearest collider a ray or a swept sphere met.</summary>
/// <param name="Point">Where the surface was met, in world space.</param>
/// <param name="Normal">The surface's unit normal there, facing the caster.</param>
/// <param name="Distance">How far along the cast the contact came.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The rigid body carrying the collider, if any.</summary>
    public RigidBody? RigidBody => Collider.Slot?.Host;
}
