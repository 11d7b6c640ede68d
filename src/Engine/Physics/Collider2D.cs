using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>
/// Base of the 2D colliders: shapes in the world x–y plane, placed by their object's position,
/// its rotation about z and its scale. Two of them touching, one with a <see cref="RigidBody2D"/>,
/// raise collision-entered-2D on both objects.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>The shape's centre in the object's local x–y plane.</summary>
    public Vector2 Offset;

    [RuntimeState] internal bool Registered;

    protected internal override void WhenEnabled() => Runtime.Physics.Add2D(this);
    protected internal override void WhenDisabled() => Runtime.Physics.Remove2D(this);

    internal Shape2D WorldShape()
    {
        var t = Transform;
        var center = t.TransformPoint(new Vector3(Offset, 0));
        var right = t.Right;
        var axis = new Vector2(right.X, right.Y);
        axis = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : Vector2.UnitX;
        var scale = Vector3.Abs(t.LossyScale);
        return Shape(new Vector2(center.X, center.Y), axis, new Vector2(scale.X, scale.Y));
    }

    internal abstract Shape2D Shape(Vector2 center, Vector2 axis, Vector2 scale);
}
