using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Lanefire.Engine;

/// <summary>
/// The one way the engine calls game code: a behaviour's moments, a button's click, a tween's callbacks, a timed
/// sequence, a delayed call, an outside service's answer. In the game an exception is logged with the object and
/// the moment and the caller goes on with the next piece of code; with <see cref="HostOptions.RethrowExceptions"/>
/// (the tests) it goes on to the caller as it was thrown, so a test fails where the fault is. A call by reflection
/// reports the exception of the called method, not the reflection wrapper.
/// </summary>
public sealed class GameCode
{
    readonly EngineHost _host;

    internal GameCode(EngineHost host) => _host = host;

    /// <summary>Runs <paramref name="code"/> on <paramref name="state"/>; false when it threw and was logged.</summary>
    /// <param name="subject">What the code belongs to, named in the log line (a behaviour, a tween's target, or null).</param>
    /// <param name="moment">When it was called ("Update", "a tween's callback"), named in the log line.</param>
    public bool Run<TState>(TState state, Action<TState> code, object? subject, string moment)
    {
        bool rethrow = _host.Options.RethrowExceptions;
        try
        {
            code(state);
            return true;
        }
        catch (Exception e) when (!rethrow || e is TargetInvocationException { InnerException: not null })
        {
            Report(e, rethrow, subject, moment);
            return false;
        }
    }

    /// <summary>As <see cref="Run{TState}"/> for code with a result; <paramref name="result"/> is default when it threw.</summary>
    public bool Run<TState, TResult>(TState state, Func<TState, TResult> code, object? subject, string moment, out TResult result)
    {
        bool rethrow = _host.Options.RethrowExceptions;
        try
        {
            result = code(state);
            return true;
        }
        catch (Exception e) when (!rethrow || e is TargetInvocationException { InnerException: not null })
        {
            Report(e, rethrow, subject, moment);
            result = default!;
            return false;
        }
    }

    void Report(Exception e, bool rethrow, object? subject, string moment)
    {
        Exception fault = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
        if (rethrow) ExceptionDispatchInfo.Capture(fault).Throw();
        _host.Log.Error($"{Describe(subject)}: {moment} failed: {fault}");
    }

    /// <summary>The name of a behaviour's moment, for the log line (no text is built on the way).</summary>
    public static string NameOf(Moments moment) => moment switch
    {
        Moments.Awake => nameof(Moments.Awake),
        Moments.OnEnable => nameof(Moments.OnEnable),
        Moments.Start => nameof(Moments.Start),
        Moments.Update => nameof(Moments.Update),
        Moments.FixedUpdate => nameof(Moments.FixedUpdate),
        Moments.LateUpdate => nameof(Moments.LateUpdate),
        Moments.OnTriggerEnter => nameof(Moments.OnTriggerEnter),
        Moments.OnTriggerExit => nameof(Moments.OnTriggerExit),
        Moments.OnCollisionEnter => nameof(Moments.OnCollisionEnter),
        Moments.OnAnimatorIK => nameof(Moments.OnAnimatorIK),
        Moments.OnDisable => nameof(Moments.OnDisable),
        Moments.OnDestroy => nameof(Moments.OnDestroy),
        _ => "a moment",
    };

    /// <summary>How a log line names the owner of failing code.</summary>
    public static string Describe(object? subject) => subject switch
    {
        null => "Game code",
        Component c => c.IsAttached ? $"{c.GetType().Name} on '{c.SceneObject.Name}'" : c.GetType().Name,
        SceneObject o => $"'{o.Name}'",
        _ => subject.ToString() ?? subject.GetType().Name,
    };
}
