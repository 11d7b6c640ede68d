using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>
/// Moves its object in the x–y plane at <see cref="Velocity"/>, pulled by the 2D gravity unless
/// kinematic, every physics step. Contacts raise events; they do not push bodies apart.
/// </summary>
public sealed class RigidBody2D : Component
{
    /// <summary>Units per second in the x–y plane.</summary>
    public Vector2 Velocity;
    public float GravityScale = 1f;
    public bool IsKinematic;

    protected internal override void WhenEnabled() => Runtime.Physics.Add2D(this);
    protected internal override void WhenDisabled() => Runtime.Physics.Remove2D(this);
}
