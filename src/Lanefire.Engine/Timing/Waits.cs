namespace Lanefire.Engine;

/// <summary>Base of the values a timed sequence may yield. <c>yield return null</c> waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Waits for the next frame (the same as yielding null).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Waits for the next physics step; the sequence resumes right after that step's FixedUpdate.</summary>
    public static readonly Wait NextPhysicsStep = new PhysicsStepWait();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    sealed class NextFrameWait : Wait { }
    sealed class PhysicsStepWait : Wait { }
}

/// <summary>Waits for seconds of scaled game time. Reusable: the wait starts when it is yielded.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; set; }
}

/// <summary>Waits until the condition holds, tested once a frame.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
