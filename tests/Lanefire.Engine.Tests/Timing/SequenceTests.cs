/*
 * Checks how sequences and delayed calls of a Behaviour advance on a headless host whose frames
 * last 0.1 s of game time. Setup loads a scene holding one Runner, and the tests then step the
 * host by hand and read what Runner recorded. Volley and Nested append to Steps around their
 * waits, so the list shows how far the enumerator got, while Called counts delayed calls. The
 * frame counts in the assertions depend on the 0.1 s frame.
 */
using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Timing;

public class SequenceTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();
        public int Called;
        public void Mark() => Called++;

        /// <summary>
        /// Passes through four kinds of wait in turn: game time, a null that lasts until the next
        /// frame, a nested enumerator that must finish first, and inside it a physics step.
        /// </summary>
        public IEnumerator Volley(float wait)
        {
            Steps.Add("start");
            yield return new WaitSeconds(wait);
            Steps.Add("after wait");
            yield return null;
            Steps.Add("next frame");
            yield return Nested();
            Steps.Add("after nested");
        }

        IEnumerator Nested()
        {
            Steps.Add("nested");
            yield return Wait.NextPhysicsStep;
            Steps.Add("nested after step");
        }
    }

    static (HeadlessHost, Runner) Setup(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        // Filled by the scene callback, which runs during LoadNow, so it holds the Runner by the
        // time the tuple is returned.
        Runner r = null!;
        host.Scenes.Register("S", s => r = s.Create("runner").AddComponent<Runner>());
        host.Scenes.LoadNow("S");
        return (host, r);
    }

    [Fact]
    public void Sequence_runs_to_its_first_wait_at_once_then_waits_in_game_time()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartSequence(r.Volley(0.35f));
        Assert.Equal(new[] { "start" }, r.Steps);
        // Three frames make 0.3 s, short of the 0.35 s wait.
        host.Frames(3);
        Assert.Single(r.Steps);
        host.Frame(); // 0.4 s
        Assert.Equal("after wait", r.Steps[^1]);
        host.Frame();
        // Resuming from null and entering Nested share one frame, because Nested runs at once to
        // its own first wait.
        Assert.Equal(new[] { "start", "after wait", "next frame", "nested" }, r.Steps);
        host.Frame();
        Assert.Equal(new[] { "start", "after wait", "next frame", "nested", "nested after step", "after nested" }, r.Steps);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartSequence(r.Volley(0.25f));
        host.Frame();
        host.Time.TimeScale = 0f;
        host.Frames(100);
        Assert.Single(r.Steps);
        host.Time.TimeScale = 1f;
        host.Frames(2);
        Assert.Equal("after wait", r.Steps[1]);
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var (host, r) = Setup();
        using var _ = host;
        Sequence s = r.StartSequence(r.Volley(0.1f));
        r.SceneObject.SetActive(false);
        Assert.False(s.IsRunning);
        r.SceneObject.SetActive(true);
        // The 0.1 s wait would have ended within these frames, so a single entry shows that
        // reactivation does not revive the sequence.
        host.Frames(5);
        Assert.Single(r.Steps);

        Sequence s2 = r.StartSequence(r.Volley(0.1f));
        r.SceneObject.Destroy(); // alive until the end of this frame
        host.Frame();
        Assert.False(s2.IsRunning);
        // Counted after the destroying frame, because the object is alive during it and the
        // sequence may still resume.
        int steps = r.Steps.Count;
        host.Frames(5);
        Assert.Equal(steps, r.Steps.Count);
    }

    [Fact]
    public void A_stopped_sequence_does_not_resume()
    {
        var (host, r) = Setup();
        using var _ = host;
        Sequence s = r.StartSequence(r.Volley(0.1f));
        r.StopSequence(s);
        host.Frames(10);
        Assert.Single(r.Steps);
    }

    [Fact]
    public void Delayed_calls_run_after_their_delay_and_not_after_destruction()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.Invoke(nameof(Runner.Mark), 0.25f);
        Assert.True(r.IsInvoking(nameof(Runner.Mark)));
        // 0.2 s is short of the 0.25 s delay; the third frame reaches 0.3 s and fires the call.
        host.Frames(2);
        Assert.Equal(0, r.Called);
        host.Frame();
        Assert.Equal(1, r.Called);
        host.Frames(5);
        Assert.Equal(1, r.Called);

        r.Invoke(nameof(Runner.Mark), 0.3f);
        r.SceneObject.Destroy();
        host.Frames(10);
        Assert.Equal(1, r.Called);
    }

    [Fact]
    public void Cancelled_delayed_call_does_not_run()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.Invoke(nameof(Runner.Mark), 0.1f);
        r.CancelInvoke(nameof(Runner.Mark));
        host.Frames(5);
        Assert.Equal(0, r.Called);
        Assert.False(r.IsInvoking(nameof(Runner.Mark)));
    }

    [Fact]
    public void A_delayed_call_that_names_no_method_throws_naming_it()
    {
        var (host, r) = Setup();
        using var _ = host;
        var e = Assert.Throws<ArgumentException>(() => r.Invoke("DestroyBikee", 1f));
        Assert.Contains("DestroyBikee", e.Message);
    }
}
