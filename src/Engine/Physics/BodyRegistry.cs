using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Extraction.Engine.Physics;

/// <summary>
/// The Jitter2 world and what lives in it: colliders on their own bodies (static or following
/// their transform), rigid bodies carrying the colliders of their object, and the trigger list.
/// Poses cross between transforms and bodies here, before and after each solver step.
/// </summary>
internal sealed partial class BodyRegistry : IDisposable
{
    // How far a posed body's broad-phase box reaches past its shape: a constant, and a multiple of the last move.
    const float PoseMargin = 0.1f;
    const float PoseLead = 4f;

    readonly Log log;
    World? world;
    Vector3 gravity = new(0, -9.81f, 0);
    readonly List<ColliderSlot> attached = new();
    readonly List<ColliderSlot> followers = new();
    readonly List<ColliderSlot> triggers = new();
    readonly List<RigidBody> bodies = new();
    readonly List<RigidBodyShape> shapeBuffer = new();
    readonly List<Collider> colliderBuffer = new();
    // A comparison made once: sorting by a comparer object wraps it in a new delegate every time.
    readonly Comparison<RigidBody> stepOrder = static (a, b) => a.Slot!.StepOrder.CompareTo(b.Slot!.StepOrder);
    readonly Dictionary<Transform, int> hierarchyRanks = new();
    bool bodiesUnsorted;

    public BodyRegistry(Log log) => this.log = log;

