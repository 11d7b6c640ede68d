using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>Where the IK pass asked a hand or foot to be this frame, and how strongly.</summary>
internal struct LimbRequest
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
