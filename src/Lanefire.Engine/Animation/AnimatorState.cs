namespace Lanefire.Engine;

/// <summary>A named state of an animator: the clip it plays and its own speed factor. Shared by copies of a template.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; }

    public override string ToString() => $"AnimatorState({Name})";
}
