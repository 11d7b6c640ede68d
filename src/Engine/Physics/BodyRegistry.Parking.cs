using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>
/// Ragdoll bones at rest. A kinematic bone follows its animated transform, but posing every bone of
/// every character each step costs more than the rest of a crowded level. A bone is parked
/// instead: its body sleeps where it was last posed and its shapes are filed in the broad phase
/// under a box that holds every pose it can take around its chain's root. A ray, sweep, overlap or
/// trigger that could meet the bone where it is now reaches that box, and the bone is posed right
/// there, before its shape is tested (<see cref="Freshen"/>); bones near a dynamic body are posed
/// before the solver (<see cref="PoseNearMovers"/>). So hits land as if every bone were posed.
/// </summary>
internal sealed partial class BodyRegistry
{
    // Slack around a bone's reach: its root may walk half of it before the box is filed anew.
    const float FileMargin = 1f;

    // The dynamic bodies, in the order of the body list, as the last synchronisation found them.
    readonly List<RigidBody> movers = new();
    readonly List<IDynamicTreeProxy> nearMovers = new();
    // Parked bodies the solver may refit to their exact boxes this step: they were awake or are going to sleep.
    readonly List<BodySlot> settling = new();

    /// <summary>A parked bone posed since the last synchronisation left its box: the next one files it anew.</summary>
    public bool RefileWanted { get; private set; }

    /// <summary>
    /// Parks a kinematic chain bone, or keeps its box around its root, and takes its transform's
    /// pose as a bone posed every step would, to give it to the body when something tests it.
    /// False when it cannot be parked.
    /// </summary>
    bool KeepParked(RigidBody rb)
    {
        var slot = rb.Slot!;
        var root = slot.Group!.Transform.Position;
        if (!slot.Parked)
        {
            float chain = ChainLength(rb.Transform, slot.Group.Transform);
            if (float.IsNaN(chain)) return false;
            slot.Reach = chain + Extent(slot);
            slot.Parked = true;
            File(rb, root);
            slot.Body.SetActivationState(false);
            settling.Add(slot);
        }
        else
        {
            if (slot.Awake)
            {
                slot.Awake = false;
                slot.Body.SetActivationState(false);
                settling.Add(slot);
            }
            var drift = Vector3.Abs(root - slot.FiledCenter);
            if (slot.NeedsRefile || MathF.Max(drift.X, MathF.Max(drift.Y, drift.Z)) > FileMargin * 0.5f) File(rb, root);
        }
        var t = slot.Transform;
        if (t.Changes == slot.SyncedChanges) return true;
        if (t.Position != slot.SyncedPosition || t.Rotation != slot.SyncedRotation)
        {
            slot.SyncedPosition = t.Position;
            slot.SyncedRotation = t.Rotation;
            slot.PosePending = true;
        }
        slot.SyncedChanges = t.Changes;
        return true;
    }

    /// <summary>How far the bone's origin can be from its root: bones turn at their joints but keep their lengths.</summary>
    static float ChainLength(Transform bone, Transform root)
    {
        float length = 0;
        for (var t = bone; t != root; t = t.Parent)
        {
            if (t.Parent == null) return float.NaN;
            length += Vector3.Distance(t.Position, t.Parent.Position);
        }
        return length;
    }

    /// <summary>How far the body's shapes reach from its transform's origin, in the pose it was last placed at.</summary>
    static float Extent(BodySlot slot)
    {
        float extent = 0;
        foreach (var shape in slot.Body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            var center = ((box.Min + box.Max) * 0.5f).ToNumerics();
            var half = ((box.Max - box.Min) * 0.5f).ToNumerics();
            extent = MathF.Max(extent, Vector3.Distance(center, slot.SyncedPosition) + half.Length());
        }
        return extent;
    }

    static JBoundingBox FiledBox(BodySlot slot)
    {
        var half = new JVector(slot.Reach + FileMargin);
        var center = slot.FiledCenter.ToJ();
        return new JBoundingBox(center - half, center + half);
    }

    void File(RigidBody rb, Vector3 root)
    {
        var slot = rb.Slot!;
        slot.FiledCenter = root;
        slot.NeedsRefile = false;
        var box = FiledBox(slot);
        foreach (var shape in slot.Body.Shapes) ((IColliderProxy)shape).FileUnder(in box);
        Refile(slot.Body);
    }

    /// <summary>Back to a bone posed every step (it became dynamic or left its chain), filed under its exact box.</summary>
    void Unpark(RigidBody rb)
    {
        var slot = rb.Slot!;
        if (slot.PosePending) PlaceAtSyncedPose(rb, refile: true);
        slot.Parked = slot.Awake = slot.NeedsRefile = false;
        foreach (var shape in slot.Body.Shapes) shape.UpdateWorldBoundingBox();
        Refile(slot.Body);
        slot.Body.SetActivationState(true);
    }

    /// <summary>
    /// A parked shape's own box stays the filed one, not its exact box: some queries test a
    /// shape's own box before asking for it, and the shape may have moved since it was posed.
    /// </summary>
    static void KeepFiledBoxes(BodySlot slot)
    {
        var box = FiledBox(slot);
        foreach (var shape in slot.Body.Shapes) ((IColliderProxy)shape).FileUnder(in box);
    }

    /// <summary>After the solver: the bodies it may have refitted get their filed boxes back.</summary>
    void SettleParked()
    {
        foreach (var slot in settling)
            if (slot.Parked) KeepFiledBoxes(slot);
        settling.Clear();
    }

    /// <summary>Gives a parked bone that a query is about to test its synced pose. The tree is being walked: nothing is filed anew.</summary>
    public void Freshen(Collider c)
    {
        if (c.Slot?.Host is { Slot: { Parked: true, PosePending: true } } rb) PlaceAtSyncedPose(rb, refile: false);
    }

    /// <summary>Wakes and poses the parked bones whose boxes a dynamic body can reach this step, so the solver meets them where they are.</summary>
    public void PoseNearMovers(float step)
    {
        if (movers.Count == 0) return;
        var tree = World.DynamicTree;
        nearMovers.Clear();
        var sink = new ProxySink(nearMovers);
        foreach (var rb in movers)
        {
            var body = rb.Slot!.Body;
            // Twice the step's travel: gravity and impulses may speed it up during the step.
            float lead = PoseMargin + 2 * step * body.Velocity.Length();
            foreach (var shape in body.Shapes)
            {
                var box = shape.WorldBoundingBox.Grown(lead);
                tree.Query(ref sink, in box);
            }
        }
        foreach (var proxy in nearMovers)
        {
            if (proxy is not IColliderProxy { Owner.Slot.Host: { Slot: { Parked: true, Awake: false } slot } bone }) continue;
            slot.Awake = true;
            settling.Add(slot);
            if (slot.PosePending) PlaceAtSyncedPose(bone, refile: true);
            else slot.Body.SetActivationState(true);
        }
    }
}
