using System.Collections;

namespace Lanefire.Engine;

/// <summary>A running timed sequence. Keep it to stop it; it is finished once its iterator ends or it is stopped.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal enum WaitKind { None, Frame, Seconds, Step, Until, Other }
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal long YieldStep;
    internal Func<bool>? Until;
    internal Sequence? WaitingFor;

    internal Sequence(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
