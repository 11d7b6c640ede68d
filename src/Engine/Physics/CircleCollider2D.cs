using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>A circle in the x–y plane; an uneven scale uses the larger of x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    internal override Shape2D Shape(Vector2 center, Vector2 axis, Vector2 scale) =>
        Shape2D.Circle(center, MathF.Abs(Radius) * MathF.Max(scale.X, scale.Y));
}
