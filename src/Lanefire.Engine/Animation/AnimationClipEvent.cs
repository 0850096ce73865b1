namespace Lanefire.Engine;

/// <summary>A named moment of a clip, raised through <see cref="Animator.ClipEvent"/> when the play head passes it.</summary>
public readonly record struct AnimationClipEvent(float Time, string Name);
