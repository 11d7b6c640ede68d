namespace Extraction.Engine.Animation;

/// <summary>The ends of the four limbs that inverse kinematics can place.</summary>
public enum IkGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
