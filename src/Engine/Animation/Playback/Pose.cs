using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>Local rotations and positions of an animator's bound bones, with their rest values.</summary>
internal sealed class Pose
{
    public Pose(int count, int controllerBones)
    {
        Count = count;
        ControllerBones = controllerBones;
        Rotations = new Quaternion[count];
        Positions = new Vector3[count];
        RestRotations = new Quaternion[count];
        RestPositions = new Vector3[count];
    }

    public int Count { get; }
    /// <summary>Bones 0..ControllerBones-1 are the controller's; the rest are avatar bones no clip keys.</summary>
    public int ControllerBones { get; }
    public Quaternion[] Rotations { get; }
    public Vector3[] Positions { get; }
    public Quaternion[] RestRotations { get; }
    public Vector3[] RestPositions { get; }

    public void Reset()
    {
        Array.Copy(RestRotations, Rotations, Count);
        Array.Copy(RestPositions, Positions, Count);
    }
}
