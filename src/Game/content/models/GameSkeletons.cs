/*
 * Describes the bone trees of the person and the dog as data: a bone's name, its parent's name
 * (null for the root) and its offset from that parent. HumanoidBuilder makes both the scene
 * objects and the shared avatar from the Humanoid table, so the two agree. It then looks bones up
 * by name to hang parts on them, so a bone renamed here must be renamed there too.
 */
using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Content;

/// <summary>The skeletons of the game's models; every rest rotation is the identity (+z forward, +y up).</summary>
public static class GameSkeletons
{
    /// <summary>
    /// Offsets add up along a chain: the foot bone lies at 0.99 - 0.06 - 0.43 - 0.43 = 0.07, and
    /// the shoe box reaches 0.07 below it, down to the ground. HumanoidBuilder repeats the limb
    /// lengths 0.28, 0.25 and 0.43, so change them together.
    /// </summary>
    public static readonly SkeletonLayout Humanoid = new("Humanoid",
    [
        new("Hips", null, new(0, 0.99f, 0)),
        new("Spine", "Hips", new(0, 0.09f, 0)),
        new("Chest", "Spine", new(0, 0.19f, 0)),
        new("Neck", "Chest", new(0, 0.23f, 0)),
        new("Head", "Neck", new(0, 0.09f, 0.01f)),
        new("LeftEye", "Head", new(-0.037f, 0.105f, 0.108f)),
        new("RightEye", "Head", new(0.037f, 0.105f, 0.108f)),
        new("LeftUpperArm", "Chest", new(-0.19f, 0.19f, 0)),
        new("LeftLowerArm", "LeftUpperArm", new(0, -0.28f, 0)),
        new("LeftHand", "LeftLowerArm", new(0, -0.25f, 0)),
        new("RightUpperArm", "Chest", new(0.19f, 0.19f, 0)),
        new("RightLowerArm", "RightUpperArm", new(0, -0.28f, 0)),
        new("RightHand", "RightLowerArm", new(0, -0.25f, 0)),
        new("LeftUpperLeg", "Hips", new(-0.095f, -0.06f, 0)),
        new("LeftLowerLeg", "LeftUpperLeg", new(0, -0.43f, 0)),
        new("LeftFoot", "LeftLowerLeg", new(0, -0.43f, 0)),
        new("RightUpperLeg", "Hips", new(0.095f, -0.06f, 0)),
        new("RightLowerLeg", "RightUpperLeg", new(0, -0.43f, 0)),
        new("RightFoot", "RightLowerLeg", new(0, -0.43f, 0)),
        new("PistolHolster", "Hips", new(0.19f, -0.08f, 0.02f)),
        new("RifleHolster", "Chest", new(0, 0.12f, -0.2f)),
    ]);

    /// <summary>
    /// Hind and front paws hang from different bones yet rest at one height: 0.52 - 0.03 - 0.48 =
    /// 0.01 through Pelvis, and 0.52 + 0.03 - 0.06 - 0.48 = 0.01 through Chest.
    /// </summary>
    public static readonly SkeletonLayout Dog = new("Dog",
    [
        new("Body", null, new(0, 0.52f, 0)),
        new("Pelvis", "Body", new(0, 0, -0.22f)),
        new("Tail", "Pelvis", new(0, 0.07f, -0.12f)),
        new("BackLeftThigh", "Pelvis", new(-0.085f, -0.03f, 0)),
        new("BackLeftShin", "BackLeftThigh", new(0, -0.24f, 0)),
        new("BackLeftPaw", "BackLeftShin", new(0, -0.24f, 0)),
        new("BackRightThigh", "Pelvis", new(0.085f, -0.03f, 0)),
        new("BackRightShin", "BackRightThigh", new(0, -0.24f, 0)),
        new("BackRightPaw", "BackRightShin", new(0, -0.24f, 0)),
        new("Chest", "Body", new(0, 0.03f, 0.2f)),
        new("Neck", "Chest", new(0, 0.06f, 0.13f)),
        new("Head", "Neck", new(0, 0.13f, 0.05f)),
        new("Jaw", "Head", new(0, -0.05f, 0.05f)),
        new("FrontLeftUpper", "Chest", new(-0.08f, -0.06f, 0.02f)),
        new("FrontLeftLower", "FrontLeftUpper", new(0, -0.24f, 0)),
        new("FrontLeftPaw", "FrontLeftLower", new(0, -0.24f, 0)),
        new("FrontRightUpper", "Chest", new(0.08f, -0.06f, 0.02f)),
        new("FrontRightLower", "FrontRightUpper", new(0, -0.24f, 0)),
        new("FrontRightPaw", "FrontRightLower", new(0, -0.24f, 0)),
    ]);
}
