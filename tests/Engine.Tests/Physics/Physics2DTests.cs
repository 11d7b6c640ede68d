/*
 * Checks 2D collisions and gravity over fixed steps of 0.02 s. Range fires a small circle at a
 * wall, and two private components record the collision callbacks on either side, so a test can
 * count how often each was told. The projectile destroys itself inside its own callback, which
 * tests that removal during collision handling neither repeats nor loses a report.
 */
using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

public class Physics2DTests
{
    sealed class Projectile : Component
    {
        /// <summary>
        /// The list stays readable after the object is destroyed, since the test keeps a reference
        /// to the component.
        /// </summary>
        public readonly List<string> Hits = new();
        protected internal override void CollisionEntered2D(Collision2D collision)
        {
            Hits.Add(collision.Collider.Name);
            SceneObject.Destroy();
        }
    }

    sealed class Target : Component
    {
        public int Hits;
        protected internal override void CollisionEntered2D(Collision2D collision) => Hits++;
    }

    /// <summary>
    /// The caller owns the returned scene and has to dispose it.
    /// </summary>
    static (PhysicsScene Scene, Projectile Shot, Target Wall) Range(float wallAngle)
    {
        var scene = new PhysicsScene();
        var wall = scene.Runtime.NewObject("Wall");
        wall.Transform.Position = new Vector3(5, 0, 0);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wallAngle * MathUtil.Deg2Rad);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 4);
        var target = wall.AddComponent<Target>();
        scene.Runtime.AddToScene(wall);

        var shot = scene.Runtime.NewObject("Shot");
        shot.AddComponent<CircleCollider2D>().Radius = 0.1f;
        var body = shot.AddComponent<RigidBody2D>();
        body.Velocity = new Vector2(10, 0);
        // Without gravity the shot stays on y = 0 and advances 0.2 m per step.
        body.GravityScale = 0;
        var projectile = shot.AddComponent<Projectile>();
        scene.Runtime.AddToScene(shot);
        return (scene, projectile, target);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void AProjectileHittingAWallHearsItOnceAndRemovesItself(float wallAngle)
    {
        var (scene, shot, wall) = Range(wallAngle);
        using var _ = scene;
        // After 10 steps the shot is at x = 2. It touches the upright wall at 5 - 0.1 - 0.1 = 4.8,
        // after about 24 steps, and the tilted one slightly earlier, so the next 20 steps contain
        // the hit.
        scene.Steps(10);
        Assert.Empty(shot.Hits);
        scene.Steps(20);
        Assert.Equal(["Wall"], shot.Hits);
        Assert.Equal(1, wall.Hits);
        Assert.True(shot.SceneObject.IsDestroyed);
        scene.Steps(5);
        Assert.Equal(1, wall.Hits);
    }

    [Fact]
    public void BodiesFallWithTheirGravityScale()
    {
        using var scene = new PhysicsScene();
        var o = scene.Runtime.NewObject("Drop");
        o.AddComponent<CircleCollider2D>();
        var body = o.AddComponent<RigidBody2D>();
        body.GravityScale = 2;
        scene.Runtime.AddToScene(o);
        scene.Steps(50);
        Assert.Equal(-2 * 9.81f, body.Velocity.Y, 2);
        // One second at twice gravity gives 9.81 m exactly. Stepwise integration gives about 10.01
        // or 9.61, depending on whether speed or position is updated first, and the range admits
        // both.
        Assert.InRange(o.Transform.Position.Y, -10.2f, -9.6f);
    }
}
