namespace Extraction.Engine.Physics;

/// <summary>A contact between two non-trigger colliders.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
}
