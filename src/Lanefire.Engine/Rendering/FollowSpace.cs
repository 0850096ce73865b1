namespace Lanefire.Engine;

/// <summary>The space a virtual camera's follow offset is given in.</summary>
public enum FollowSpace
{
    /// <summary>The offset is fixed in the world: the camera does not turn with the target.</summary>
    World,
    /// <summary>The offset turns with the target's rotation (behind a car that turns).</summary>
    Target,
}
