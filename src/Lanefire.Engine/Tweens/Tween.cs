namespace Lanefire.Engine;

/// <summary>
/// One running change of a value over time, made by <see cref="TweenSystem"/> or the tween extensions and started at
/// once. It advances in scaled time (a time scale of 0 freezes it) from the next tween phase of its
/// <see cref="Timing"/>: a tween made in Update moves in the same frame. Each advance applies the eased value, then
/// calls the update callback; the last one lands exactly on the end value and calls the completion callback once.
/// A tween whose target is destroyed ends quietly, without callbacks; so does every tween when the scene unloads.
/// The object stays valid after the tween ends (its setters then do nothing useful); a new tween is a new object.
/// </summary>
public abstract class Tween
{
    Action? _onUpdate;
    Action? _onComplete;
    double _elapsed;
    double _delayLeft;
    bool _started;

    protected Tween(object? target, float duration, TweenTiming timing)
    {
        Target = target;
        Duration = MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);
        Timing = timing;
    }

    /// <summary>The object the tween changes (an image, a slider, a transform, a rigid body) or null; <see cref="TweenSystem.Kill"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    public float Duration { get; }
    public TweenTiming Timing { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Delay { get; private set; }

    /// <summary>Advance by real (unscaled) frame time, so the tween moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed (also while it waits out its delay).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has reached its end (not when it was killed without completing).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played, not counting the delay.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Linear progress 0–1.</summary>
    public float Progress => Duration <= 0f ? (_started ? 1f : 0f) : (float)Math.Min(1.0, _elapsed / Duration);

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); _delayLeft = Delay; return this; }

    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoreTimeScale = ignore; return this; }

    /// <summary>Makes <paramref name="target"/> the object the tween belongs to: it ends quietly when that is destroyed, and is killed with it.</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Called after every advance, the last one included, once the new value is applied.</summary>
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }

    /// <summary>Called once, after the last update, when the tween reaches its end.</summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Captures start values when the tween starts to play (after its delay).</summary>
    protected virtual void OnStart() { }

    /// <summary>Applies the value at eased progress <paramref name="eased"/> (0 at the start, 1 at the end).</summary>
    protected abstract void Apply(float eased);

    /// <summary>False once the target is gone: the tween then ends without touching it.</summary>
    protected virtual bool TargetAlive() => Target switch
    {
        null => true,
        Component c => !c.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    /// <summary>Ends without callbacks (scene unload, destroyed target, a newer tween taking over).</summary>
    internal void EndQuietly() => IsActive = false;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds. Returns false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!TargetAlive())
        {
            IsActive = false;
            return false;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-9) return true;
            dt = (float)-_delayLeft;
            _delayLeft = 0;
        }
        if (!_started)
        {
            _started = true;
            OnStart();
        }
        _elapsed += dt;
        // The float frame times add up to a hair under the duration; a microsecond is not a visible difference.
        bool done = Duration <= 0f || _elapsed >= Duration - 1e-6;
        float linear = done ? 1f : (float)(_elapsed / Duration);
        Apply(Eases.Evaluate(Ease, linear));
        _onUpdate?.Invoke();
        if (!IsActive) return false; // the update callback killed it
        if (done)
        {
            IsActive = false;
            IsComplete = true;
            _onComplete?.Invoke();
            return false;
        }
        return true;
    }

    void Finish()
    {
        if (!TargetAlive())
        {
            IsActive = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            OnStart();
        }
        _elapsed = Duration;
        _delayLeft = 0;
        Apply(1f);
        IsActive = false;
        IsComplete = true;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }
}
