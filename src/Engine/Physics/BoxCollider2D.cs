using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>A rectangle in the x–y plane, turned with its object about z.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    internal override Shape2D Shape(Vector2 center, Vector2 axis, Vector2 scale) =>
        Shape2D.Box(center, axis, Vector2.Abs(Size) * scale * 0.5f);
}
