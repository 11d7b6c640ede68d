namespace Extraction.Engine.Physics;

/// <summary>Two 2D colliders that began to touch; handed to each side with the other's collider.</summary>
public sealed class Collision2D
{
    public Collider2D Collider { get; init; } = null!;
    /// <summary>The other side's body, if it has one.</summary>
    public RigidBody2D? RigidBody => Collider.SceneObject.GetComponent<RigidBody2D>();
}
