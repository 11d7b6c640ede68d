using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>
/// Ragdoll bones at rest. A kinematic bone follows its animated transform, but posing every bone of
/// every character each step costs more than the rest of a crowded level. A bone is parked
/// instead: its body sleeps where it was last posed and its shapes are filed in the broad phase
/// under a box that holds every pose it can take around its chain's root. The step reads only the
/// chain's root and each bone's component (its settings), never the bones' transforms. A ray,
/// sweep, overlap or trigger that reaches that box gives the bone the pose its transform has at
/// that moment, before its shape is tested (<see cref="Freshen"/>); bones near a dynamic body are
/// posed so before the solver (<see cref="PoseNearMovers"/>). Inside the step that is the pose a
/// bone posed every step would have; a query between steps meets the bone where its transform is
/// now, where it was last drawn.
///
/// Most queries that reach a chain's boxes reject its bones by layer, or as the caster's own. So a
/// chain nothing reached in the last step goes to the lot: its bones' shapes are filed far below
/// the world under boxes their refits keep, and one leaf holding all their boxes stands in for them.
/// A query meeting that leaf with a mask that takes one of its layers notes the chain; when the
/// walk ends the chain's bones are filed at their boxes again and the query walks once more, so
/// it gets what it would have got with the bones filed there all along (<see cref="Meet"/>).
/// </summary>
internal sealed partial class BodyRegistry
{
    // Slack around a bone's reach: its root may walk half of it before the box is filed anew.
    const float FileMargin = 1f;
    // The lot: a cell per chain on a grid far below any level, a box per shape spaced along it, none touching.
    const float LotDepth = -20000f;
    const float LotCellSize = 64f;
    const int LotRow = 128;
    const float LotSpacing = 2f;
    static readonly JVector LotHalf = new(0.5f);

    // The dynamic bodies, in the order of the body list, as the last synchronisation found them.
    readonly List<RigidBody> movers = new();
    readonly List<IDynamicTreeProxy> nearMovers = new();
    // Parked bodies the solver may refit to their exact boxes this step: they were awake or are going to sleep.
    readonly List<RigidBody> settling = new();
    // Parked bodies woken for the solver: they go back to sleep at the next synchronisation.
    readonly List<RigidBody> awakened = new();
    // In the order they were first parked, so the step files them in the same order in every run.
    readonly List<ParkedChain> chains = new();
    readonly Dictionary<RigidBody, ParkedChain> chainsByGroup = new();
    // Chains in the lot met by the walk going on now, in the order it met them.
    readonly List<ParkedChain> met = new();
    readonly Stack<int> freeLotCells = new();
    int lotCells;
    // Physics steps solved: a chain reached after the last one stays out of the lot.
    int steps;

    /// <summary>A parked bone posed since the last synchronisation left its box: the next one files it anew.</summary>
    public bool RefileWanted { get; private set; }

    /// <summary>Parks a kinematic chain bone posed at the last step, filing it around its chain's root; false when it cannot be parked.</summary>
    bool Park(RigidBody rb)
    {
        var slot = rb.Slot!;
        var group = slot.Group!;
        float chainLength = ChainLength(rb.Transform, group.Transform);
        if (float.IsNaN(chainLength)) return false;
        if (!chainsByGroup.TryGetValue(group, out var chain))
        {
            int cell = freeLotCells.Count > 0 ? freeLotCells.Pop() : lotCells++;
            chain = new ParkedChain(group, cell) { FiledCenter = group.Transform.Position };
            chains.Add(chain);
            chainsByGroup[group] = chain;
        }
        // Bones join a chain only while it is filed for real: the lot's boxes are handed out in the chain's order.
        else BringOut(chain);
        slot.Reach = chainLength + Extent(slot);
        chain.Reach = MathF.Max(chain.Reach, slot.Reach);
        foreach (var c in slot.Members) chain.LayerBits |= c.LayerBit;
        rb.Parked = true;
        slot.Chain = chain;
        chain.Bones.Add(rb);
        File(slot);
        slot.Body.SetActivationState(false);
        settling.Add(rb);
        return true;
    }

