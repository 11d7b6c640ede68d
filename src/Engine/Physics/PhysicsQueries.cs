using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests against the non-trigger colliders. A cast that starts
/// inside a collider does not report that collider. Filters are made once and read the query's
/// layer mask from a field, so nothing is allocated per query. A query that meets a resting
/// chain's leaf walks again once the chain's bones are filed for real (see <see cref="BodyRegistry.Meet"/>).
/// </summary>
internal sealed class PhysicsQueries
{
    readonly BodyRegistry registry;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<IDynamicTreeProxy> candidates = new();
    uint mask;
    Transform? ignoring;
    int stamp;

    public PhysicsQueries(BodyRegistry registry)
    {
        this.registry = registry;
        rayPre = AcceptProxy;
        rayPost = static r => r.Lambda > 0;
        sweepPre = AcceptProxy;
        sweepPost = static r => r.Lambda > 0;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderProxy p)
        {
            if (proxy is ParkedChain chain) registry.Meet(chain, mask, ignoring);
            return false;
        }
        if ((mask & p.LayerBit) == 0) return false;
        if (ignoring != null && p.Owner.Transform.IsChildOf(ignoring)) return false;
        registry.Freshen(p.Owner);
        return true;
    }

    /// <param name="ignoring">Colliders on this transform or under it are passed through (a character's own limbs).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint layers, Transform? ignoring, out RaycastHit hit)
    {
        hit = default;
        var tree = registry.Tree;
        if (tree == null || !Usable(origin, ref direction, maxDistance, layers)) return false;
        mask = layers;
        this.ignoring = ignoring;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        try
        {
            // The other queries share the filter: none of them may pass through what this one did.
            do found = tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
            while (registry.BringOutMet());
            if (!found) return false;
        }
        finally
        {
            this.ignoring = null;
        }
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, ((IColliderProxy)proxy!).Owner);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, uint layers, out RaycastHit hit)
    {
        hit = default;
        var tree = registry.Tree;
        if (tree == null || !Usable(origin, ref direction, maxDistance, layers) || !(radius > 0) || !float.IsFinite(radius)) return false;
        mask = layers;
        var position = origin.ToJ();
        var sweep = direction.ToJ();
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found;
        do found = tree.SweepCastSphere(radius, in position, in sweep, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        while (registry.BringOutMet());
        if (!found) return false;
        // Jitter2's sweep normal points from the caster to the surface.
        var n = -normal.ToNumerics();
        hit = new RaycastHit(pointB.ToNumerics(), n.LengthSquared() > 0 ? Vector3.Normalize(n) : -direction, lambda, ((IColliderProxy)proxy!).Owner);
        return true;
    }

    /// <summary>Colliders on the masked layers that intersect the volume, each once; stops at the first when no list is given.</summary>
    public int Overlap(in ConvexVolume volume, uint layers, List<Collider>? results)
    {
        results?.Clear();
        var tree = registry.Tree;
        if (tree == null || layers == 0) return 0;
        mask = layers;
        int pass = ++stamp;
        registry.Gather(tree, volume.Bounds(), candidates, layers, null);
        int found = 0;
        foreach (var proxy in candidates)
        {
            if (!AcceptProxy(proxy)) continue;
            var owner = ((IColliderProxy)proxy).Owner;
            var slot = owner.Slot!;
            if (slot.Stamp == pass || !volume.Overlaps((RigidBodyShape)proxy)) continue;
            slot.Stamp = pass;
            found++;
            if (results == null) break;
            results.Add(owner);
        }
        return found;
    }

    /// <summary>A stamp no collider carries yet; trigger passes share the counter with queries.</summary>
    public int NextStamp() => ++stamp;

    static bool Usable(Vector3 origin, ref Vector3 direction, float maxDistance, uint layers)
    {
        if (layers == 0 || !(maxDistance > 0) || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction)) return false;
        float length = direction.Length();
        if (length < 1e-12f) return false;
        direction /= length;
        return true;
    }
}
