using System.Numerics;

namespace Extraction.Engine.Physics;

/// <summary>A collider's centre, rotation and world scale at one moment.</summary>
internal readonly record struct ShapeFrame(Vector3 Center, Quaternion Rotation, Vector3 Scale)
{
    public Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);
}
