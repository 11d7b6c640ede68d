using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>Bodies of one joint chain (a ragdoll) do not collide with each other: their shapes overlap at the joints.</summary>
internal sealed class ChainFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.Tag is not RigidBody ra || b.RigidBody.Tag is not RigidBody rb) return true;
        var groupA = ra.Slot?.Group;
        return groupA == null || groupA != rb.Slot?.Group;
    }
}
