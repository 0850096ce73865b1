namespace Lanefire.Engine;

/// <summary>The ends of the four limbs that inverse kinematics can pin.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