    /// <summary>
    /// Once a step: bones woken for the last solver step sleep again, a chain whose root walked
    /// past half the margin, or that has a bone posed outside its box, is filed anew around its root
    /// (in the lot only its leaf is), and a chain nothing reached since the last step goes to the lot.
    /// </summary>
    void KeepChainsFiled()
    {
        foreach (var rb in awakened)
        {
            if (!rb.Parked || rb.Slot is not { Awake: true } slot) continue;
            slot.Awake = false;
            slot.Body.SetActivationState(false);
            settling.Add(rb);
        }
        awakened.Clear();
        foreach (var chain in chains)
        {
            var root = chain.Root.Position;
            var drift = Vector3.Abs(root - chain.FiledCenter);
            if (chain.NeedsRefile || MathF.Max(drift.X, MathF.Max(drift.Y, drift.Z)) > FileMargin * 0.5f)
            {
                chain.FiledCenter = root;
                chain.NeedsRefile = false;
                if (chain.InLot) FileLeaf(chain);
                else foreach (var bone in chain.Bones) File(bone.Slot!);
            }
            // Reached in the last step's trigger pass or since: it is likely to be reached again.
            if (!chain.InLot && chain.ReachedAfter < steps - 1) ToLot(chain);
        }
    }

    /// <summary>After joint chains changed: a parked bone no longer in the chain it was filed with is posed every step again.</summary>
    public void Regroup()
    {
        for (int c = chains.Count - 1; c >= 0; c--)
        {
            var chain = chains[c];
            for (int i = chain.Bones.Count - 1; i >= 0; i--)
            {
                var bone = chain.Bones[i];
                if (bone.Slot is not { InChain: true } slot || slot.Group != chain.Group) Unpark(bone);
            }
        }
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

    /// <summary>The box around a chain's filed centre that holds whatever lies within the reach of its root.</summary>
    static JBoundingBox FiledBox(ParkedChain chain, float reach)
    {
        var half = new JVector(reach + FileMargin);
        var center = chain.FiledCenter.ToJ();
        return new JBoundingBox(center - half, center + half);
    }

    /// <summary>Files a bone of a chain out of the lot under its box around the root.</summary>
    void File(BodySlot slot)
    {
        KeepFiledBoxes(slot);
        Refile(slot.Body);
    }

    /// <summary>Back to a bone posed every step (it became dynamic or left its chain), filed under its exact box.</summary>
    void Unpark(RigidBody rb)
    {
        var slot = rb.Slot!;
        BringOut(slot.Chain!);
        FollowTransform(rb, refile: true);
        LeaveChain(rb);
        slot.Awake = false;
        foreach (var shape in slot.Body.Shapes) shape.UpdateWorldBoundingBox();
        Refile(slot.Body);
        slot.Body.SetActivationState(true);
    }

    /// <summary>Takes a parked bone out of its chain, filed for real first so that no shape leaves held in the lot; the chain goes when its last bone does.</summary>
    void LeaveChain(RigidBody rb)
    {
        var slot = rb.Slot!;
        var chain = slot.Chain!;
        BringOut(chain);
        rb.Parked = false;
        slot.Chain = null;
        chain.Bones.Remove(rb);
        if (chain.Bones.Count > 0) return;
        chains.Remove(chain);
        chainsByGroup.Remove(chain.Group);
        freeLotCells.Push(chain.LotCell);
    }

    /// <summary>Files a chain's bones in the lot, held there, and its leaf around its root in their place.</summary>
    void ToLot(ParkedChain chain)
    {
        var corner = new JVector(chain.LotCell % LotRow * LotCellSize, LotDepth, chain.LotCell / LotRow * LotCellSize);
        int place = 0;
        foreach (var bone in chain.Bones)
        {
            var body = bone.Slot!.Body;
            foreach (var shape in body.Shapes)
            {
                var at = corner + new JVector(place++ * LotSpacing, 0, 0);
                var proxy = (IColliderProxy)shape;
                proxy.FileUnder(new JBoundingBox(at - LotHalf, at + LotHalf));
                proxy.Held = true;
            }
            Refile(body);
        }
        chain.InLot = true;
        chain.WorldBoundingBox = FiledBox(chain, chain.Reach);
        World.DynamicTree.AddProxy(chain, active: false);
    }

    /// <summary>Files a chain in the lot out of it: its bones under their boxes around the root, its leaf gone.</summary>
    void BringOut(ParkedChain chain)
    {
        chain.ReachedAfter = steps;
        if (!chain.InLot) return;
        chain.InLot = false;
        World.DynamicTree.RemoveProxy(chain);
        foreach (var bone in chain.Bones)
        {
            var slot = bone.Slot!;
            foreach (var shape in slot.Body.Shapes) ((IColliderProxy)shape).Held = false;
            File(slot);
        }
    }

    void FileLeaf(ParkedChain chain)
    {
        var tree = World.DynamicTree;
        tree.RemoveProxy(chain);
        chain.WorldBoundingBox = FiledBox(chain, chain.Reach);
        tree.AddProxy(chain, active: false);
    }

    /// <summary>
    /// A walk met a chain's leaf: when the mask takes one of its layers and its bones are not all
    /// under the transform passed through, the chain is noted, to be filed for real when the walk
    /// ends (the tree cannot change while it is walked). The leaf itself is never a hit.
    /// </summary>
    public void Meet(ParkedChain chain, uint layers, Transform? ignoring)
    {
        if (chain.Met || (layers & chain.LayerBits) == 0 || (ignoring != null && chain.Root.IsChildOf(ignoring))) return;
        chain.Met = true;
        met.Add(chain);
    }

    /// <summary>After a walk: the chains it met are filed for real; true when there were any, and the walk is to be made again.</summary>
    public bool BringOutMet()
    {
        if (met.Count == 0) return false;
        foreach (var chain in met)
        {
            chain.Met = false;
            BringOut(chain);
        }
        met.Clear();
        return true;
    }

    /// <summary>The leaves a box reaches, into a list; resting chains among them that the mask takes are filed for real first, so the list holds their bones.</summary>
    public void Gather(DynamicTree tree, in JBoundingBox box, List<IDynamicTreeProxy> into, uint layers, Transform? ignoring)
    {
        do
        {
            into.Clear();
            var sink = new ProxySink(into);
            tree.Query(ref sink, in box);
            foreach (var proxy in into)
                if (proxy is ParkedChain chain) Meet(chain, layers, ignoring);
        }
        while (BringOutMet());
    }

    void ClearParked()
    {
        foreach (var chain in chains)
            foreach (var bone in chain.Bones) bone.Parked = false;
        chains.Clear();
        chainsByGroup.Clear();
        met.Clear();
        freeLotCells.Clear();
        lotCells = 0;
        awakened.Clear();
        settling.Clear();
        movers.Clear();
    }

    /// <summary>
    /// A parked shape's own box stays the filed one, not its exact box: some queries test a
    /// shape's own box before asking for it, and the shape may have moved since it was posed.
    /// </summary>
    static void KeepFiledBoxes(BodySlot slot)
    {
        var chain = slot.Chain!;
        if (chain.InLot) return;
        var box = FiledBox(chain, slot.Reach);
        foreach (var shape in slot.Body.Shapes) ((IColliderProxy)shape).FileUnder(in box);
    }

    /// <summary>After the solver: the bodies it may have refitted get their filed boxes back.</summary>
    void SettleParked()
    {
        foreach (var rb in settling)
            if (rb.Parked) KeepFiledBoxes(rb.Slot!);
        settling.Clear();
    }

    /// <summary>
    /// Gives a parked bone that a query is about to test its transform's pose now. The tree is being
    /// walked: nothing is filed anew, and a bone made dynamic since the step is left where physics
    /// has it (posing a dynamic body refits it in the tree); the next step frees it.
    /// </summary>
    public void Freshen(Collider c)
    {
        if (c.Slot?.Host is not { Parked: true } rb) return;
        rb.Slot!.Chain!.ReachedAfter = steps;
        if (rb.AppliedKinematic) FollowTransform(rb, refile: false);
    }

    /// <summary>Wakes and poses the parked bones whose boxes a dynamic body can reach this step, so the solver meets them where they are.</summary>
    public void PoseNearMovers(float step)
    {
        if (movers.Count == 0) return;
        var tree = World.DynamicTree;
        do
        {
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
                if (proxy is ParkedChain chain) Meet(chain, uint.MaxValue, null);
        }
        while (BringOutMet());
        foreach (var proxy in nearMovers)
        {
            if (proxy is not IColliderProxy { Owner.Slot.Host: { Parked: true, Slot: { } slot } bone }) continue;
            // Kept out of the lot while the body is near, so the solver keeps meeting it.
            slot.Chain!.ReachedAfter = steps;
            if (slot.Awake) continue;
            slot.Awake = true;
            awakened.Add(bone);
            settling.Add(bone);
            if (!FollowTransform(bone, refile: true)) slot.Body.SetActivationState(true);
        }
    }
}
