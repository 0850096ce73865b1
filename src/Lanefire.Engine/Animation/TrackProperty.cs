namespace Lanefire.Engine;

/// <summary>What a track drives: a local value of a transform, or any number through the track's own setter.</summary>
public enum TrackProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    /// <summary>One number handed to <see cref="AnimationTrack.Apply"/> (a colour's alpha, a fill amount...).</summary>
    Value,
}
