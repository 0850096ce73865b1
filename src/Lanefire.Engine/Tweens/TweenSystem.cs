using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Runs the tweens of the host: frame tweens in the frame's tween phase (after Update and the timed sequences),
/// physics-step tweens after each step's FixedUpdate, before the world step. Scaled time: a time scale of 0 freezes
/// them. A running tween costs no allocation per frame; making one allocates the tween object (and its callbacks).
/// Every tween ends quietly when the scene unloads.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> _frame = new();
    readonly List<Tween> _step = new();
    bool _running;

    /// <summary>Tweens that have not ended yet.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _frame.Count; i++) if (_frame[i].IsActive) n++;
            for (int i = 0; i < _step.Count; i++) if (_step[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Starts a tween made by hand (the factory methods and extensions call this).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween is PunchScaleTween punch) punch.Owner = this;
        (tween.Timing == TweenTiming.PhysicsStep ? _step : _frame).Add(tween);
        return tween;
    }

    // ---- Value tweens ----

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter) =>
        Add(new ValueTween<float>(null, setter, LerpFloat, from, to, duration));

    /// <summary>Tweens a float from what <paramref name="getter"/> gives when the tween starts.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(getter, setter, LerpFloat, 0f, to, duration));

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Add(new ValueTween<Vector3>(null, setter, LerpVector, from, to, duration));

    /// <summary>Tweens a vector from what <paramref name="getter"/> gives when the tween starts; <paramref name="timing"/> picks frames or physics steps.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, TweenTiming timing = TweenTiming.Frame) =>
        Add(new ValueTween<Vector3>(getter, setter, LerpVector, default, to, duration, null, timing));

    public Tween Value(Color from, Color to, float duration, Action<Color> setter) =>
        Add(new ValueTween<Color>(null, setter, LerpColor, from, to, duration));

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Color>(getter, setter, LerpColor, default, to, duration));

    static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => MathX.LerpUnclamped(a, b, t);
    static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Color.LerpUnclamped(a, b, t);

    // ---- Queries and kills ----

    /// <summary>True if a tween of <paramref name="target"/> has not ended.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _frame.Count; i++) if (_frame[i].IsActive && ReferenceEquals(_frame[i].Target, target)) return true;
        for (int i = 0; i < _step.Count; i++) if (_step[i].IsActive && ReferenceEquals(_step[i].Target, target)) return true;
        return false;
    }

    /// <summary>
    /// Ends every tween of <paramref name="target"/>. Without <paramref name="complete"/> each stops where it stands and
    /// calls nothing; with it, each jumps to its end and calls its completion. Returns how many were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int n = KillIn(_frame, target, complete);
        return n + KillIn(_step, target, complete);
    }

    static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        int count = list.Count; // a completion callback may start new tweens of the same target: they stay
        for (int i = 0; i < count; i++)
        {
            Tween t = list[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Ends every tween without callbacks.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _frame.Count; i++) _frame[i].EndQuietly();
        for (int i = 0; i < _step.Count; i++) _step[i].EndQuietly();
        if (_running) return; // a callback loaded a scene mid-pass: the pass drops them when it ends
        _frame.Clear();
        _step.Clear();
    }

    /// <summary>The running punch of a transform other than <paramref name="except"/>, if any.</summary>
    internal PunchScaleTween? FindPunch(Transform target, Tween except)
    {
        for (int i = 0; i < _frame.Count; i++)
            if (_frame[i] is PunchScaleTween p && p != except && p.IsActive && p.Target == target) return p;
        return null;
    }

    // ---- Phases ----

    protected internal override void FrameTweens()
    {
        if (_frame.Count == 0) return;
        GameTime time = Host.Time;
        Run(_frame, time.FrameDeltaTime, time.UnscaledDeltaTime);
    }

    protected internal override void AfterFixedUpdate()
    {
        if (_step.Count == 0) return;
        float dt = Host.Time.FixedDeltaTime;
        Run(_step, dt, dt);
    }

    void Run(List<Tween> list, float scaledDt, float unscaledDt)
    {
        int count = list.Count; // tweens started by a callback move from the next phase on
        _running = true;
        try
        {
            Advance(list, count, scaledDt, unscaledDt);
        }
        finally
        {
            _running = false;
            Compact(list);
        }
    }

    void Advance(List<Tween> list, int count, float scaledDt, float unscaledDt)
    {
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Tween t = list[i];
            if (!t.IsActive) continue;
            float dt = t.IgnoreTimeScale ? unscaledDt : scaledDt;
            if (dt <= 0f) continue; // paused: frozen, and no update callback
            if (!Host.GameCode.Run((t, dt), static s => s.t.Advance(s.dt), t.Target ?? "a tween without a target", "a tween's step")) t.EndQuietly();
        }
    }

    static void Compact(List<Tween> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            Tween t = list[r];
            if (t.IsActive) list[w++] = t;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    protected internal override void SceneUnloaded() => KillAll();
}
