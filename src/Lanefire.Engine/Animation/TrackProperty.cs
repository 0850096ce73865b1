namespace Lanefire.Engine;

/// <summary>The local value of a transform that a track drives.</summary>
public enum TrackProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
