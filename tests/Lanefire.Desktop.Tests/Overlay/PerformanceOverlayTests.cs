/*
 * Feeds made-up frames to the performance overlay and checks its figures, its text and its
 * history. Frame builds a sample with fixed counters, so a test varies just the frame time and the
 * allocated bytes. The overlay must be visible before it takes samples, which is why most tests
 * start from Shown. Figures and text are renewed at intervals or by Refresh, while the history
 * grows with each sample, so tests that need current figures call Refresh or rely on the first
 * sample.
 */
namespace Lanefire.Desktop.Tests.Overlay;

public class PerformanceOverlayTests
{
    /// <summary>
    /// Work time is half the frame time, so a frame of 20 ms reads as 10 ms busy.
    /// </summary>
    static OverlayFrame Frame(double ms, long bytes = 0) => new()
    {
        FrameSeconds = ms / 1000.0,
        WorkSeconds = ms / 2000.0,
        AllocatedBytes = bytes,
        PhysicsSteps = 1,
        PhysicsSeconds = 0.0012,
        WorldSeconds = 0.0009,
        DrawCalls = 70,
        Triangles = 62344,
        SceneObjects = 390,
        ActiveObjects = 196,
        Bodies = 11,
        HasAudio = true,
        AudioCallbacks = 990,
        SilentCallbacks = 3,
    };

    static PerformanceOverlay Shown() => new() { Visible = true };

    static void Feed(PerformanceOverlay o, int count, double ms, long bytes = 0)
    {
        for (int i = 0; i < count; i++) o.Sample(Frame(ms, bytes));
    }

    [Fact]
    public void Sampling_and_formatting_the_text_allocate_nothing()
    {
        PerformanceOverlay o = Shown();
        Feed(o, 2 * PerformanceOverlay.HistoryFrames, 16.7, bytes: 123_456); // the ring wrapped, every line written many times
        // Ten refreshes of the text, the sort of the last second's frames, a spike and the slow path of the bytes.
        long allocated = Allocations.Measure(() =>
        {
            // 150 frames last about 2.7 s, enough for several refreshes. Frames 0, 37, 74, 111 and
            // 148 are the spikes, and the bytes climb from 0 to 14.9 million, so the text passes
            // through its different units.
            for (int i = 0; i < 150; i++) o.Sample(Frame(i % 37 == 0 ? 48.0 : 16.7, bytes: i * 100_000L));
            o.Sample(Frame(16.7) with { HasAudio = false });
            // The frame without audio came within the refresh interval, so the text is renewed by
            // hand to reach the "no device" line.
            o.Refresh();
        });
        Assert.Equal(0, allocated);
        Assert.StartsWith("audio: no device", o.Line(6).ToString());
    }

    /// <summary>
    /// Frames are counted back from the newest until they fill a second. In the case with two
    /// hitches, 30 + 40 + 194 × 4.8 = 1001.2 ms, which makes 196 frames in 1.0012 s; one hundredth
    /// of 196 rounds up to 2, so the second slowest, 30 ms, is the figure.
    /// </summary>
    public static TheoryData<string, double[], double, double> Seconds => new()
    {
        // name, frame times (oldest first), frames a second, the slowest 1 % in ms
        { "steady 60", Repeat(60, 1000.0 / 60), 60, 16.7 },
        // The second ends 57 frames before the hitch: 58 frames in it.
        { "one hitch", [.. Repeat(59, 1000.0 / 60), 50.0], 58.0, 50.0 },
        // 200 frames: the slowest 1 % is the second slowest.
        { "fast with two hitches", [.. Repeat(198, 4.8), 40.0, 30.0], 196 / 1.0012, 30.0 },
        // The spike is more than a second ago: it is in the graph, not in the figures.
        { "old spike", [200.0, .. Repeat(61, 1000.0 / 60)], 60, 16.7 },
    };

    static double[] Repeat(int n, double ms) => Enumerable.Repeat(ms, n).ToArray();

