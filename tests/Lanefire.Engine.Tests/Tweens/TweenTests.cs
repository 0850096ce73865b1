/*
 * Checks tweens of UI values, plain values and scales, along with the easing and punch curves they
 * follow. Most tests build a Fixture, whose scene holds an image, a slider and a card, start a
 * tween, and then run an exact number of frames at 60 a second. Assertions just before and at the
 * final frame pin down the duration, while counters in OnUpdate and OnComplete show how often the
 * callbacks ran. The curve tests call Eases.Evaluate and PunchScaleTween.Swing directly and need
 * no host. Pauses and slow motion are made through the host's TimeScale.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Tweens;

public class TweenTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Image Image = null!;
        public Slider Slider = null!;
        public Transform Card = null!;

        public Fixture()
        {
            // The callback runs on each load of "S", so a test that loads the scene again gets new
            // objects in these fields.
            Host.Scenes.Register("S", s =>
            {
                Canvas canvas = s.CreateCanvas("Canvas");
                Image = s.CreateUI("Fill", canvas.Transform).AddComponent<Image>();
                Image.Type = ImageType.Filled;
                Image.FillAmount = 0f;
                SceneObject slider = s.CreateUI("Slider", canvas.Transform);
                Slider = slider.AddComponent<Slider>();
                // The slider tests rely on this upper limit, both as a target and as the value at
                // which an overlong tween is held.
                Slider.MaxValue = 10f;
                Card = s.CreateUI("Card", canvas.Transform).Transform;
            });
            Host.Scenes.LoadNow("S");
            Host.Frame();
        }

        public TweenSystem Tweens => Host.Engine.Tweens();
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Fill_tween_reaches_its_end_in_its_duration_updating_every_frame_and_completing_once()
    {
        using var f = new Fixture();
        int updates = 0, completes = 0;
        var seen = new List<float>();
        // The fill is recorded inside OnUpdate, after the tween has written it, so the list holds
        // one value per advance.
        f.Image.TweenFillAmount(1f, 2f).OnUpdate(() => { updates++; seen.Add(f.Image.FillAmount); }).OnComplete(() => completes++);

        f.Host.Frames(119); // 60 frames a second: one frame short of 2 s
        Assert.True(f.Image.FillAmount < 1f);
        Assert.Equal(0, completes);

        f.Host.Frame();
        Assert.Equal(1f, f.Image.FillAmount);
        // The completing frame also counts as an update, which gives 120 and not 119.
        Assert.Equal(120, updates);
        Assert.Equal(1, completes);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"fill must rise on every frame (frame {i})");

        // Extra frames past the end show that a finished tween neither updates nor completes again
        // and has left the active list.
        f.Host.Frames(30);
        Assert.Equal(120, updates);
        Assert.Equal(1, completes);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Default_ease_is_quadratic_out()
    {
        using var f = new Fixture();
        f.Image.TweenFillAmount(1f, 2f);
        f.Host.Frames(60);
        // After 60 of 120 frames t is 0.5, and quadratic out gives 1 - 0.5 × 0.5 = 0.75.
        Assert.Equal(0.75f, f.Image.FillAmount, 3);
    }

    [Fact]
    public void Killing_a_sliders_tweens_leaves_its_value_and_a_new_tween_runs_from_there_for_its_full_duration()
    {
        using var f = new Fixture();
        bool completed = false;
        f.Slider.TweenValue(10f, 2f).OnComplete(() => completed = true);
        // A quarter of the way through, quadratic out has covered 1 - 0.75 × 0.75 = 0.4375 of the
        // range, so the slider stands near 4.4, clear of both ends.
        f.Host.Frames(30);
        float standing = f.Slider.Value;
        Assert.InRange(standing, 1f, 9f);

        Assert.Equal(1, f.Slider.KillTweens());
        // These 90 frames take the total to 2 s, when the killed tween would have reached 10 and
        // completed.
        f.Host.Frames(90);
        Assert.Equal(standing, f.Slider.Value);
        Assert.False(completed);

        // The level progress case: a new tween from where the old one stood, over a full 2 s.
        f.Slider.TweenValue(3f, 2f);
        // One frame short of 2 s the value is still slightly above 3, which shows that the new
        // tween did not inherit the time already spent by the old one.
        f.Host.Frames(119);
        Assert.NotEqual(3f, f.Slider.Value);
        f.Host.Frame();
        Assert.Equal(3f, f.Slider.Value);
    }

    [Fact]
    public void Slider_tween_keeps_the_slider_inside_its_range()
    {
        using var f = new Fixture();
        // The target of 50 lies beyond MaxValue, so the slider must stop at 10 even though the
        // tween runs on to its end.
        f.Slider.TweenValue(50f, 1f);
        f.Host.Seconds(1f);
        Assert.Equal(10f, f.Slider.Value);
    }

    [Fact]
    public void A_punch_swings_out_and_returns_exactly_to_the_original_scale()
    {
        using var f = new Fixture();
        // Y differs from X and Z so that a return to a uniform scale of 1 would be caught.
        var original = new Vector3(1f, 1.5f, 1f);
        f.Card.LocalScale = original;
        // Both start outside the reachable scales, so the first update replaces them.
        float biggest = 0f, smallest = 10f;
        f.Card.PunchScale(new Vector3(0.25f), 0.3f, vibrato: 1, elasticity: 1f)
            .OnUpdate(() => { biggest = MathF.Max(biggest, f.Card.LocalScale.X); smallest = MathF.Min(smallest, f.Card.LocalScale.X); });
        f.Host.Seconds(0.3f);
        Assert.Equal(original, f.Card.LocalScale);
        Assert.InRange(biggest, 1.2f, 1.25f);  // out by about the punch
        Assert.True(smallest < 1f, "with elasticity 1 it swings back past the start");
    }

    [Fact]
    public void A_punch_started_during_another_does_not_leave_the_card_deformed()
    {
        using var f = new Fixture();
        f.Card.PunchScale(new Vector3(0.25f), 0.3f);
        f.Host.Frames(4); // mid-swing, scale well above 1
        Assert.True(f.Card.LocalScale.X > 1.1f);
        // If this punch took the swollen scale as its base, it would return there; ending on
        // exactly one shows that it returns to the scale from before the first punch.
        f.Card.PunchScale(new Vector3(0.2f), 0.4f);
        // Half a second outlasts the second punch of 0.4 s as well as what was left of the first.
        f.Host.Seconds(0.5f);
        Assert.Equal(Vector3.One, f.Card.LocalScale);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 1f)]
    [InlineData(3, 0.5f)]
    public void Punch_swing_is_zero_at_both_ends_and_peaks_at_the_punch(int vibrato, float elasticity)
    {
        Assert.Equal(0f, PunchScaleTween.Swing(0f, vibrato, elasticity));
        Assert.Equal(0f, PunchScaleTween.Swing(1f, vibrato, elasticity));
        // With vibrato swings spread over 0 to 1, the first outward peak lies a quarter of the way
        // into the first swing: at 0.25 for one swing, and at about 0.083 for three.
        float peak = PunchScaleTween.Swing(0.25f / vibrato, vibrato, elasticity);
        Assert.Equal(1f, peak, 4);
        // Three quarters into the first swing is the backward peak. Elasticity 0 flattens it to
        // nothing, and a larger value lets it go below the start.
        float back = PunchScaleTween.Swing(0.75f / vibrato, vibrato, elasticity);
        if (elasticity == 0f) Assert.Equal(0f, back, 4);
        else Assert.True(back < 0f);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_tween_and_it_resumes_where_it_stood()
    {
        using var f = new Fixture();
        int updates = 0;
        bool completed = false;
        f.Image.TweenFillAmount(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completed = true);
        f.Host.Frames(30);
        float half = f.Image.FillAmount;
        Assert.Equal(0.5f, half, 3);

        f.Host.Time.TimeScale = 0f;
        // While paused the tween is not advanced at all: the value holds and OnUpdate is not
        // called either, so the count stays at 30.
        f.Host.Frames(200);
        Assert.Equal(half, f.Image.FillAmount);
        Assert.Equal(30, updates);

        f.Host.Time.TimeScale = 1f;
        // 30 frames before the pause and 29 after make 59 of the 60 needed, so paused frames must
        // not have counted towards the duration.
        f.Host.Frames(29);
        Assert.False(completed);
        f.Host.Frame();
        Assert.True(completed);
        Assert.Equal(1f, f.Image.FillAmount);
    }

    [Fact]
    public void Slow_motion_stretches_a_tween()
    {
        using var f = new Fixture();
        f.Image.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        f.Host.Time.TimeScale = 0.5f;
        // Seconds counts unscaled time, so at half speed one second gives the tween 0.5 s and a
        // linear fill of 0.5.
        f.Host.Seconds(1f);
        Assert.Equal(0.5f, f.Image.FillAmount, 3);
    }

    [Fact]
    public void Ignoring_time_scale_moves_while_paused()
    {
        using var f = new Fixture();
        f.Host.Time.TimeScale = 0f;
        f.Image.TweenFillAmount(1f, 0.5f).SetIgnoreTimeScale();
        f.Host.Seconds(0.5f);
        Assert.Equal(1f, f.Image.FillAmount);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly()
    {
        using var f = new Fixture();
        int updates = 0;
        bool completed = false;
        Tween t = f.Image.TweenFillAmount(1f, 1f).OnUpdate(() => updates++).OnComplete(() => completed = true);
        f.Host.Frames(10);
        f.Image.SceneObject.Destroy();
        // Long enough for the 1 s tween to have finished, had its target survived.
        f.Host.Frames(100);
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.Equal(11, updates); // the object lives until the end of the frame after Destroy
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_completion()
    {
        using var f = new Fixture();
        int completes = 0;
        f.Image.TweenFillAmount(0.8f, 5f).OnComplete(() => completes++);
        f.Host.Frames(5);
        Assert.Equal(1, f.Tweens.Kill(f.Image, complete: true));
        // Read before another frame runs, so the end value and the completion call must both come
        // from within Kill.
        Assert.Equal(0.8f, f.Image.FillAmount);
        Assert.Equal(1, completes);
        f.Host.Frames(5);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Kill_ends_only_the_targets_tweens()
    {
        using var f = new Fixture();
        f.Image.TweenFillAmount(1f, 1f);
        f.Slider.TweenValue(10f, 1f);
        Assert.Equal(1, f.Image.KillTweens());
        f.Host.Seconds(1f);
        // No frame ran between the start and the kill, so the fill is still at its initial 0 while
        // the slider's tween goes on to its end.
        Assert.Equal(0f, f.Image.FillAmount);
        Assert.Equal(10f, f.Slider.Value);
    }

    [Fact]
    public void Value_tweens_hand_float_vector_and_colour_to_their_setters()
    {
        using var f = new Fixture();
        float x = 0f;
        Vector3 v = default;
        Color c = Color.Black;
        f.Tweens.Value(2f, 4f, 0.5f, value => x = value);
        f.Tweens.Value(Vector3.Zero, new Vector3(1f, 2f, 3f), 0.5f, value => v = value).SetEase(Ease.InOutCubic);
        // To reads its start through the getter, here black, whereas Value is given both ends.
        f.Tweens.To(() => c, value => c = value, Color.White, 0.5f).SetEase(Ease.OutBack);
        f.Host.Frames(15);
        Assert.InRange(x, 2.1f, 3.9f);
        f.Host.Frames(15);
        // The end values are compared exactly, which also holds for the overshooting OutBack: the
        // last write is the target itself.
        Assert.Equal(4f, x);
        Assert.Equal(new Vector3(1f, 2f, 3f), v);
        Assert.Equal(Color.White, c);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_has_passed()
    {
        using var f = new Fixture();
        f.Image.FillAmount = 0.2f;
        f.Image.TweenFillAmount(1f, 0.5f).SetDelay(0.5f);
        f.Image.FillAmount = 0.4f; // what stands when the delay ends is the start
        // 29 frames are about 0.48 s, just inside the 0.5 s delay, so the fill is untouched.
        f.Host.Frames(29);
        Assert.Equal(0.4f, f.Image.FillAmount);
        // This makes 60 frames in all: half a second of delay followed by half a second of tween.
        f.Host.Frames(31);
        Assert.Equal(1f, f.Image.FillAmount);
    }

    [Fact]
    public void Scene_unload_ends_every_tween_without_callbacks()
    {
        using var f = new Fixture();
        bool called = false;
        // This tween has no scene object as its target, so it shows that the unload ends more than
        // the tweens of destroyed objects.
        f.Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => called = true);
        f.Image.TweenFillAmount(1f, 1f).OnComplete(() => called = true);
        f.Host.Scenes.LoadNow("S");
        Assert.Equal(0, f.Tweens.ActiveCount);
        f.Host.Seconds(2f);
        Assert.False(called);
    }

    [Fact]
    public void A_tween_started_by_a_completion_runs_on()
    {
        using var f = new Fixture();
        // The callback starts a tween on the same target while the first is finishing. The
        // newcomer must survive that, and two runs of 0.25 s must fit into 0.5 s.
        f.Image.TweenFillAmount(1f, 0.25f).OnComplete(() => f.Image.TweenFillAmount(0f, 0.25f));
        f.Host.Seconds(0.5f);
        Assert.Equal(0f, f.Image.FillAmount);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    public void Eases_start_at_0_end_at_1_rise_steadily_and_pass_their_midpoint(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Eases.Evaluate(ease, 0.5f), 5);
        float prev = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = Eases.Evaluate(ease, i / 100f);
            // Equal neighbours are allowed, because the steep powers are nearly flat at one end.
            Assert.True(v >= prev, $"{ease} falls at {i / 100f}");
            prev = v;
        }
    }

    [Fact]
    public void Out_back_overshoots_then_settles_on_1()
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Eases.Evaluate(Ease.OutBack, i / 100f));
        // The curve must pass 1 by roughly a tenth, so OutBack is tested here and not among the
        // eases that rise steadily.
        Assert.InRange(peak, 1.05f, 1.15f);
        Assert.Equal(1f, Eases.Evaluate(Ease.OutBack, 1f));
    }

    [Fact]
    public void A_physics_step_tween_moves_only_in_physics_steps()
    {
        using var f = new Fixture();
        Vector3 p = Vector3.Zero;
        int updates = 0;
        var stepsAtUpdate = new List<long>();
        f.Tweens.To(() => p, v => p = v, new Vector3(0, 0, 300), 1f, TweenTiming.PhysicsStep)
            .SetEase(Ease.InQuad)
            .OnUpdate(() => { updates++; stepsAtUpdate.Add(f.Host.Time.StepCount); });
        long start = f.Host.Time.StepCount;
        // 25 steps of 0.02 s are 0.5 s, half of the tween, however many frames it takes to run
        // them.
        f.Host.Steps(25);
        Assert.Equal(25, updates);
        Assert.Equal(300f * 0.25f, p.Z, 2); // quadratic in at half time
        Assert.Equal(stepsAtUpdate.Count, stepsAtUpdate.Distinct().Count()); // one advance per step, never per frame

        f.Host.Time.TimeScale = 0f;
        // Frames go on during the pause but steps do not, so the update count must stay at 25.
        f.Host.Frames(30);
        Assert.Equal(25, updates);

        f.Host.Time.TimeScale = 1f;
        f.Host.Steps(25);
        Assert.Equal(50, updates);
        Assert.Equal(300f, p.Z);
        Assert.Equal(start + 50, stepsAtUpdate[^1]);
    }

    [Fact]
    public void In_the_game_a_failing_callback_ends_its_tween_with_one_log_line_and_the_others_run_on()
    {
        // With rethrowing off, the host logs a callback's exception and carries on, where
        // otherwise it would reach the test.
        using var host = new HeadlessHost(new HostOptions { RethrowExceptions = false });
        var log = new MemoryLogSink();
        host.Engine.Log.AddSink(log);
        float a = 0f, b = 0f;
        host.Engine.Tweens().Value(0f, 1f, 0.5f, v => a = v).OnUpdate(() => throw new InvalidOperationException("boom"));
        host.Engine.Tweens().Value(0f, 1f, 0.5f, v => b = v);
        host.Seconds(1f);
        Assert.Equal(1f, b);
        // The setter ran before OnUpdate threw, so a has left 0; it stays below 1 because the
        // tween ended there.
        Assert.True(a > 0f && a < 1f);
        Assert.Single(log.Lines, l => l.Contains("boom"));
    }
}
