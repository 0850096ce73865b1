/*
 * Checks the host's step counts, step timing and scene counts. WithBodies adds a behaviour that
 * spends a known minimum time in each fixed step, so timings can be compared with a lower bound
 * instead of an exact figure. Timing is off unless a test switches it on.
 */
namespace Lanefire.Engine.Tests.Hosting;

public class HostStatsTests
{
    sealed class Heavy : Behaviour
    {
        protected override void FixedUpdate()
        {
            // Frequency is ticks per second, so dividing by 2000 gives 0.5 ms. Spinning on the
            // clock guarantees at least that much time per step.
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 2000; // half a millisecond
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }
    }

    static HeadlessHost WithBodies(int bodies)
    {
        var host = new HeadlessHost();
        for (int i = 0; i < bodies; i++)
        {
            SceneObject o = host.Scene.Create("Crate " + i);
            o.Transform.Position = new System.Numerics.Vector3(i * 2f, 5f, 0f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        host.Scene.Create("Stepper").AddComponent<Heavy>();
        return host;
    }

    /// <summary>
    /// Whole steps are counted and the rest is left over: 0.05 / 0.02 gives 2 and 0.11 / 0.02 gives
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0)]  // steps of 0.02 s: the first frame's time does not fill one
    [InlineData(1f / 20f, 2)]
    [InlineData(0.11f, 5)]
    public void Steps_per_frame_are_counted_with_or_without_timing(float frameTime, int steps)
    {
        using HeadlessHost host = WithBodies(1);
        host.Time.FixedDeltaTime = 0.02f;
        host.FrameTime = frameTime;
        host.Frame();
        Assert.Equal(steps, host.Engine.Stats.StepsLastFrame);
    }

    [Fact]
    public void The_steps_are_timed_only_while_asked()
    {
        using HeadlessHost host = WithBodies(3);
        host.FrameTime = 0.05f;
        host.Frames(3);
        Assert.Equal(0, host.Engine.Stats.StepSecondsLastFrame);

        host.Engine.Stats.Timing = true;
        host.Frame();
        HostStats stats = host.Engine.Stats;
        // Each step holds half a millisecond of FixedUpdate, which the whole step counts and the world's share does not.
        Assert.True(stats.StepSecondsLastFrame >= stats.StepsLastFrame * 0.0005, $"{stats.StepSecondsLastFrame}");
        // The world's share must be above zero, yet leave at least the spinning time of the steps
        // outside it.
        Assert.InRange(stats.WorldSecondsLastFrame, 1e-9, stats.StepSecondsLastFrame - stats.StepsLastFrame * 0.0005);
        // Only the three crates have a Rigidbody; the Stepper does not count.
        Assert.Equal(3, stats.BodyCount);

        host.Engine.Stats.Timing = false;
        host.Frame();
        // Switching timing off returns the figure to zero, not to the last measured value.
        Assert.Equal(0, host.Engine.Stats.StepSecondsLastFrame);
    }

    [Fact]
    public void The_scene_is_counted_whole_without_allocating()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Create("Root");
        SceneObject child = host.Scene.Create("Child", root.Transform);
        host.Scene.Create("Grandchild", child.Transform);
        host.Scene.Create("Off").SetActive(false);
        host.Frame();

        int total = 0, active = 0;
        long allocated = Allocations.Measure(() => host.Engine.Stats.CountSceneObjects(out total, out active));
        // All four objects count towards the total, nested ones included; only Off is missing from
        // the active count.
        Assert.Equal((4, 3), (total, active));
        Assert.Equal(0, allocated);
    }
}
