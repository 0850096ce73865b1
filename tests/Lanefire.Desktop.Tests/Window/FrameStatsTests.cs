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
        int before = GC.CollectionCount(2);
        stats.StartupDone();
        for (int f = FrameStats.WarmUpFrames + 6; f <= FrameStats.WarmUpFrames + 20; f++) stats.AfterFrame(f, now += 0.016);
        int atLastFrame = GC.CollectionCount(2);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);

        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        stats.Report(log, FrameStats.WarmUpFrames + 20, now);

        string line = Assert.Single(sink.Lines, l => l.StartsWith("Frame times:", StringComparison.Ordinal));
        Match m = Regex.Match(line, @"after start-up \d+/\d+/(\d+)");
        Assert.True(m.Success, line);
        Assert.True(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) <= atLastFrame - before, line);
    }
}
