/*
 * Covers several host services: seeded random numbers, the log and its file, RunUntil, and the
 * cost of a frame. The allocation test depends on behaviours being listed only for the moments
 * they override, which the last test checks through MomentCache.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Hosting;

/// <summary>
/// xUnit does not run tests of the same collection side by side, which keeps them from disturbing
/// each other's allocation measurements.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HostServicesTests
{
    [Fact]
    public void Random_ranges_respect_their_ends_and_repeat_by_seed()
    {
        var r = new GameRandom(7);
        var ints = new HashSet<int>();
        var incl = new HashSet<int>();
        // Each starts at the opposite end of the range, so the first draws replace both.
        float min = 1, max = 0;
        for (int i = 0; i < 5000; i++)
        {
            ints.Add(r.Range(0, 3));
            incl.Add(r.RangeInclusive(0, 3));
            float f = r.Range(2f, 4f);
            Assert.InRange(f, 2f, 4f);
            min = MathF.Min(min, r.Value);
            max = MathF.Max(max, r.Value);
        }
        Assert.Equal(new[] { 0, 1, 2 }, ints.Order());
        Assert.Equal(new[] { 0, 1, 2, 3 }, incl.Order());
        Assert.InRange(min, 0f, 0.01f);
        Assert.InRange(max, 0.99f, 1f);
        // An empty range returns its lower end.
        Assert.Equal(5, r.Range(5, 5));

        var a = new GameRandom(42); var b = new GameRandom(42);
        var la = Enumerable.Range(0, 10).ToList(); var lb = Enumerable.Range(0, 10).ToList();
        a.Shuffle(la); b.Shuffle(lb);
        Assert.Equal(la, lb);
        // The shuffle must change the order, while the sorted comparison below shows that no item
        // was lost or doubled.
        Assert.NotEqual(Enumerable.Range(0, 10), la);
        Assert.Equal(Enumerable.Range(0, 10), la.Order());
    }

    [Fact]
    public void Log_lines_reach_the_sinks_and_the_file_rotates_once()
    {
        using var dir = new TempFolder("log", create: false);
        var options = new HostOptions { DataDirectory = dir.Path, LogToFile = true };
        using (var host = new EngineHost(options))
        {
            var mem = new MemoryLogSink();
            host.Log.AddSink(mem);
            host.Log.Info("first run");
            Assert.Equal(new[] { "first run" }, mem.Lines);
        }
        // Each host is disposed before the next one opens the same log. The second start moves the
        // first run to the .1 file, and the third replaces that with the second run, so two files
        // remain.
        using (var host = new EngineHost(options)) host.Log.Info("second run");
        using (var host = new EngineHost(options)) host.Log.Info("third run");
        Assert.Contains("third run", File.ReadAllText(dir.File("lanefire.log")));
        Assert.Contains("second run", File.ReadAllText(dir.File("lanefire.log.1")));
        Assert.Equal(2, Directory.GetFiles(dir.Path, "lanefire.log*").Length);
    }

    [Fact]
    public void Run_until_fails_with_the_condition_description()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, "the door opens", 5));
        Assert.Contains("the door opens", e.Message);
        // The failed wait above used up its 5 frames, so frame 8 is 3 more away, and that number
        // is returned.
        Assert.Equal(3, host.RunUntil(() => host.Time.FrameCount == 8, "frame 8"));
    }

    sealed class Idle : Behaviour { }
    sealed class EmptyUpdate : Behaviour { protected override void Update() { } protected override void FixedUpdate() { } }

    [Fact]
    public void A_steady_frame_of_idle_and_empty_behaviours_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("S", s =>
        {
            for (int i = 0; i < 200; i++) s.Create("idle").AddComponent<Idle>();
            for (int i = 0; i < 50; i++) s.Create("update").AddComponent<EmptyUpdate>();
        });
        host.Scenes.LoadNow("S");
        // Warm-up frames keep one-time allocations out of the measurement.
        host.Frames(10);
        Assert.Equal(0, Allocations.Measure(() => host.Frames(100)));
    }

    [Fact]
    public void Idle_behaviours_are_not_listed_for_any_moment()
    {
        Assert.Equal(Moments.None, MomentCache.Of(typeof(Idle)));
        // An override counts even when its body is empty.
        Assert.Equal(Moments.Update | Moments.FixedUpdate, MomentCache.Of(typeof(EmptyUpdate)));
    }
}
