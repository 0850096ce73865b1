namespace Lanefire.Desktop;

/// <summary>
/// The performance overlay's figures: a history of frame times for the graph, the last second's frame rate and
/// slowest 1 %, and its lines of text, refreshed a few times a second so they can be read. Nothing here allocates
/// once made: the text is formatted into buffers kept for it. Samples are taken only while it is visible.
/// </summary>
public sealed class PerformanceOverlay
{
    /// <summary>Frames of history kept: more than the graph's seconds hold at 60 frames a second.</summary>
    public const int HistoryFrames = 1024;

    /// <summary>Seconds of frame time the graph spans.</summary>
    public const double GraphSeconds = 5.0;

    /// <summary>Seconds between two refreshes of the text.</summary>
    public const double TextInterval = 0.25;

    public const int LineCount = 7;
    const int LineChars = 128;

    readonly float[] _frameMs = new float[HistoryFrames];
    readonly float[] _workMs = new float[HistoryFrames];
    readonly long[] _allocated = new long[HistoryFrames];
    readonly float[] _sorted = new float[HistoryFrames];
    readonly char[][] _lines = new char[LineCount][];
    readonly int[] _lengths = new int[LineCount];
    int _newest = -1, _count;
    OverlayFrame _last;
    double _sinceText = double.MaxValue;
    bool _visible;

    public PerformanceOverlay()
    {
        for (int i = 0; i < LineCount; i++) _lines[i] = new char[LineChars];
    }

    /// <summary>Whether it shows. Hiding forgets the history, so showing again starts from fresh figures.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (value == _visible) return;
            _visible = value;
            _count = 0;
            _newest = -1;
            _sinceText = double.MaxValue;
        }
    }

    /// <summary>Frames per second over the last second (at the last text refresh).</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>The frame time that the slowest 1 % of the last second's frames reach, in milliseconds.</summary>
    public double SlowestPercentMs { get; private set; }

    /// <summary>The most bytes one frame allocated over the last second.</summary>
    public long MostAllocatedBytes { get; private set; }

    /// <summary>Frames held for the graph.</summary>
    public int HistoryCount => _count;

    /// <summary>The frame time of a held frame, in milliseconds; 0 is the newest.</summary>
    public float FrameMsAgo(int framesAgo) => _frameMs[Index(framesAgo)];

    /// <summary>The engine's share of a held frame, in milliseconds; 0 is the newest.</summary>
    public float WorkMsAgo(int framesAgo) => _workMs[Index(framesAgo)];

    /// <summary>A line of text, valid until the next refresh.</summary>
    public ReadOnlySpan<char> Line(int i) => _lines[i].AsSpan(0, _lengths[i]);

    int Index(int framesAgo)
    {
        if ((uint)framesAgo >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(framesAgo));
        int i = _newest - framesAgo;
        return i < 0 ? i + HistoryFrames : i;
    }

    /// <summary>Takes one frame's figures; ignored while hidden.</summary>
    public void Sample(in OverlayFrame frame)
    {
        if (!_visible) return;
        _newest = (_newest + 1) % HistoryFrames;
        _frameMs[_newest] = (float)(frame.FrameSeconds * 1000.0);
        _workMs[_newest] = (float)(frame.WorkSeconds * 1000.0);
        _allocated[_newest] = frame.AllocatedBytes;
        if (_count < HistoryFrames) _count++;

        // The first sample after showing writes the text at once; after that a few times a second.
        _last = frame;
        if (_sinceText < TextInterval)
        {
            _sinceText += frame.FrameSeconds;
            return;
        }
        _sinceText = frame.FrameSeconds;
        Refresh();
    }

    /// <summary>Works out the last second's figures and writes the text now, from the newest frame taken.</summary>
    public void Refresh()
    {
        if (_count == 0) return;
        LastSecond();
        Format(_last);
    }

    void LastSecond()
    {
        int n = 0;
        double total = 0;
        long most = 0;
        while (n < _count && total < 1000.0)
        {
            int i = Index(n);
            total += _frameMs[i];
            _sorted[n] = _frameMs[i];
            if (_allocated[i] > most) most = _allocated[i];
            n++;
        }
        FramesPerSecond = total > 0 ? n * 1000.0 / total : 0;
        MostAllocatedBytes = most;
        Span<float> frames = _sorted.AsSpan(0, n);
        frames.Sort();
        // The slowest 1 %: at 60 frames a second, the slowest frame of the second.
        int slow = Math.Max(1, (n + 99) / 100);
        SlowestPercentMs = n == 0 ? 0 : frames[n - slow];
    }

    void Format(in OverlayFrame f)
    {
        double slowFps = SlowestPercentMs > 0 ? 1000.0 / SlowestPercentMs : 0;
        var b = new LineBuilder(_lines[0]);
        b.Number(FramesPerSecond, 0); b.Text(" FPS   slowest 1 %: "); b.Number(SlowestPercentMs, 1); b.Text(" ms (");
        b.Number(slowFps, 0); b.Text(" FPS)");
        _lengths[0] = b.Length;

        b = new LineBuilder(_lines[1]);
        b.Text("frame "); b.Number(f.FrameSeconds * 1000.0, 1); b.Text(" ms   busy "); b.Number(f.WorkSeconds * 1000.0, 1); b.Text(" ms (engine, drawing, swap)");
        _lengths[1] = b.Length;

        b = new LineBuilder(_lines[2]);
        b.Text("alloc "); b.Bytes(f.AllocatedBytes); b.Text("/frame (most "); b.Bytes(MostAllocatedBytes); b.Text(")   GC ");
        b.Number(GC.CollectionCount(0)); b.Text("/"); b.Number(GC.CollectionCount(1)); b.Text("/"); b.Number(GC.CollectionCount(2));
        _lengths[2] = b.Length;

        b = new LineBuilder(_lines[3]);
        b.Text("physics "); b.Number(f.PhysicsSeconds * 1000.0, 2); b.Text(" ms, "); b.Number(f.PhysicsSteps); b.Text(" steps (world ");
        b.Number(f.WorldSeconds * 1000.0, 2); b.Text(" ms)");
        _lengths[3] = b.Length;

        b = new LineBuilder(_lines[4]);
        b.Text("draw calls "); b.Number(f.DrawCalls); b.Text("   triangles "); b.Number(f.Triangles);
        _lengths[4] = b.Length;

        b = new LineBuilder(_lines[5]);
        b.Text("objects "); b.Number(f.SceneObjects); b.Text(" ("); b.Number(f.ActiveObjects); b.Text(" active)   bodies "); b.Number(f.Bodies);
        _lengths[5] = b.Length;

        b = new LineBuilder(_lines[6]);
        if (f.HasAudio) { b.Text("audio: "); b.Number(f.SilentCallbacks); b.Text(" silent of "); b.Number(f.AudioCallbacks); b.Text(" callbacks"); }
        else b.Text("audio: no device");
        _lengths[6] = b.Length;
    }
}
