using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Extraction.Engine.Physics;

/// <summary>
/// Ragdoll joints: each becomes Jitter2 constraints once both of its bodies are in the world and
/// loses them when either leaves. Keeps every body's joint-chain group up to date.
/// </summary>
internal sealed class JointRegistry(BodyRegistry registry, Log log)
{
    readonly List<RagdollJoint> joints = new();
    long nextOrder;
    // Joints still missing a body in the world, in the order they were added, so they connect in that order.
    readonly List<RagdollJoint> waiting = new();
    // Spawning a ragdoll adds a dozen joints and bodies: the groups are worked out once, at the next step.
    bool groupsStale;

    public void Add(RagdollJoint joint)
    {
        joint.Order = nextOrder++;
        joints.Add(joint);
        if (TryConnect(joint)) groupsStale = true;
        else waiting.Add(joint);
    }

    public void Remove(RagdollJoint joint)
    {
        joints.Remove(joint);
        waiting.Remove(joint);
        if (Disconnect(joint)) groupsStale = true;
    }

    public void BodyAdded()
    {
        int kept = 0;
        foreach (var joint in waiting)
        {
            if (TryConnect(joint)) groupsStale = true;
            else waiting[kept++] = joint;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
    }

    public void BodyRemoving(RigidBody rb)
    {
        foreach (var joint in joints)
        {
            if (joint.Slot is not { } s || s.Body != rb && s.Connected != rb) continue;
            Disconnect(joint);
            Requeue(joint);
            groupsStale = true;
        }
    }

    /// <summary>Before a step: every body's group is the root of its joint chain.</summary>
    public void EnsureGroups()
    {
        if (!groupsStale) return;
        groupsStale = false;
        RefreshGroups();
    }

    /// <summary>Whether a joint holds the body, joined or waiting for its other body.</summary>
    public bool Joins(RigidBody? rb)
    {
        if (rb == null) return false;
        foreach (var joint in joints)
            if (joint.SceneObject == rb.SceneObject || joint.ConnectedBody == rb) return true;
        return false;
    }

    bool TryConnect(RagdollJoint joint)
    {
        var body = joint.GetComponent<RigidBody>();
        var connected = joint.ConnectedBody;
        if (body?.Slot == null || connected?.Slot == null || body == connected || connected.IsDestroyed) return false;
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor).ToJ();
        var axisLocal = joint.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.Axis) : Vector3.UnitY;
        var axis = t.TransformDirection(axisLocal).ToJ();
        var world = registry.World;
        try
        {
            var socket = world.CreateConstraint<BallSocket>(connected.Slot.Body, body.Slot.Body);
            socket.Initialize(anchor);
            var cone = world.CreateConstraint<ConeLimit>(connected.Slot.Body, body.Slot.Body);
            cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(joint.ConeAngle, 1f, 179f)));
            var twist = world.CreateConstraint<TwistAngle>(connected.Slot.Body, body.Slot.Body);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(joint.TwistMin, joint.TwistMax), MathF.Max(joint.TwistMin, joint.TwistMax)));
            joint.Slot = new JointSlot(body, connected, socket, cone, twist);
            return true;
        }
        catch (ArgumentException e)
        {
            log.Error($"{joint}: the joint cannot be made ({e.Message})");
            return false;
        }
    }

    bool Disconnect(RagdollJoint joint)
    {
        var slot = joint.Slot;
        if (slot == null) return false;
        joint.Slot = null;
        var world = registry.World;
        world.Remove(slot.Socket);
        world.Remove(slot.Cone);
        world.Remove(slot.Twist);
        return true;
    }

    void Requeue(RagdollJoint joint)
    {
        int at = waiting.FindIndex(w => w.Order > joint.Order);
        waiting.Insert(at < 0 ? waiting.Count : at, joint);
    }

    void RefreshGroups()
    {
        foreach (var rb in registry.Bodies) rb.Slot!.InChain = false;
        foreach (var rb in registry.Bodies)
        {
            var group = rb;
            for (int guard = 0; guard < 64; guard++)
            {
                var joint = group.GetComponent<RagdollJoint>();
                if (joint?.Slot == null) break;
                group = joint.Slot.Connected;
            }
            rb.Slot!.Group = group;
            if (group == rb) continue;
            rb.Slot.InChain = true;
            group.Slot!.InChain = true;
        }
        registry.Regroup();
    }

    public void Clear()
    {
        joints.Clear();
        waiting.Clear();
        groupsStale = false;
    }
}
