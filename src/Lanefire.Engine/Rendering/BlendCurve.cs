namespace Lanefire.Engine;

/// <summary>How a camera blend moves from the old pose to the new over its time.</summary>
public enum BlendCurve
{
    /// <summary>Jump to the new camera at once.</summary>
    Cut,
    Linear,
    EaseInOut,
    EaseIn,
    EaseOut,
}
