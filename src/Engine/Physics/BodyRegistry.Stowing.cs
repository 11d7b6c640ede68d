using Jitter2.Dynamics;

namespace Extraction.Engine.Physics;

/// <summary>
/// Bodies of pooled copies. A copy hidden in its pool keeps its Jitter2 body and shapes instead of
/// freeing them: the body stays in the world, static and without shapes, so nothing meets it, and
/// gets its shapes back when the copy is handed out again. Building a body and its shapes anew is
/// most of what an ejected shell would cost a shot.
/// </summary>
internal sealed partial class BodyRegistry
{
    readonly Dictionary<RigidBody, BodySlot> stowedBodies = new();
    readonly Dictionary<Collider, ColliderSlot> stowedColliders = new();

    /// <summary>Stows the body carrying a collider of a copy going into its pool; false when it is not such a collider.</summary>
    public bool TryStow(Collider c) => c.Slot?.Host is { } host && c.SceneObject.InPool && TryStow(host);

    /// <summary>Stows a body of a copy going into its pool, with its colliders; false when it is not such a body.</summary>
    public bool TryStow(RigidBody rb)
    {
        var slot = rb.Slot;
        if (slot == null || !rb.SceneObject.InPool) return false;
        foreach (var c in slot.Members)
            if (!c.SceneObject.InPool) return false;
        if (rb.Parked) LeaveChain(rb);
        rb.Slot = null;
        bodies.Remove(rb);
        var body = slot.Body;
        if (body.MotionType != MotionType.Static) body.Velocity = body.AngularVelocity = default;
        // One by one: clearing them all at once allocates.
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        foreach (var c in slot.Members)
        {
            var cs = c.Slot!;
            c.Slot = null;
            attached.Remove(cs);
            TriggerTracker.Depart(cs);
            // The tracker forgets pairs of colliders out of the world; a stowed one starts with none.
            cs.Pairs?.Clear();
            stowedColliders[c] = cs;
        }
        stowedBodies[rb] = slot;
        return true;
    }

    /// <summary>Puts a stowed body back with its colliders (through either of them); false when there is none to put back.</summary>
    public bool TakeOutStowed(Collider c) =>
        stowedColliders.TryGetValue(c, out var cs) && cs.Host is { } host && TakeOutStowed(host);

    public bool TakeOutStowed(RigidBody rb)
    {
        if (!stowedBodies.TryGetValue(rb, out var slot)) return false;
        // Its copy was reset to an original that differs from what was stowed: build it anew.
        if (!Matches(rb, slot))
        {
            DiscardStowed(rb);
            return false;
        }
        stowedBodies.Remove(rb);
        rb.Slot = slot;
        var body = slot.Body;
        foreach (var c in slot.Members)
        {
            stowedColliders.Remove(c, out var cs);
            c.Slot = cs;
            attached.Add(cs!);
            foreach (var shape in cs!.Shapes) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        // As a new body starts: dynamic while placed, then the component's settings.
        body.MotionType = MotionType.Dynamic;
        NoteFreshBody(rb, body);
        PlaceBody(rb);
        StartMoving(rb, body);
        return true;
    }

    // The shapes were built from the copy's shape fields, which a reset gives back from its original.
    static bool Matches(RigidBody rb, BodySlot slot)
    {
        if (!rb.IsActiveAndEnabled) return false;
        foreach (var c in slot.Members)
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy || c.ActsAsTrigger || !c.CanMoveWithBody) return false;
        return true;
    }

    /// <summary>Frees a stowed body for good: its copy was destroyed or changed.</summary>
    public void DiscardStowed(RigidBody rb)
    {
        if (!stowedBodies.Remove(rb, out var slot)) return;
        World.Remove(slot.Body);
        foreach (var c in slot.Members) stowedColliders.Remove(c);
    }

    void ClearStowed()
    {
        stowedBodies.Clear();
        stowedColliders.Clear();
    }
}