    [Theory]
    [MemberData(nameof(Seconds))]
    public void The_frame_rate_and_the_slowest_1_percent_cover_the_last_second(string name, double[] frames, double fps, double slowestMs)
    {
        var o = Shown();
        foreach (double ms in frames) o.Sample(Frame(ms));
        // The figures date from the last refresh, so without this call they could miss the newest
        // frames.
        o.Refresh();
        Assert.True(Math.Abs(o.FramesPerSecond - fps) < 0.5, $"{name}: {o.FramesPerSecond} FPS");
        Assert.True(Math.Abs(o.SlowestPercentMs - slowestMs) < 0.05, $"{name}: slowest {o.SlowestPercentMs} ms");
        // The history is not cut at one second: the old spike still counts and is the oldest
        // entry. FrameMsAgo counts back from the newest at 0, so the oldest is at length - 1.
        Assert.Equal(frames.Length, o.HistoryCount);
        Assert.Equal((float)frames[0], o.FrameMsAgo(frames.Length - 1), 3);
    }

    [Fact]
    public void The_text_says_each_figure_in_its_unit()
    {
        var o = Shown();
        o.Sample(Frame(20.0, bytes: 288) with { AllocatedBytes = 288 });
        string[] lines = Enumerable.Range(0, PerformanceOverlay.LineCount).Select(i => o.Line(i).ToString()).ToArray();
        Assert.Equal("50 FPS   slowest 1 %: 20.0 ms (50 FPS)", lines[0]);
        Assert.Equal("frame 20.0 ms   busy 10.0 ms (engine, drawing, swap)", lines[1]);
        // The collection counts after "GC" depend on the test process, so the comparison stops
        // before them.
        Assert.StartsWith("alloc 288 B/frame (most 288 B)   GC ", lines[2]);
        Assert.Equal("physics 1.20 ms, 1 steps (world 0.90 ms)", lines[3]);
        Assert.Equal("draw calls 70   triangles 62344", lines[4]);
        Assert.Equal("objects 390 (196 active)   bodies 11", lines[5]);
        Assert.Equal("audio: 3 silent of 990 callbacks", lines[6]);
    }

    /// <summary>
    /// Units step by 1024: 34,816 / 1024 = 34 KB and 52,428,800 / 1,048,576 = 50 MB. 9,999 is still
    /// written in bytes. With a single sample the average and the highest value are the same.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 B")]
    [InlineData(9_999L, "9999 B")]
    [InlineData(34_816L, "34 KB")]
    [InlineData(52_428_800L, "50 MB")]
    public void Bytes_read_in_a_few_characters(long bytes, string expected)
    {
        var o = Shown();
        o.Sample(Frame(16.7, bytes));
        Assert.StartsWith($"alloc {expected}/frame (most {expected})", o.Line(2).ToString());
    }

    [Fact]
    public void Hidden_it_takes_nothing_and_showing_again_starts_afresh()
    {
        var o = new PerformanceOverlay();
        Feed(o, 30, 16.7);
        Assert.Equal(0, o.HistoryCount);
        Assert.True(o.Line(0).IsEmpty);

        o.Visible = true;
        // These slow frames must be gone after hiding and showing; had they stayed, the count
        // would be 31 and the rate close to 10.
        Feed(o, 30, 100.0);
        o.Visible = false;
        o.Visible = true;
        o.Sample(Frame(10.0));
        Assert.Equal(1, o.HistoryCount);
        Assert.Equal(100.0, o.FramesPerSecond, 3); // the first sample after showing writes the text at once
    }

    [Fact]
    public void The_text_refreshes_a_few_times_a_second_while_the_graph_takes_every_frame()
    {
        var o = Shown();
        o.Sample(Frame(10.0));
        Assert.Equal(100.0, o.FramesPerSecond, 3);
        Feed(o, 10, 20.0); // 0.2 s: within the interval
        Assert.Equal(100.0, o.FramesPerSecond, 3);
        Assert.Equal(11, o.HistoryCount);
        Feed(o, 5, 20.0); // past it
        // By now 16 frames have taken 0.31 s, which is about 52 a second. A text that had not been
        // refreshed would still say 100.
        Assert.True(o.FramesPerSecond < 60.0, $"{o.FramesPerSecond}");
    }
}
