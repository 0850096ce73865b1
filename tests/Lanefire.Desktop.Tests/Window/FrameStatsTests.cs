/*
 * Drives FrameStats with invented frame times and reads back the "Frame times:" line that Report
 * logs. The clock is a plain number handed to AfterFrame, so frame lengths are exact, while the
 * garbage collections and the compiling are real ones in the test process. Each test first runs
 * past WarmUpFrames, then causes the event whose place in the report it checks.
 */
using System.Text.RegularExpressions;
using Lanefire.Engine;

namespace Lanefire.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void The_report_counts_collections_up_to_the_last_frame_not_its_own()
    {
        var stats = new FrameStats(enabled: true);
        double now = 0;
        for (int f = 1; f <= FrameStats.WarmUpFrames + 5; f++) stats.AfterFrame(f, now += 0.016);
        // Read before StartupDone, so a collection falling between the two can only widen the
        // allowed difference, not fail the test.
        int before = GC.CollectionCount(2);
        stats.StartupDone();
        for (int f = FrameStats.WarmUpFrames + 6; f <= FrameStats.WarmUpFrames + 20; f++) stats.AfterFrame(f, now += 0.016);
        int atLastFrame = GC.CollectionCount(2);
        // Comes after the last frame: a report that read the counter for itself would include this
        // collection and exceed the bound.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);

        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        stats.Report(log, FrameStats.WarmUpFrames + 20, now);

        string line = Assert.Single(sink.Lines, l => l.StartsWith("Frame times:", StringComparison.Ordinal));
        // The third of the three counts is compared with the generation 2 counter.
        Match m = Regex.Match(line, @"after start-up \d+/\d+/(\d+)");
        Assert.True(m.Success, line);
        Assert.True(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) <= atLastFrame - before, line);
    }

    [Fact]
    public void A_long_frame_names_the_compiling_and_the_collection_pauses_on_its_thread()
    {
        var stats = new FrameStats(enabled: true);
        double now = 0;
        long f = 0;
        while (f < FrameStats.WarmUpFrames + 10) stats.AfterFrame(++f, now += 0.005);
        // The long frame: code compiled for the first time and a full collection, both on this thread.
        System.Linq.Expressions.Expression<Func<int, int>> e = x => (x * 7) + 3;
        // Compiling the expression and calling it once makes the runtime compile new code on this
        // thread; 1 * 7 + 3 is 10.
        Assert.Equal(10, e.Compile(preferInterpretation: false)(1));
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        // The compiling and the collection must come before this call, which closes the frame they
        // belong to; its 0.2 s against 0.005 s elsewhere makes it the longest.
        stats.AfterFrame(++f, now += 0.2);
        long longFrame = f;
        while (f < FrameStats.WarmUpFrames + 20) stats.AfterFrame(++f, now += 0.005);

        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        stats.Report(log, f, now);

        string line = Assert.Single(sink.Lines, l => l.StartsWith("Frame times:", StringComparison.Ordinal));
        // Captures the frame number and the causes listed after it, up to the closing bracket.
        Match m = Regex.Match(line, @"longest 200\.0 ms \(frame (\d+): ([^)]*)\)");
        Assert.True(m.Success, line);
        Assert.Equal(longFrame, long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Matches(@"\d+ methods compiled on the game thread in \d+\.\d ms", m.Groups[2].Value);
        Assert.Matches(@"collection pauses \d+\.\d ms", m.Groups[2].Value);
        Assert.Contains("gen-2 collection", m.Groups[2].Value, StringComparison.Ordinal);
    }
}
