using System.Runtime;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// For measuring (<c>--uncapped</c>): after a warm-up, the frames per second and the bytes the main thread allocated,
/// reported in one log line at exit; then a line of the frame times (median, slowest 1 %, the longest frames, when
/// they were, the game thread's CPU time in them and what happened in them) and the collections since start-up (the
/// menu's first frame). For the longest frames it also keeps what a spike of the game thread's CPU time can come
/// from without any other mark: the drawing's share, the compiler's time on that thread, the collections' pauses and
/// what was drawn.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    /// <summary>Frame times kept for the second line: about an hour at 60 frames a second.</summary>
    const int MaxFrames = 1 << 18;
    const int LongestShown = 8;

    readonly bool _enabled;
    readonly float[]? _frameMs;
    readonly FrameEvents[]? _events;
    readonly float[]? _physicsMs;
    readonly float[]? _cpuMs;
    readonly short[]? _bodyChange;
    readonly int[] _collections = new int[3];
    readonly int[] _atStartup = new int[3];
    double _start, _last, _lastCpu;
    long _startBytes;
    long _startFrames = -1;
    int _count;
    bool _startedUp;
    FrameEvents _pending, _nextPending;
    SceneRenderer? _renderer;
    EngineHost? _host;
    int _uploads, _bakes, _pictures, _sprites, _bodies;
    readonly FrameDetail[] _details = new FrameDetail[DetailsKept];
    int _detailCount;
    double _jitMs, _pauseMs;
    long _jitMethods;

    /// <summary>Frames whose details are kept: the longest so far, more than are shown, so ties cannot push one out.</summary>
    const int DetailsKept = 2 * LongestShown;

    struct FrameDetail
    {
        public int Index;
        public float FrameMs, DrawCpuMs, JitMs, PauseMs;
        public int JitMethods, DrawCalls, Triangles, Particles;
    }

    public FrameStats(bool enabled)
    {
        _enabled = enabled;
        if (!enabled) return;
        _frameMs = new float[MaxFrames];
        _events = new FrameEvents[MaxFrames];
        _physicsMs = new float[MaxFrames];
        _cpuMs = new float[MaxFrames];
        _bodyChange = new short[MaxFrames];
    }

    /// <summary>
    /// Also marks the frames in which the renderer uploaded a mesh or a sprite, baked a font size or rendered a
    /// picture, and keeps each frame's physics time and change in live bodies (a spawn or a wreck shows as bodies added).
    /// </summary>
    public void Watch(EngineHost host, SceneRenderer renderer)
    {
        _renderer = renderer;
        _host = host;
        if (!_enabled) return;
        host.Stats.Timing = true;
        renderer.MeasureCpu = true;
    }

    /// <summary>What happened in the frame being timed, shown beside it when it is among the longest.</summary>
    public void Mark(FrameEvents e) => _pending |= e;

    /// <summary>The frame in which the scene was replaced; the next one is marked as the new scene's first.</summary>
    public void MarkSceneLoad()
    {
        _pending |= FrameEvents.SceneLoad;
        _nextPending |= FrameEvents.SceneStart;
    }

    /// <summary>Start-up is over (the menu's first frame is drawn): collections are counted from here.</summary>
    public void StartupDone()
    {
        if (_startedUp) return;
        _startedUp = true;
        for (int g = 0; g < 3; g++) _atStartup[g] = GC.CollectionCount(g);
    }

    /// <summary>Collections by generation since <see cref="StartupDone"/>, as "gen0/gen1/gen2".</summary>
    public string CollectionsSinceStartup => FormattableString.Invariant(
        $"{GC.CollectionCount(0) - _atStartup[0]}/{GC.CollectionCount(1) - _atStartup[1]}/{GC.CollectionCount(2) - _atStartup[2]}");

    public void AfterFrame(long frames, double now)
    {
        if (!_enabled) return;
        // A gen-2 collection counts at every generation: name the oldest one collected.
        FrameEvents gc = FrameEvents.None;
        for (int g = 0; g < 3; g++)
        {
            int c = GC.CollectionCount(g);
            if (c != _collections[g]) gc = g switch { 0 => FrameEvents.Gen0, 1 => FrameEvents.Gen1, _ => FrameEvents.Gen2 };
            _collections[g] = c;
        }
        FrameEvents events = _pending | gc | RendererWork() | (_startedUp ? FrameEvents.None : FrameEvents.Startup);
        double cpu = ThreadCpuClock.Seconds();
        double jitMs = JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        long jitMethods = JitInfo.GetCompiledMethodCount(currentThread: true);
        double pauseMs = GC.GetTotalPauseDuration().TotalMilliseconds;
        _pending = _nextPending;
        _nextPending = FrameEvents.None;
        if (_startFrames >= 0 && _count < MaxFrames)
        {
            _events![_count] = events;
            if (_host != null)
            {
                _physicsMs![_count] = (float)(_host.Stats.StepSecondsLastFrame * 1000.0);
                int bodies = _host.Stats.BodyCount;
                _bodyChange![_count] = (short)Math.Clamp(bodies - _bodies, short.MinValue, short.MaxValue);
                _bodies = bodies;
            }
            _cpuMs![_count] = (float)((cpu - _lastCpu) * 1000.0);
            _frameMs![_count] = (float)((now - _last) * 1000.0);
            KeepDetail(new FrameDetail
            {
                Index = _count,
                FrameMs = _frameMs[_count],
                DrawCpuMs = _renderer == null ? float.NaN : (float)(_renderer.CpuSecondsLastFrame * 1000.0),
                JitMs = (float)(jitMs - _jitMs),
                JitMethods = (int)(jitMethods - _jitMethods),
                PauseMs = (float)(pauseMs - _pauseMs),
                DrawCalls = _renderer?.Stats.DrawCalls ?? 0,
                Triangles = _renderer?.Stats.Triangles ?? 0,
                Particles = _renderer?.ParticlesLastFrame ?? 0,
            });
            _count++;
        }
        _last = now;
        _lastCpu = cpu;
        _jitMs = jitMs;
        _jitMethods = jitMethods;
        _pauseMs = pauseMs;
        if (frames != WarmUpFrames) return;
        _start = now;
        _startFrames = frames;
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Keeps <paramref name="d"/> in place of the shortest kept frame when it is longer.</summary>
    void KeepDetail(in FrameDetail d)
    {
        if (_detailCount < DetailsKept)
        {
            _details[_detailCount++] = d;
            return;
        }
        int shortest = 0;
        for (int i = 1; i < DetailsKept; i++)
            if (_details[i].FrameMs < _details[shortest].FrameMs) shortest = i;
        if (d.FrameMs > _details[shortest].FrameMs) _details[shortest] = d;
    }

    FrameEvents RendererWork()
    {
        if (_renderer == null) return FrameEvents.None;
        FrameEvents e = FrameEvents.None;
        if (Changed(ref _uploads, _renderer.Meshes.Uploads)) e |= FrameEvents.MeshUpload;
        if (Changed(ref _bakes, _renderer.Fonts.BakeCount)) e |= FrameEvents.FontBake;
        if (Changed(ref _pictures, _renderer.Pictures?.Rendered ?? 0)) e |= FrameEvents.PictureRender;
        if (Changed(ref _sprites, _renderer.Sprites.Count)) e |= FrameEvents.SpriteUpload;
        return e;
    }

    static bool Changed(ref int last, int now)
    {
        bool changed = now != last;
        last = now;
        return changed;
    }

    public void Report(Logger log, long frames, double now)
    {
        if (!_enabled || _startFrames < 0 || frames <= _startFrames) return;
        long measured = frames - _startFrames;
        double seconds = now - _start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        log.Info(FormattableString.Invariant(
            $"Measured {measured} frames after {WarmUpFrames} warm-up: {measured / seconds:0.0} FPS ({seconds * 1000.0 / measured:0.00} ms a frame), {bytes} bytes allocated on the main thread."));
        if (_count > 0) log.Info(FrameTimes());
    }

    string FrameTimes()
    {
        float[] sorted = _frameMs.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        float median = sorted[_count / 2];
        float slow = sorted[_count - Math.Max(1, (_count + 99) / 100)];
        int[] order = Enumerable.Range(0, _count).OrderByDescending(i => _frameMs![i]).Take(LongestShown).ToArray();
        string longest = string.Join(", ", order.Select(i => FormattableString.Invariant($"{_frameMs![i]:0.0} ms (frame {i + WarmUpFrames + 1}: {Cpu(_cpuMs![i])}{Drawing(i)}physics {_physicsMs![i]:0.0} ms{Bodies(_bodyChange![i])}{Extra(i)}{Describe(_events![i])})")));
        // The counts as of the last frame: the sorting above may collect, and that is no frame's collection.
        string sinceStartup = _startedUp
            ? FormattableString.Invariant($", after start-up {_collections[0] - _atStartup[0]}/{_collections[1] - _atStartup[1]}/{_collections[2] - _atStartup[2]}")
            : "";
        // The scene loads after start-up (a level's reload) and the new scenes' first frames: the hitches between levels.
        int loads = 0, worstLoad = -1;
        for (int i = 0; i < _count; i++)
        {
            if ((_events![i] & FrameEvents.Startup) != 0 || (_events[i] & (FrameEvents.SceneLoad | FrameEvents.SceneStart)) == 0) continue;
            if ((_events[i] & FrameEvents.SceneLoad) != 0) loads++;
            if (worstLoad < 0 || _frameMs![i] > _frameMs[worstLoad]) worstLoad = i;
        }
        var gen2 = new List<string>();
        for (int i = 0; i < _count && gen2.Count < LongestShown; i++)
            if ((_events![i] & (FrameEvents.Gen2 | FrameEvents.Startup)) == FrameEvents.Gen2)
                gen2.Add(FormattableString.Invariant($"{i + WarmUpFrames + 1} ({_frameMs![i]:0.0} ms)"));
        if (gen2.Count > 0) sinceStartup += "; gen-2 collections after start-up at frames " + string.Join(", ", gen2);
        string reloads = worstLoad < 0 ? "" : FormattableString.Invariant($"; {loads} scene loads after start-up, the longest of their frames and the next {_frameMs![worstLoad]:0.0} ms (frame {worstLoad + WarmUpFrames + 1})");
        return FormattableString.Invariant(
            $"Frame times: median {median:0.00} ms ({1000.0 / median:0} FPS), slowest 1 % {slow:0.00} ms ({1000.0 / slow:0} FPS); longest {longest}{reloads}; collections {_collections[0]}/{_collections[1]}/{_collections[2]}{sinceStartup}.");
    }

    /// <summary>The game thread's own CPU time in the frame, which a busy machine does not stretch.</summary>
    static string Cpu(float ms) => float.IsNaN(ms) ? "" : FormattableString.Invariant($"game thread's CPU {ms:0.0} ms, ");

    /// <summary>The drawing's share of the frame's CPU time (the driver's work on the game thread included).</summary>
    string Drawing(int index) => Detail(index) is { } d && !float.IsNaN(d.DrawCpuMs) && !float.IsNaN(_cpuMs![index])
        ? FormattableString.Invariant($"drawing {d.DrawCpuMs:0.0} ms of it, ")
        : "";

    /// <summary>What was drawn, and the compiler's and the collections' time, where there was any.</summary>
    string Extra(int index)
    {
        if (Detail(index) is not { } d) return "";
        string s = _renderer == null ? "" : FormattableString.Invariant($", {d.DrawCalls} draw calls, {d.Triangles} triangles, {d.Particles} particles");
        if (d.JitMethods > 0) s += FormattableString.Invariant($", {d.JitMethods} methods compiled on the game thread in {d.JitMs:0.0} ms");
        if (d.PauseMs > 0.05f) s += FormattableString.Invariant($", collection pauses {d.PauseMs:0.0} ms");
        return s;
    }

    FrameDetail? Detail(int index)
    {
        for (int i = 0; i < _detailCount; i++)
            if (_details[i].Index == index) return _details[i];
        return null;
    }

    static string Bodies(short change) => change == 0 ? "" : FormattableString.Invariant($", bodies {change:+0;-0}");

    static readonly (FrameEvents Event, string Name)[] EventNames =
    [
        (FrameEvents.Startup, "start-up"), (FrameEvents.SceneLoad, "scene load"), (FrameEvents.SceneStart, "first frame of a scene"),
        (FrameEvents.LevelStart, "level start"), (FrameEvents.LevelEnd, "level end"),
        (FrameEvents.Gen0, "gen-0 collection"), (FrameEvents.Gen1, "gen-1 collection"), (FrameEvents.Gen2, "gen-2 collection"),
        (FrameEvents.MeshUpload, "mesh upload"), (FrameEvents.FontBake, "font bake"), (FrameEvents.PictureRender, "picture render"),
        (FrameEvents.SpriteUpload, "sprite upload"),
    ];

    static string Describe(FrameEvents e)
    {
        if (e == FrameEvents.None) return "";
        var parts = new List<string>();
        foreach ((FrameEvents flag, string name) in EventNames)
            if (e.HasFlag(flag)) parts.Add(name);
        return ", " + string.Join(", ", parts);
    }
}
