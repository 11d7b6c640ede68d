/*
 * Moves 2D bodies by their velocity and tests the registered colliders pair by pair for contact.
 * Step integrates the bodies first, then Detect takes the shapes where they ended up and queues
 * new contacts, and only then are components told. The pairs found by one pass are kept for the
 * next, so a lasting contact raises its event once. Contacts change neither velocity nor position
 * here.
 */
using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>
/// The small 2D world: bodies move in the x–y plane, and each pair of colliders that begins to
/// touch (at least one of them on a body) raises collision-entered-2D on both objects once.
/// </summary>
internal sealed class Physics2D(Log log)
{
    readonly List<Collider2D> colliders = new();
    readonly List<RigidBody2D> bodies = new();
    /// <summary>
    /// Runs parallel to colliders by index, as does moving; Detect refills both before it compares
    /// pairs.
    /// </summary>
    readonly List<Shape2D> shapes = new();
    readonly List<bool> moving = new();
    List<(Collider2D A, Collider2D B)> touching = new();
    List<(Collider2D A, Collider2D B)> touchingNext = new();
    readonly List<(Collider2D A, Collider2D B)> began = new();

    public Vector2 Gravity = new(0, -9.81f);

    public void Add(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        colliders.Add(c);
    }

    public void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        // With its pairs forgotten, a collider that is removed and added again while overlapping
        // counts as newly touching.
        touching.RemoveAll(p => p.A == c || p.B == c);
    }

    public void Add(RigidBody2D body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
    }

    public void Remove(RigidBody2D body) => bodies.Remove(body);

    public void Step(float step)
    {
        if (colliders.Count == 0 && bodies.Count == 0) return;
        foreach (var body in bodies)
        {
            // Velocity changes before position: from rest, with gravity scale 1 and a step of
            // 0.02, it becomes -0.196 and the body drops 0.00392 in that same step. Kinematic
            // bodies skip gravity but still move.
            if (!body.IsKinematic) body.Velocity += Gravity * body.GravityScale * step;
            var move = body.Velocity * step;
            if (move != Vector2.Zero) body.Transform.Position += new Vector3(move, 0);
        }
        Detect();
        foreach (var (a, b) in began)
        {
            Notify(a, b);
            Notify(b, a);
        }
        began.Clear();
    }

    void Detect()
    {
        shapes.Clear();
        moving.Clear();
        foreach (var c in colliders)
        {
            shapes.Add(c.WorldShape());
            // A collider whose body is inactive or disabled counts as still.
            moving.Add(c.GetComponentInParent<RigidBody2D>() is { IsActiveAndEnabled: true });
        }
        touchingNext.Clear();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                if (!(moving[i] || moving[j]) || colliders[i].SceneObject == colliders[j].SceneObject) continue;
                if (!shapes[i].Touches(shapes[j])) continue;
                var pair = (colliders[i], colliders[j]);
                touchingNext.Add(pair);
                // Compares with the previous pass, so the two lists may be swapped only after the
                // loops.
                if (!WasTouching(pair)) began.Add(pair);
            }
        (touching, touchingNext) = (touchingNext, touching);
    }

    bool WasTouching((Collider2D A, Collider2D B) pair)
    {
        foreach (var p in touching)
            if ((p.A == pair.A && p.B == pair.B) || (p.A == pair.B && p.B == pair.A)) return true;
        return false;
    }

    void Notify(Collider2D receiver, Collider2D other)
    {
        // A handler run earlier in this step may have removed either collider, while the pair
        // stays queued.
        if (!receiver.Registered || !other.Registered) return;
        var collision = new Collision2D { Collider = other };
        var components = receiver.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || (TypeDescription.Of(c.GetType()).Moments & Moments.Collisions) == 0) continue;
            // One failing handler is logged and the remaining components still hear of the
            // contact.
            try { c.CollisionEntered2D(collision); }
            catch (Exception e) { log.Exception(e, $"{c} (collision entered 2D)"); }
        }
    }

    public void AppendDebugLines(List<Rendering.DebugLine> into, Color color)
    {
        foreach (var c in colliders) c.WorldShape().AppendOutline(into, color, c.Transform.Position.Z);
    }

    public void Clear()
    {
        colliders.Clear();
        bodies.Clear();
        touching.Clear();
        touchingNext.Clear();
        began.Clear();
    }
}
