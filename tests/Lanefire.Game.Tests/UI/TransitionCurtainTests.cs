/*
 * Runs the main scene's curtain against the game clock and checks when its events are raised, when
 * it deactivates itself and which listeners outlive a run. Activating the curtain's object starts
 * a transition, so Listen comes before SetActive(true). Each run, finished or cut short, drops the
 * listeners added from code, so a test that shows the curtain twice has to listen again. The last
 * test reaches the same curtain through the menu's play button.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>The transition curtain of the main scene: its two events, its hiding, its listeners, its reuse.</summary>
public sealed class TransitionCurtainTests
{
    sealed class Calls
    {
        /// <summary>
        /// Entries are in call order with the game time in seconds, so one list proves both the
        /// order and the spacing of the events.
        /// </summary>
        public readonly List<(string Event, double At)> Log = new();
    }

    /// <summary>
    /// The caller owns G and must dispose it, which each test does with a using block around its
    /// body.
    /// </summary>
    static (TestGame G, TransationUIController Curtain) Start()
    {
        var g = TestGame.Start();
        return (g, g.Game.transationUIController!);
    }

    static void Listen(TestGame g, TransationUIController c, Calls calls)
    {
        c.OnHide.AddListener(() => calls.Log.Add(("hide", (double)g.Time.TimeSinceStart)));
        c.OnAfterHide.AddListener(() => calls.Log.Add(("after", (double)g.Time.TimeSinceStart)));
    }

    [Fact]
    public void Shown_it_closes_raises_hide_at_half_a_second_and_after_hide_0_2_s_later_and_hides_itself_at_1_4_s()
    {
        var (g, curtain) = Start();
        using (g)
        {
            Assert.False(curtain.SceneObject.ActiveSelf); // built hidden
            var calls = new Calls();
            Listen(g, curtain, calls);
            double shown = (double)g.Time.TimeSinceStart;
            curtain.SceneObject.SetActive(true);
            Animator animator = curtain.animator!;
            g.Frame();
            Assert.Equal(TransationUIController.CloseState, animator.CurrentStateName);

            g.Host.RunUntil(() => !curtain.SceneObject.ActiveSelf, "the curtain hides itself", 200);
            double hidden = (double)g.Time.TimeSinceStart - shown;
            Assert.Equal(["hide", "after"], calls.Log.Select(c => c.Event));
            // Within a frame of each mark (the waits end on frame boundaries).
            double frame = g.Host.FrameTime + 1e-4;
            // A wait ends on the first frame at or after its mark, so the event can be late but
            // not early: with frames of 0.02 s it would fall between 0.50 and 0.52. The 1e-4
            // absorbs rounding.
            Assert.InRange(calls.Log[0].At - shown, 0.5, 0.5 + frame);
            // Both ends of this gap are rounded to frames, so it may be a frame short as well as a
            // frame long.
            Assert.InRange(calls.Log[1].At - calls.Log[0].At, 0.2 - frame, 0.2 + frame);
            Assert.InRange(hidden, 1.4, 1.4 + 2 * frame);
            Assert.Equal(TransationUIController.OpenState, animator.CurrentStateName);
            Assert.False(curtain.IsRunning);
        }
    }

    [Fact]
    public void After_a_transition_the_code_listeners_are_gone_the_scenes_stay_and_a_second_showing_runs_it_all_again()
    {
        var (g, curtain) = Start();
        using (g)
        {
            var first = new Calls();
            Listen(g, curtain, first);
            int sceneCalls = 0;
            // A scene listener is kept apart from the code listeners and survives the end of a
            // run.
            curtain.OnHide.AddSceneListener(() => sceneCalls++);
            curtain.SceneObject.SetActive(true);
            g.Host.Seconds(1.5f);
            Assert.False(curtain.SceneObject.ActiveSelf);

            // Raised by hand after the run, OnHide reaches only the scene listener, whose count
            // goes from 1 to 2. The two entries in first.Log both date from the run itself.
            curtain.OnHide.Invoke();
            curtain.OnAfterHide.Invoke();
            Assert.Equal(2, first.Log.Count); // nothing more
            Assert.Equal(2, sceneCalls);
            Assert.Equal((0, 0), (curtain.OnHide.CodeListenerCount, curtain.OnAfterHide.CodeListenerCount));

            var second = new Calls();
            Listen(g, curtain, second);
            curtain.SceneObject.SetActive(true);
            g.Host.Seconds(1.5f);
            Assert.Equal(["hide", "after"], second.Log.Select(c => c.Event));
            Assert.Equal(2, first.Log.Count);
            // One call from the first run, one from the Invoke by hand and one from the second
            // run.
            Assert.Equal(3, sceneCalls);
            Assert.False(curtain.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Hidden_mid_transition_it_forgets_the_transition_and_its_listeners_so_the_next_showing_runs_in_full()
    {
        var (g, curtain) = Start();
        using (g)
        {
            var stale = new Calls();
            Listen(g, curtain, stale);
            curtain.SceneObject.SetActive(true);
            // Before the 0.5 s mark, so neither event has been raised and stale.Log must still be
            // empty at the end.
            g.Host.Seconds(0.3f);
            curtain.SceneObject.SetActive(false);
            Assert.False(curtain.IsRunning);
            Assert.Equal(0, curtain.OnHide.CodeListenerCount);

            var fresh = new Calls();
            Listen(g, curtain, fresh);
            curtain.SceneObject.SetActive(true);
            g.Host.Seconds(1.5f);
            Assert.Empty(stale.Log);
            Assert.Equal(["hide", "after"], fresh.Log.Select(c => c.Event));
            Assert.False(curtain.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void At_a_time_scale_of_0_it_stays_closed_until_time_runs_again()
    {
        var (g, curtain) = Start();
        using (g)
        {
            var calls = new Calls();
            Listen(g, curtain, calls);
            curtain.SceneObject.SetActive(true);
            // Between the two marks: hide is raised at 0.5 s, while after hide is not due until
            // 0.7 s.
            g.Host.Seconds(0.6f);
            g.Time.TimeScale = 0f;
            // The host runs on for 3 s but game time stands still, so the curtain's waits make no
            // progress.
            g.Host.Seconds(3f);
            Assert.Equal(["hide"], calls.Log.Select(c => c.Event));
            Assert.True(curtain.SceneObject.ActiveSelf);
            g.Time.TimeScale = 1f;
            // About 0.8 s of the 1.4 s are left, which fits into this second.
            g.Host.Seconds(1f);
            Assert.False(curtain.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Tap_to_play_cuts_to_the_chase_once_behind_the_curtain_however_often_it_is_pressed()
    {
        var (g, curtain) = Start();
        using (g)
        {
            Button play = g.Screen("MainUI").GetComponent<MainUIController>()!.tapToPlayButton!;
            Assert.True(play.Click());
            // Stops 0.1 s before the curtain is closed, so the second click lands while the first
            // transition is still running. The click is accepted, but starts nothing new.
            g.Host.Seconds(TransationUIController.CloseSeconds - 0.1f);
            Assert.True(play.Click());
            Assert.False(g.Game.IsPlaying); // the menu and its camera stay until the screen is covered
            Assert.True(g.Screen("MainUI").ActiveSelf);

            // Brings the total to 0.05 s past the closing time, when the menu has been swapped for
            // the chase.
            g.Host.Seconds(0.15f);
            Assert.True(g.Game.IsPlaying);
            Assert.False(g.Screen("MainUI").ActiveSelf);
            Assert.True(curtain.SceneObject.ActiveSelf); // opening over the chase
            g.Host.Seconds(1f);
            Assert.False(curtain.SceneObject.ActiveSelf);
            // A single start in the analytics shows that the second click did not begin the level
            // again.
            Assert.Single(g.Analytics.Lines, l => l.StartsWith("progression started", StringComparison.Ordinal));
        }
    }
}
