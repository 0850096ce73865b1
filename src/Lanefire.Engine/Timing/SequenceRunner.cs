/*
 * Each sequence is a stack of iterators that Advance drives until one yields a wait, which it
 * records on the sequence together with the current frame and step counts. RunFramePhase and
 * RunStepPhase compare that record with the host's clock and call Advance again once the wait is
 * over. Stopping only clears IsRunning; the entry stays in the list until Compact runs at the end
 * of a frame phase, so a sequence can be stopped from inside a pass.
 */
using System.Collections;

namespace Lanefire.Engine;

/// <summary>Resumes timed sequences: frame and seconds waits after Update, step waits after each step's FixedUpdate.</summary>
public sealed class SequenceRunner
{
    readonly EngineHost _host;
    readonly List<Sequence> _running = new();

    internal SequenceRunner(EngineHost host) => _host = host;

    public int Count => _running.Count;

    /// <summary>
    /// Runs the routine up to its first wait before returning, so the returned sequence may already
    /// be finished.
    /// </summary>
    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a sequence on '{owner.Name}': the object is inactive.");
        var s = new Sequence(owner);
        s.Stack.Push(routine);
        // Listed before it first runs, so a StopAll called from inside the routine finds it.
        _running.Add(s);
        Advance(s);
        return s;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void Clear()
    {
        foreach (Sequence s in _running) s.IsRunning = false;
        _running.Clear();
    }

    /// <summary>Resumes what waits for a frame, for seconds, for a condition or for another sequence.</summary>
    internal void RunFramePhase()
    {
        int frame = _host.Time.FrameCount;
        double now = _host.Time.TimeAsDouble;
        int count = _running.Count; // those started during the pass already ran to their first wait
        for (int i = 0; i < count; i++)
        {
            Sequence s = _running[i];
            // A wait begun in frame 7 is not looked at before frame 8, whatever its kind, so even
            // a zero-second wait lasts into the next frame.
            if (!s.IsRunning || s.YieldFrame >= frame) continue;
            bool ready = s.Kind switch
            {
                Sequence.WaitKind.Frame => true,
                Sequence.WaitKind.Seconds => now + 1e-9 >= s.ResumeAt,
                Sequence.WaitKind.Until => SafeTest(s),
                Sequence.WaitKind.Other => s.WaitingFor == null || !s.WaitingFor.IsRunning,
                _ => false,
            };
            if (ready) Advance(s);
        }
        Compact();
    }

    /// <summary>Resumes what waits for the next physics step.</summary>
    internal void RunStepPhase()
    {
        long step = _host.Time.StepCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = _running[i];
            // The strict comparison makes a wait begun at step count 5 resume only once the count
            // reaches 6.
            if (s.IsRunning && s.Kind == Sequence.WaitKind.Step && s.YieldStep < step) Advance(s);
        }
    }

    bool SafeTest(Sequence s)
    {
        if (_host.GameCode.Run(s, static x => x.Until!(), s.Owner, "a sequence's wait condition", out bool ready)) return ready;
        s.IsRunning = false;
        return false;
    }

    void Advance(Sequence s)
    {
        while (s.IsRunning)
        {
            // An inactive object ends its sequences for good; activating it again does not resume
            // them.
            if (s.Owner.IsDestroyed || !s.Owner.SceneObject.ActiveInHierarchy) { s.IsRunning = false; return; }
            IEnumerator top = s.Stack.Peek();
            if (!_host.GameCode.Run(top, static x => x.MoveNext(), s.Owner, "a sequence", out bool more))
            {
                s.IsRunning = false;
                return;
            }
            // The iterator may have stopped its own sequence while it ran; what it yielded is then
            // ignored.
            if (!s.IsRunning) return;
            if (!more)
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0) { s.IsRunning = false; return; }
                continue; // the outer iterator goes on in the same pass
            }
            object? y = top.Current;
            s.YieldFrame = _host.Time.FrameCount;
            s.YieldStep = _host.Time.StepCount;
            switch (y)
            {
                case null:
                    s.Kind = Sequence.WaitKind.Frame; return;
                case WaitSeconds w:
                    s.Kind = Sequence.WaitKind.Seconds;
                    // With the clock at 3 and a duration of 0.5, the first frame at 3.5 or later
                    // resumes it.
                    s.ResumeAt = _host.Time.TimeAsDouble + w.Duration;
                    return;
                case WaitUntil u:
                    s.Kind = Sequence.WaitKind.Until; s.Until = u.Condition; return;
                // Must come before the general Wait case, which would turn it into a frame wait.
                case Wait w when ReferenceEquals(w, Wait.NextPhysicsStep):
                    s.Kind = Sequence.WaitKind.Step; return;
                case Wait:
                    s.Kind = Sequence.WaitKind.Frame; return;
                case Sequence other:
                    s.Kind = Sequence.WaitKind.Other; s.WaitingFor = other; return;
                case IEnumerator nested:
                    // The nested iterator starts in this same pass and runs to its end before the
                    // outer one continues.
                    s.Stack.Push(nested); continue;
                default:
                    s.Kind = Sequence.WaitKind.Frame; return;
            }
        }
    }

    /// <summary>
    /// Shifts running sequences down in place, keeping their order: with B stopped, A B C becomes A
    /// C and the last slot is cut.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            Sequence s = _running[r];
            if (s.IsRunning) _running[w++] = s;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
