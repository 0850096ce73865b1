using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// For measuring (<c>--uncapped</c>): after a warm-up, the frames per second and the bytes the main thread allocated,
/// reported in one log line at exit.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    readonly bool _enabled;
    double _start;
    long _startBytes;
    long _startFrames = -1;

    public FrameStats(bool enabled) => _enabled = enabled;

    public void AfterFrame(long frames, double now)
    {
        if (!_enabled || frames != WarmUpFrames) return;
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
    }
}
