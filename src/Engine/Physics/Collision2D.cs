namespace Extraction.Engine.Physics;

/// <summary>A contact between two 2D colliders.</summary>
public sealed class Collision2D
{
    public Component Collider { get; init; } = null!;
}
