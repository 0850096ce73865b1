namespace Lanefire.Engine;

/// <summary>When a tween advances.</summary>
public enum TweenTiming
{
    /// <summary>Each frame, after Update and the timed sequences, by the scaled frame time.</summary>
    Frame,

    /// <summary>Each physics step, after FixedUpdate and before the world step, by the step length (rigid bodies).</summary>
    PhysicsStep,
}