    /// <summary>The Jitter2 world, made with the first body: a scene without physics costs nothing.</summary>
    public World World => world ??= CreateWorld();
    public DynamicTree? Tree => world?.DynamicTree;
    public IReadOnlyList<ColliderSlot> Attached => attached;
    public IReadOnlyList<ColliderSlot> Triggers => triggers;
    public IReadOnlyList<RigidBody> Bodies => bodies;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null) world.Gravity = value.ToJ();
        }
    }

    World CreateWorld()
    {
        var w = new World
        {
            Gravity = gravity.ToJ(),
            BroadPhaseFilter = new ChainFilter(),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            // The regular solver's contact order varies from process to process, so a seeded run would not repeat.
            SolveMode = SolveMode.Deterministic,
        };
        w.DynamicTree.Filter = PairFilter;
        return w;
    }

    /// <summary>
    /// Which overlapping shapes become potential contact pairs: shapes of one body never do, nor
    /// two shapes of which neither is dynamic, since the solver makes no contact between them.
    /// That leaves the floor, walls, controllers and the large boxes of parked bones out of its
    /// list. Jitter2 looks for a body's pairs again when it turns dynamic.
    /// </summary>
    static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // The other proxies are resting chains' leaves, which stand in for bones no pair needs.
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        var bodyA = sa.RigidBody;
        var bodyB = sb.RigidBody;
        return bodyA != bodyB && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic);
    }

    // ---- colliders ----

    public void Attach(Collider c)
    {
        if (c.Slot != null) return;
        bool trigger = c.ActsAsTrigger;
        var slot = new ColliderSlot(c, trigger);
        c.Slot = slot;
        attached.Add(slot);
        if (trigger)
        {
            if (!c.TryGetVolume(c.WorldFrame(), out _))
                log.Error($"{c}: only boxes, spheres and capsules can be triggers; this one reports nothing");
            else triggers.Add(slot);
        }
        else
        {
            var host = HostFor(c);
            if (host != null) Join(slot, host);
            else MakeStandalone(slot);
        }
        slot.Mobile = IsMobile(c);
    }

    /// <summary>Takes a collider out of the world; returns its slot so trigger pairs can be closed.</summary>
    public ColliderSlot? Detach(Collider c)
    {
        var slot = c.Slot;
        if (slot == null) return null;
        c.Slot = null;
        attached.Remove(slot);
        if (slot.IsTrigger) triggers.Remove(slot);
        else if (slot.Host?.Slot is { } host)
        {
            host.Members.Remove(c);
            RebuildShapes(slot.Host);
        }
        else RemoveOwnBody(slot);
        return slot;
    }

    void MakeStandalone(ColliderSlot slot)
    {
        var c = slot.Owner;
        var frame = c.WorldFrame();
        // A controller moves whatever its object's flag says.
        bool isStatic = c.SceneObject.IsStatic && c is not CharacterController;
        var body = World.CreateRigidBody();
        body.Tag = c;
        body.MotionType = isStatic ? MotionType.Static : MotionType.Kinematic;
        body.Position = frame.Center.ToJ();
        body.Orientation = frame.Rotation.ToJ();
        shapeBuffer.Clear();
        c.BuildShapes(frame.Scale, shapeBuffer);
        foreach (var shape in shapeBuffer) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        slot.Shapes.AddRange(shapeBuffer);
        slot.OwnBody = body;
        slot.Host = null;
        if (!isStatic)
        {
            slot.Follows = true;
            slot.SyncedPosition = c.Transform.Position;
            slot.SyncedRotation = c.Transform.Rotation;
            slot.SyncedChanges = c.Transform.Changes;
            followers.Add(slot);
        }
    }

    void RemoveOwnBody(ColliderSlot slot)
    {
        if (slot.OwnBody == null) return;
        if (slot.Follows) followers.Remove(slot);
        slot.Follows = false;
        World.Remove(slot.OwnBody);
        slot.OwnBody = null;
        slot.Shapes.Clear();
    }

    /// <summary>The nearest rigid body in the world on the collider's object or above it: a collider moves with it.</summary>
    static RigidBody? HostFor(Collider c)
    {
        if (!c.CanMoveWithBody) return null;
        for (var o = c.SceneObject; o != null; o = o.Parent)
            foreach (var component in o.ComponentList)
                if (component is RigidBody { Slot: not null } rb) return rb;
        return null;
    }

    void Join(ColliderSlot slot, RigidBody host)
    {
        RemoveOwnBody(slot);
        slot.Host = host;
        host.Slot!.Members.Add(slot.Owner);
        RebuildShapes(host);
    }

    /// <summary>Re-reads a collider's shape fields, keeping its trigger pairs.</summary>
    public void Rebuild(Collider c)
    {
        var slot = c.Slot;
        if (slot == null) return;
        if (slot.Host?.Slot != null)
        {
            RebuildShapes(slot.Host);
            return;
        }
        if (slot.IsTrigger) return; // a trigger's volume is read from its fields every step
        RemoveOwnBody(slot);
        MakeStandalone(slot);
    }

    /// <summary>Places a follower's body where its transform is now and records that pose.</summary>
    public void PlaceFollower(ColliderSlot slot)
    {
        var frame = slot.Owner.WorldFrame();
        Move(slot.OwnBody!, frame.Center, frame.Rotation);
        var t = slot.Owner.Transform;
        slot.SyncedPosition = t.Position;
        slot.SyncedRotation = t.Rotation;
        slot.SyncedChanges = t.Changes;
    }

    /// <summary>
    /// Puts a body at a pose. Jitter2's pose setters take every shape out of the broad phase and
    /// put it back under its exact box; a dynamic body is teleported that way. A kinematic one
    /// (a posed bone, a controller) moves a few centimetres a step, so it writes its pose, refits
    /// its shapes, and files a shape anew only when it leaves its box, then under an enlarged
    /// one, as the solver step does for moving bodies. While a query walks the tree nothing may be
    /// filed anew: <paramref name="refile"/> is false then, and the body is not woken either.
    /// </summary>
    /// <returns>Whether every shape stayed inside the box it was filed under.</returns>
    bool Move(JBody body, Vector3 position, Quaternion rotation, bool refile = true)
    {
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Data.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
            return true;
        }
        ref var data = ref body.Data;
        float margin = PoseMargin + PoseLead * Vector3.Distance(data.Position.ToNumerics(), position);
        data.Position = position.ToJ();
        data.Orientation = rotation.ToJ();
        body.ClearContactCache();
        var tree = World.DynamicTree;
        var shapes = body.Shapes;
        bool kept = true;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var box = new TreeBox(shape.WorldBoundingBox);
            if (TreeBox.Contains(in tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox, in box)) continue;
            kept = false;
            if (!refile) continue;
            // The tree's own update would refit the box exactly: take the shape out and file it anew.
            bool active = tree.IsActive(shape);
            tree.RemoveProxy(shape);
            ((IColliderProxy)shape).FileUnder(shape.WorldBoundingBox.Grown(margin));
            tree.AddProxy(shape, active);
        }
        if (refile) body.SetActivationState(true);
        return kept;
    }

    /// <summary>Files every shape of a body anew under the box it has, so the broad phase looks for its pairs again.</summary>
    void Refile(JBody body)
    {
        var tree = World.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            bool active = tree.IsActive(shape);
            tree.RemoveProxy(shape);
            tree.AddProxy(shape, active);
        }
    }

    // ---- rigid bodies ----

    public void AddBody(RigidBody rb)
    {
        if (rb.Slot != null) return;
        var body = World.CreateRigidBody();
        body.Tag = rb;
        var slot = new BodySlot(body, rb.Transform) { Group = rb };
        rb.Slot = slot;
        NoteFreshBody(rb, body);
        colliderBuffer.Clear();
        CollectOwnColliders(rb.SceneObject, rb, colliderBuffer);
        foreach (var c in colliderBuffer)
        {
            var cs = c.Slot!;
            if (cs.Host?.Slot is { } previous)
            {
                previous.Members.Remove(c);
                RebuildShapes(cs.Host);
            }
            else RemoveOwnBody(cs);
            cs.Host = rb;
            slot.Members.Add(c);
        }
        RebuildShapes(rb);
        StartMoving(rb, body);
    }

    // A body joining the world: the component's settings, the velocity it was given before, a place in the step.
    void StartMoving(RigidBody rb, JBody body)
    {
        ApplySettings(rb);
        rb.TakePendingVelocity(out var velocity, out var angular);
        if (!rb.IsKinematic)
        {
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angular.ToJ();
        }
        bodies.Add(rb);
        bodiesUnsorted = true;
        RefreshMobility(rb.SceneObject);
    }

    public void RemoveBody(RigidBody rb)
    {
        var slot = rb.Slot;
        if (slot == null) return;
        if (rb.Parked) LeaveChain(rb);
        rb.Slot = null;
        World.Remove(slot.Body);
        bodies.Remove(rb);
        foreach (var c in slot.Members)
        {
            if (c.Slot == null) continue;
            c.Slot.Shapes.Clear();
            c.Slot.Host = null;
            var next = HostFor(c);
            if (next != null) Join(c.Slot, next);
            else MakeStandalone(c.Slot);
        }
        slot.Members.Clear();
        RefreshMobility(rb.SceneObject);
    }

    /// <summary>Attached solid colliders on an object and below it that this body would carry (not those under another body).</summary>
    static void CollectOwnColliders(SceneObject o, RigidBody rb, List<Collider> into)
    {
        foreach (var component in o.ComponentList)
        {
            if (component is RigidBody { Slot: not null } other && other != rb) return;
        }
        foreach (var component in o.ComponentList)
            if (component is Collider { Slot: { IsTrigger: false } } c && c.CanMoveWithBody) into.Add(c);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectOwnColliders(o.Transform.GetChild(i).SceneObject, rb, into);
    }

    /// <summary>Rebuilds a rigid body's shapes from its member colliders and places it at its transform.</summary>
    void RebuildShapes(RigidBody rb)
    {
        var slot = rb.Slot!;
        var body = slot.Body;
        if (rb.Parked) LeaveChain(rb);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        var inverse = Quaternion.Conjugate(t.Rotation);
        var origin = t.Position;
        slot.AnchorPosition = Vector3.Zero;
        slot.AnchorRotation = Quaternion.Identity;
        if (slot.Members.Count == 1)
        {
            // One collider: the body's origin sits at its centre, so the solver spins it about that.
            var only = slot.Members[0];
            var frame = only.WorldFrame();
            slot.AnchorPosition = Vector3.Transform(frame.Center - origin, inverse);
            slot.AnchorRotation = Quaternion.Normalize(inverse * frame.Rotation);
            only.Slot!.Shapes.Clear();
            shapeBuffer.Clear();
            only.BuildShapes(frame.Scale, shapeBuffer);
            foreach (var shape in shapeBuffer) AddShape(body, only.Slot, shape);
        }
        else
        {
            // Several: each shape sits where its collider is, in the frame of the body's object.
            foreach (var member in slot.Members)
            {
                var frame = member.WorldFrame();
                member.Slot!.Shapes.Clear();
                shapeBuffer.Clear();
                member.BuildShapes(frame.Scale, shapeBuffer);
                var offset = Vector3.Transform(frame.Center - origin, inverse).ToJ();
                var rotation = Quaternion.Normalize(inverse * frame.Rotation).ToJMatrix();
                foreach (var shape in shapeBuffer) AddShape(body, member.Slot, new OffsetProxy(member, shape, offset, rotation));
            }
        }
        slot.Awake = false;
        PlaceBody(rb);
        rb.AppliedMass = float.NaN;
    }

    static void AddShape(JBody body, ColliderSlot owner, RigidBodyShape shape)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Shapes.Add(shape);
    }

    void PlaceBody(RigidBody rb, bool refile = true)
    {
        var slot = rb.Slot!;
        var t = rb.Transform;
        slot.SyncedPosition = t.Position;
        slot.SyncedRotation = t.Rotation;
        slot.SyncedChanges = t.Changes;
        PlaceAtSyncedPose(rb, refile);
    }

    /// <summary>Places the body at its transform's pose when the transform moved since it was last synchronised; true when it did.</summary>
    bool FollowTransform(RigidBody rb, bool refile)
    {
        var slot = rb.Slot!;
        var t = slot.Transform;
        if (t.Changes == slot.SyncedChanges) return false;
        if (t.Position == slot.SyncedPosition && t.Rotation == slot.SyncedRotation)
        {
            slot.SyncedChanges = t.Changes;
            return false;
        }
        PlaceBody(rb, refile);
        return true;
    }

    /// <summary>Puts the body where its transform was when last synchronised.</summary>
    void PlaceAtSyncedPose(RigidBody rb, bool refile)
    {
        var slot = rb.Slot!;
        var rotation = slot.SyncedRotation;
        bool kept = Move(slot.Body, slot.SyncedPosition + Vector3.Transform(slot.AnchorPosition, rotation), rotation * slot.AnchorRotation, refile);
        if (!rb.Parked) return;
        if (!kept)
        {
            slot.Chain!.NeedsRefile = true;
            RefileWanted = true;
        }
        KeepFiledBoxes(slot);
    }

    /// <summary>A body just made or taken out of its pool, as Jitter2 has it: nothing of the component applied yet.</summary>
    static void NoteFreshBody(RigidBody rb, JBody body)
    {
        rb.AppliedKinematic = body.MotionType == MotionType.Kinematic;
        rb.AppliedGravity = body.AffectedByGravity;
        rb.AppliedMass = float.NaN;
        rb.Parked = false;
    }

    /// <summary>Brings the Jitter2 body in line with the component's fields.</summary>
    public void ApplySettings(RigidBody rb)
    {
        var slot = rb.Slot;
        if (slot == null) return;
        if (rb.SettingsApplied) return;
        var body = slot.Body;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            if (rb.IsKinematic)
            {
                body.Velocity = default;
                body.AngularVelocity = default;
            }
        }
        rb.AppliedKinematic = rb.IsKinematic;
        if (rb.AppliedGravity != rb.UseGravity)
        {
            rb.AppliedGravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
        }
        if (rb.AppliedMass != rb.Mass)
        {
            rb.AppliedMass = rb.Mass;
            if (rb.SafeMass != rb.Mass && !slot.MassFaultLogged)
            {
                slot.MassFaultLogged = true;
                log.Error($"{rb}: mass {rb.Mass} is not above 0; it moves as if it weighed 1");
            }
            body.SetMassInertia(rb.SafeMass);
        }
    }

    // ---- the step ----

    /// <summary>
    /// Kinematic bodies and followers take their transforms' poses (ragdoll bones only when
    /// something tests them, see <see cref="Park"/>); moved dynamic bodies are placed anew. Runs
    /// before the trigger pass, and again before the solver when trigger events or physics-step
    /// scripts ran in between and may have moved something: a transform whose change count stands
    /// still is passed by unread, and of a parked bone only the component is read.
    /// </summary>
    public void SyncFromTransforms()
    {
        if (world == null) return;
        RefileWanted = false;
        foreach (var slot in followers)
        {
            var t = slot.Transform;
            if (t.Changes == slot.SyncedChanges) continue;
            if (t.Position != slot.SyncedPosition || t.Rotation != slot.SyncedRotation) PlaceFollower(slot);
            else slot.SyncedChanges = t.Changes;
        }
        KeepChainsFiled();
        movers.Clear();
        foreach (var rb in bodies)
        {
            if (rb.Parked)
            {
                if (rb.SettingsApplied && rb.AppliedKinematic) continue;
                ApplySettings(rb);
                if (rb.AppliedKinematic) continue;
                Unpark(rb);
            }
            else
            {
                ApplySettings(rb);
                if (rb.AppliedKinematic && rb.Slot!.InChain && Park(rb)) continue;
            }
            if (!rb.AppliedKinematic) movers.Add(rb);
            FollowTransform(rb, refile: true);
        }
    }

    public void Solve(float step)
    {
        if (world == null) return;
        world.Step(step, multiThread: false);
        steps++;
        SettleParked();
    }

    /// <summary>
    /// Copies dynamic bodies to their transforms, parents before children. The last
    /// synchronisation listed them, in the order of <see cref="bodies"/>: a crowd of parked
    /// bones is not walked again.
    /// </summary>
    public void WriteToTransforms()
    {
        if (world == null) return;
        if (bodiesUnsorted)
        {
            SortBodies();
            movers.Clear();
            foreach (var rb in bodies)
                if (!rb.AppliedKinematic) movers.Add(rb);
        }
        foreach (var rb in movers)
        {
            var slot = rb.Slot!;
            if (!slot.Body.IsActive) continue;
            var t = slot.Transform;
            var rotation = Quaternion.Normalize(slot.Body.Orientation.ToNumerics() * Quaternion.Conjugate(slot.AnchorRotation));
            t.Rotation = rotation;
            t.Position = slot.Body.Position.ToNumerics() - Vector3.Transform(slot.AnchorPosition, rotation);
            slot.SyncedPosition = t.Position;
            slot.SyncedRotation = t.Rotation;
            slot.SyncedChanges = t.Changes;
        }
    }

    /// <summary>
    /// Orders the bodies hierarchy by hierarchy, parents before children within each: a step then
    /// walks one character's bones together while its transforms are in the cache, instead of every
    /// character's hips, then every character's spine, and so on.
    /// </summary>
    void SortBodies()
    {
        hierarchyRanks.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var t = bodies[i].Transform;
            var root = t.Root;
            if (!hierarchyRanks.TryGetValue(root, out int rank)) hierarchyRanks[root] = rank = hierarchyRanks.Count;
            // Rank, then depth, then the place in the list so far: no two bodies compare equal.
            bodies[i].Slot!.StepOrder = ((long)rank << 40) | ((long)Depth(t) << 24) | (uint)i;
        }
        bodies.Sort(stepOrder);
        hierarchyRanks.Clear();
        bodiesUnsorted = false;
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    // ---- mobility ----

    static bool IsMobile(Collider c)
    {
        if (c is CharacterController) return true;
        for (var o = c.SceneObject; o != null; o = o.Parent)
            foreach (var component in o.ComponentList)
                if (component is RigidBody { IsAttached: true } or CharacterController { IsAttached: true }) return true;
        return false;
    }

    static void RefreshMobility(SceneObject o)
    {
        foreach (var component in o.ComponentList)
            if (component is Collider { Slot: { } slot } c) slot.Mobile = IsMobile(c);
        for (int i = 0; i < o.Transform.ChildCount; i++) RefreshMobility(o.Transform.GetChild(i).SceneObject);
    }

    public void Clear()
    {
        attached.Clear();
        followers.Clear();
        triggers.Clear();
        bodies.Clear();
        ClearParked();
        ClearStowed();
        world?.Clear();
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }
}
