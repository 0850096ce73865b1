using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// For measuring (<c>--uncapped</c>): after a warm-up, the frames per second and the bytes the main thread allocated,
/// reported in one log line at exit; then a line of the frame times (median, slowest 1 %, the longest frames and when).
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    /// <summary>Frame times kept for the second line: about an hour at 60 frames a second.</summary>
    const int MaxFrames = 1 << 18;
    const int LongestShown = 5;

    readonly bool _enabled;
    readonly float[]? _frameMs;
    double _start, _last;
    long _startBytes;
    long _startFrames = -1;
    int _count;

    public FrameStats(bool enabled)
    {
        _enabled = enabled;
        if (enabled) _frameMs = new float[MaxFrames];
    }

    public void AfterFrame(long frames, double now)
    {
        if (!_enabled) return;
        if (_startFrames >= 0 && _count < MaxFrames) _frameMs![_count++] = (float)((now - _last) * 1000.0);
        _last = now;
        if (frames != WarmUpFrames) return;
        _start = now;
        _startFrames = frames;
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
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
        string longest = string.Join(", ", order.Select(i => FormattableString.Invariant($"{_frameMs![i]:0.0} ms (frame {i + WarmUpFrames + 1})")));
        return FormattableString.Invariant(
            $"Frame times: median {median:0.00} ms ({1000.0 / median:0} FPS), slowest 1 % {slow:0.00} ms ({1000.0 / slow:0} FPS); longest {longest}; collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}.");
    }
}
