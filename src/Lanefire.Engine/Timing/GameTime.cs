namespace Lanefire.Engine;

/// <summary>
/// The host's clock. Frame time = min(real time, <see cref="MaximumDeltaTime"/>) × <see cref="TimeScale"/>; physics
/// steps of <see cref="FixedDeltaTime"/> run while the accumulated scaled time allows one.
/// </summary>
public sealed class GameTime
{
    float _timeScale = 1f;
    float _fixedDeltaTime = 0.02f;
    float _maximumDeltaTime = 0.33333334f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also when read inside a physics step.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame (capped by the maximum frame time), not scaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the host started; inside a physics step, the time of that step.</summary>
    public float TimeSinceStart => (float)(InFixedStep ? FixedTimeAsDouble : TimeAsDouble);
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float FixedTime => (float)FixedTimeAsDouble;

    internal double TimeAsDouble;
    internal double UnscaledTimeAsDouble;
    internal double FixedTimeAsDouble;

    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Physics steps run since the host started.</summary>
    public long StepCount { get; internal set; }

    /// <summary>0 pauses scaled time (no physics step runs, scaled waits stand still); 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is zero or more.") : value;
    }

    /// <summary>The physics step length in seconds (0.02 by default; slow motion shortens it).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is longer than zero.");
    }

    /// <summary>The cap on one frame's time, which also caps how many steps one slow frame catches up.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time is longer than zero.");
    }

    /// <summary>The frame rate the window aims for; −1 for the display's own.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scaled time waiting for the next physics step.</summary>
    internal double Accumulator;
}
