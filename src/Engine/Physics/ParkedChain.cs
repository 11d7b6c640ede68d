using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>
/// The parked bones of one joint chain, filed in the broad phase around the chain's root. The step
/// reads the root's position alone, not the bones: they are filed anew together when it walks off.
/// </summary>
internal sealed class ParkedChain(RigidBody group)
{
    public readonly RigidBody Group = group;
    public readonly Transform Root = group.Transform;
    public readonly List<RigidBody> Bones = new();
    /// <summary>The root's position the bones' boxes are centred on.</summary>
    public Vector3 FiledCenter;
    /// <summary>A bone was posed outside its box: the next step files the chain anew.</summary>
    public bool NeedsRefile;
}
