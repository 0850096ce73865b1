namespace Lanefire.Engine;

/// <summary>The middle joints whose bend direction a hint position can pull. Same order as <see cref="IKGoal"/>.</summary>
public enum IKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
