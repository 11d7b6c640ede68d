using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>
/// Finds, every physics step, which colliders overlap each trigger and tells both objects'
/// components: entered once when they meet, stays at every step they overlap (the first one
/// too), left once when they part.
///
/// A collider that leaves the world while inside (disabled, deactivated or destroyed) closes its
/// pairs: it gets nothing more, and the other side gets one left event with it at the next
/// delivery, so counts kept by zones and doors stay right. A pair that had not been announced yet
/// ends silently. Only pairs in which one side moves (has a rigid body or is, or rides on, a
/// character controller) are checked, so zones ignore the level around them.
/// </summary>
internal sealed class TriggerTracker(BodyRegistry registry, PhysicsQueries queries, Log log)
{
    readonly List<TriggerPair> pairs = new();
    readonly Stack<TriggerPair> pool = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    int step;

    /// <summary>Finds this step's overlaps, then delivers entered, stays and left events; false when no component handled one.</summary>
    public bool Refresh()
    {
        if (registry.Triggers.Count == 0 && pairs.Count == 0) return false;
        Detect();
        return Deliver();
    }

    void Detect()
    {
        int now = ++step;
        var tree = registry.Tree;
        var triggers = registry.Triggers;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var owner = trigger.Owner;
            if (tree == null || !owner.TryGetVolume(owner.WorldFrame(), out var volume)) continue;
            int pass = queries.NextStamp();
            registry.Gather(tree, volume.Bounds(), candidates, uint.MaxValue, null);
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderProxy { Owner: var other }) continue;
                var slot = other.Slot!;
                if (slot.Stamp == pass || other.SceneObject == owner.SceneObject || !(trigger.Mobile || slot.Mobile)) continue;
                registry.Freshen(other);
                if (!volume.Overlaps((RigidBodyShape)proxy)) continue;
                slot.Stamp = pass;
                var pair = Find(trigger, other) ?? Open(trigger, slot, now);
                pair.SeenStamp = now;
            }
        }
        foreach (var pair in pairs)
            if (pair.State is PairState.Entering or PairState.Inside && pair.SeenStamp != now) pair.State = PairState.Leaving;
    }

    static TriggerPair? Find(ColliderSlot trigger, Collider other)
    {
        if (trigger.Pairs == null) return null;
        foreach (var pair in trigger.Pairs)
            if (pair.Other == other && pair.Trigger == trigger.Owner && pair.State is PairState.Entering or PairState.Inside) return pair;
        return null;
    }

    TriggerPair Open(ColliderSlot trigger, ColliderSlot other, int now)
    {
        var pair = pool.Count > 0 ? pool.Pop() : new TriggerPair();
        pair.Reset(trigger.Owner, other.Owner, now);
        (trigger.Pairs ??= new()).Add(pair);
        (other.Pairs ??= new()).Add(pair);
        pairs.Add(pair);
        return pair;
    }

    /// <returns>Whether any component's trigger work ran.</returns>
    bool Deliver()
    {
        // Callbacks may close pairs (by disabling colliders) but never open them, so walking by
        // index over the pairs present now is safe.
        bool ran = false;
        int count = pairs.Count;
        for (int i = 0; i < count; i++)
        {
            var pair = pairs[i];
            switch (pair.State)
            {
                case PairState.Entering:
                    pair.State = PairState.Inside;
                    ran |= Send(pair, TriggerEvent.Entered);
                    ran |= Send(pair, TriggerEvent.Stays);
                    break;
                case PairState.Inside:
                    ran |= Send(pair, TriggerEvent.Stays);
                    break;
                case PairState.Leaving:
                    pair.State = PairState.Finished;
                    ran |= Send(pair, TriggerEvent.Left);
                    break;
                case PairState.Departed:
                    pair.State = PairState.Finished;
                    ran |= pair.TriggerGone ? Notify(pair.Other, pair.Trigger, TriggerEvent.Left) : Notify(pair.Trigger, pair.Other, TriggerEvent.Left);
                    break;
            }
        }
        Compact();
        return ran;
    }

    /// <summary>A collider left the world: close its pairs as the class summary describes.</summary>
    public static void Depart(ColliderSlot slot)
    {
        if (slot.Pairs == null) return;
        foreach (var pair in slot.Pairs)
        {
            bool triggerSide = pair.Trigger == slot.Owner;
            pair.State = pair.State switch
            {
                PairState.Inside or PairState.Leaving => PairState.Departed,
                PairState.Departed => PairState.Finished,
                _ => PairState.Finished,
            };
            pair.TriggerGone = triggerSide;
        }
    }

    bool Send(TriggerPair pair, TriggerEvent kind)
    {
        bool ran = Notify(pair.Trigger, pair.Other, kind);
        return Notify(pair.Other, pair.Trigger, kind) | ran;
    }

    /// <summary>Calls the event on the receiver's components that handle trigger events, while it is still in the world; whether any was called.</summary>
    bool Notify(Collider receiver, Collider other, TriggerEvent kind)
    {
        if (!receiver.IsAttached) return false;
        bool ran = false;
        var components = receiver.SceneObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || (TypeDescription.Of(c.GetType()).Moments & Moments.Triggers) == 0) continue;
            ran = true;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Entered: c.TriggerEntered(other); break;
                    case TriggerEvent.Stays: c.TriggerStays(other); break;
                    default: c.TriggerLeft(other); break;
                }
            }
            catch (Exception e) { log.Exception(e, $"{c} (trigger {kind.ToString().ToLowerInvariant()})"); }
            if (!receiver.IsAttached) return ran;
        }
        return ran;
    }

    void Compact()
    {
        int write = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.State != PairState.Finished)
            {
                pairs[write++] = pair;
                continue;
            }
            pair.Trigger.Slot?.Pairs?.Remove(pair);
            pair.Other.Slot?.Pairs?.Remove(pair);
            pair.Trigger = pair.Other = null!;
            pool.Push(pair);
        }
        pairs.RemoveRange(write, pairs.Count - write);
    }

    public void Clear()
    {
        pairs.Clear();
        pool.Clear();
    }

    enum TriggerEvent { Entered, Stays, Left }
}
