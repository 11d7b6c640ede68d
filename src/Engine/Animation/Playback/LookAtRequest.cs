using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>What the IK pass asked to look at this frame.</summary>
internal struct LookAtRequest
{
    public Vector3 Position;
    public float Weight;
    public float Body;
    public float Head;
    public float Eyes;
    public float Clamp;
}
