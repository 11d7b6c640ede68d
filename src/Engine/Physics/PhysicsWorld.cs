using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Physics;

/// <summary>
/// Colliders, bodies, queries and trigger events of one runtime, over Jitter2. Queries see every
/// enabled non-trigger collider on the layers of their mask (a mask of 0 sees nothing), report
/// the nearest hit, never see trigger volumes, and ignore a collider the cast starts inside.
/// </summary>
public sealed class PhysicsWorld : IDebugGeometry, IDisposable
{
    static readonly Color SolidColor = new(0.3f, 0.9f, 0.4f);
    static readonly Color BodyColor = new(1f, 0.6f, 0.2f);
    static readonly Color TriggerColor = new(0.9f, 0.3f, 0.9f);
    static readonly Color ControllerColor = new(0.3f, 0.8f, 1f);
    static readonly Color Flat2DColor = new(1f, 0.9f, 0.2f);

    readonly Runtime runtime;
    readonly BodyRegistry registry;
    readonly JointRegistry joints;
    readonly PhysicsQueries queries;
    readonly TriggerTracker triggers;
    readonly ControllerMotor motor;
    readonly Physics2D flat;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        registry = new BodyRegistry(runtime.Log);
        joints = new JointRegistry(registry, runtime.Log);
        queries = new PhysicsQueries(registry);
        triggers = new TriggerTracker(registry, queries, runtime.Log);
        motor = new ControllerMotor(registry);
        flat = new Physics2D(runtime.Log);
    }

    public Runtime Runtime => runtime;

    /// <summary>The Jitter2 world underneath, for benchmarks that compare against it.</summary>
    internal Jitter2.World JitterWorld => registry.World;

    /// <summary>Acceleration of dynamic bodies, units per second squared.</summary>
    public Vector3 Gravity
    {
        get => registry.Gravity;
        set => registry.Gravity = MathUtil.IsFinite(value) ? value : throw new ArgumentException($"gravity is not a finite number: {value}");
    }

    /// <summary>Acceleration of 2D bodies in the x–y plane.</summary>
    public Vector2 Gravity2D
    {
        get => flat.Gravity;
        set => flat.Gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentException($"2D gravity is not a finite number: {value}");
    }

    // ---- queries ----

    /// <summary>The nearest collider along a ray of at most <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit) =>
        queries.Raycast(origin, direction, maxDistance, mask.Bits, null, out hit);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit)"/>, passing through the colliders on <paramref name="ignoring"/> and under it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, Transform ignoring, out RaycastHit hit) =>
        queries.Raycast(origin, direction, maxDistance, mask.Bits, ignoring, out hit);

    /// <summary>The first collider a sphere meets when swept along a direction; colliders it starts in are passed through.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit) =>
        queries.SphereCast(origin, radius, direction, maxDistance, mask.Bits, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results) =>
        queries.Overlap(ConvexVolume.Sphere(center, radius), mask.Bits, results);

    public bool CheckSphere(Vector3 center, float radius, LayerMask mask) =>
        queries.Overlap(ConvexVolume.Sphere(center, radius), mask.Bits, null) > 0;

    /// <summary>Whether any collider touches the capsule whose end spheres are centred at <paramref name="start"/> and <paramref name="end"/>.</summary>
    public bool CheckCapsule(Vector3 start, Vector3 end, float radius, LayerMask mask) =>
        queries.Overlap(ConvexVolume.Capsule(start, end, radius), mask.Bits, null) > 0;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the capsule; returns how many.</summary>
    public int OverlapCapsule(Vector3 start, Vector3 end, float radius, LayerMask mask, List<Collider> results) =>
        queries.Overlap(ConvexVolume.Capsule(start, end, radius), mask.Bits, results);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, LayerMask mask, List<Collider> results) =>
        queries.Overlap(ConvexVolume.Box(center, rotation, Vector3.Abs(halfExtents)), mask.Bits, results);

    // ---- membership, called by the components ----

    internal void Attach(Collider c)
    {
        if (!registry.TakeOutStowed(c)) registry.Attach(c);
    }

    internal void Detach(Collider c)
    {
        if (c.SceneObject.InPool && !joints.Joins(c.Slot?.Host) && registry.TryStow(c)) return;
        var slot = registry.Detach(c);
        if (slot != null) TriggerTracker.Depart(slot);
    }

    internal void Rebuild(Collider c)
    {
        if (c.Slot == null) return;
        if (c.Slot.IsTrigger == c.ActsAsTrigger)
        {
            registry.Rebuild(c);
            return;
        }
        // Becoming or ceasing to be a trigger ends its pairs like leaving does.
        Detach(c);
        Attach(c);
    }

    /// <summary>An object changed layer: the proxies of its attached colliders carry the new one.</summary>
    internal static void Relayer(SceneObject o)
    {
        foreach (var component in o.ComponentList)
        {
            if (component is not Collider { Slot: { } slot } c) continue;
            foreach (var shape in slot.Shapes) ((IColliderProxy)shape).LayerBit = c.LayerBit;
            // A resting chain's leaf must not turn away a query on the bone's new layer.
            if (slot.Host?.Slot?.Chain is { } chain) chain.LayerBits |= c.LayerBit;
        }
    }

    internal void AddBody(RigidBody rb)
    {
        if (!registry.TakeOutStowed(rb)) registry.AddBody(rb);
        joints.BodyAdded();
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Slot == null || rb.SceneObject.InPool && !joints.Joins(rb) && registry.TryStow(rb)) return;
        joints.BodyRemoving(rb);
        registry.RemoveBody(rb);
    }

    /// <summary>A body's component is gone: a body stowed with its pooled copy is freed.</summary>
    internal void ForgetBody(RigidBody rb) => registry.DiscardStowed(rb);

    internal void ApplySettings(RigidBody rb) => registry.ApplySettings(rb);

    internal void AddJoint(RagdollJoint joint) => joints.Add(joint);
    internal void RemoveJoint(RagdollJoint joint) => joints.Remove(joint);

    internal void Add2D(Collider2D c) => flat.Add(c);
    internal void Remove2D(Collider2D c) => flat.Remove(c);
    internal void Add2D(RigidBody2D body) => flat.Add(body);
    internal void Remove2D(RigidBody2D body) => flat.Remove(body);

    /// <summary>Moves a controller's capsule with collisions and places its transform and body; returns what it stands on.</summary>
    internal ControllerGround MoveController(CharacterController cc, Vector3 displacement, ControllerGround ground)
    {
        var frame = cc.WorldFrame();
        var end = motor.Move(cc, cc.ScaledSize(frame.Scale), frame.Center, displacement, ref ground);
        cc.Transform.Position += end - frame.Center;
        registry.PlaceFollower(cc.Slot!);
        return ground;
    }

    // ---- the frame's hooks ----

    /// <summary>
    /// Synchronises the bodies and delivers the step's trigger events; false when no component
    /// handled one and the search for overlaps left every parked bone inside its box, so that
    /// synchronising again would change nothing.
    /// </summary>
    internal bool DeliverTriggerEvents()
    {
        joints.EnsureGroups();
        registry.SyncFromTransforms();
        return triggers.Refresh() | registry.RefileWanted;
    }

    /// <param name="resync">Whether code ran since the trigger pass synchronised the bodies, so they are synchronised again.</param>
    internal void Step(float step, bool resync)
    {
        joints.EnsureGroups();
        if (resync) registry.SyncFromTransforms();
        registry.PoseNearMovers(step);
        registry.Solve(step);
        registry.WriteToTransforms();
        flat.Step(step);
    }

    internal void Clear()
    {
        triggers.Clear();
        joints.Clear();
        registry.Clear();
        flat.Clear();
    }

    public void Dispose() => registry.Dispose();

    // ---- debug overlay ----

    /// <summary>Wireframes of every collider: level geometry, moving bodies, controllers, triggers and 2D shapes in their own colours.</summary>
    public void CollectDebugLines(List<DebugLine> into)
    {
        var attached = registry.Attached;
        for (int i = 0; i < attached.Count; i++)
        {
            var slot = attached[i];
            var c = slot.Owner;
            if (!slot.IsTrigger && slot.Shapes.Count == 0) continue;
            var color = slot.IsTrigger ? TriggerColor
                : c is CharacterController ? ControllerColor
                : slot.Host != null ? BodyColor
                : SolidColor;
            c.AppendDebugLines(c.WorldFrame(), color, into);
        }
        flat.AppendDebugLines(into, Flat2DColor);
    }
}
