using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Level;

/// <summary>A flat-world projectile that is gone the moment it hits something.</summary>
public sealed class Projectile : Component
{
    protected override void CollisionEntered2D(Collision2D collision) => SceneObject.Destroy();
}
