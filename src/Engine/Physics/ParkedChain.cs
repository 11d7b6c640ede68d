using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>
/// The parked bones of one joint chain, filed in the broad phase around the chain's root. The step
/// reads the root's position alone, not the bones: they are filed anew together when it walks off.
/// While nothing reaches the chain its bones are filed in the lot, far out of every query's way,
/// and the chain is one leaf of the broad phase in their place: a query that meets the leaf has
/// the bones filed where they are and walks again (see <see cref="BodyRegistry"/>).
/// </summary>
internal sealed class ParkedChain(RigidBody group, int lotCell) : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    public readonly RigidBody Group = group;
    public readonly Transform Root = group.Transform;
    public readonly List<RigidBody> Bones = new();
    /// <summary>Where in the lot its bones are filed while it rests there.</summary>
    public readonly int LotCell = lotCell;
    /// <summary>The root's position the bones' boxes are centred on.</summary>
    public Vector3 FiledCenter;
    /// <summary>A bone was posed outside its box: the next step files the chain anew.</summary>
    public bool NeedsRefile;
    /// <summary>The widest reach of its bones from the root: the leaf's box holds every bone's box.</summary>
    public float Reach;
    /// <summary>Every layer its bones' colliders were ever on, so no query whose mask takes one of them passes the leaf by.</summary>
    public uint LayerBits;
    /// <summary>Its bones are in the lot and the leaf stands for them.</summary>
    public bool InLot;
    /// <summary>How many steps were solved when something last reached it: it stays out of the lot until a whole step passes without.</summary>
    public int ReachedAfter = int.MinValue;
    /// <summary>Met by the walk going on now: filed for real once it ends.</summary>
    public bool Met;

    public int NodePtr { get; set; } = DynamicTree.NullNode;
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; set; }

    // The leaf is never hit itself: the filters that meet it note the chain and pass it by.
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0;
        return false;
    }

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        pointA = pointB = normal = default;
        lambda = 0;
        return false;
    }
}
