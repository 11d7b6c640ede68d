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

    public void Add(RagdollJoint joint)
    {
        joints.Add(joint);
        if (TryConnect(joint)) RefreshGroups();
    }

    public void Remove(RagdollJoint joint)
    {
        joints.Remove(joint);
        if (Disconnect(joint)) RefreshGroups();
    }

    public void BodyAdded()
    {
        bool any = false;
        foreach (var joint in joints)
            if (joint.Slot == null) any |= TryConnect(joint);
        if (any) RefreshGroups();
    }

    public void BodyRemoving(RigidBody rb)
    {
        bool any = false;
        foreach (var joint in joints)
            if (joint.Slot is { } s && (s.Body == rb || s.Connected == rb)) any |= Disconnect(joint);
        if (any) RefreshGroups();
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

    /// <summary>Every body's group is the root of its joint chain.</summary>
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

    public void Clear() => joints.Clear();
}
