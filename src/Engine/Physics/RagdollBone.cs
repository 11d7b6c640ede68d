namespace Extraction.Engine.Physics;

/// <summary>The bones a humanoid ragdoll is built from. Hands and feet are optional ends for the lower limbs.</summary>
public enum RagdollBone
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    RightUpperArm,
    RightLowerArm,
    LeftUpperLeg,
    LeftLowerLeg,
    RightUpperLeg,
    RightLowerLeg,
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
