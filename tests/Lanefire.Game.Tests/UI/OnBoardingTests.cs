using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

public sealed class OnBoardingTests
{
    const int FramesPerSecond = 60;

    static OnBoardingUIController Hints(TestGame g) => g.Game.onBoardingUIController!;

    /// <summary>The number of the hint on screen, −1 for none; fails if two show at once.</summary>
    static int Showing(OnBoardingUIController c)
    {
        SceneObject?[] hints = [c.onBoard1, c.onBoard2, c.onBoard3, c.onBoard4];
        int shown = -1;
        for (int i = 0; i < hints.Length; i++)
        {
            if (!hints[i]!.ActiveSelf) continue;
            Assert.Equal(-1, shown);
            shown = i;
        }
        return shown;
    }

    static void Seconds(TestGame g, float seconds, int extraFrames = 0) => g.Frames((int)MathF.Round(seconds * FramesPerSecond) + extraFrames);

    /// <summary>Plays the series up to hint <paramref name="last"/> on screen, with the gameplay's pairs of calls.</summary>
    static void ShowUpTo(TestGame g, int last)
    {
        OnBoardingUIController c = Hints(g);
        c.ShowOnboarding(0, 0);
        g.Frame();
        for (int i = 1; i <= last; i++)
        {
            c.HideOnboarding(i - 1);
            c.ShowOnboarding(i, 3);
            Seconds(g, 3f);
        }
        Assert.Equal(last, Showing(c));
    }

    [Fact]
    public void The_scene_starts_with_every_hint_hidden_and_hint_0_shows_one_frame_after_the_level_starts()
    {
        using var g = TestGame.Start();
        OnBoardingUIController c = Hints(g);
        Assert.Equal((-1, -1, false, false), (Showing(c), c.index, c.activeOnboarding, c.completed));
        c.ShowOnboarding(0, 0);
        Assert.Equal(-1, Showing(c));
        g.Frame();
        Assert.Equal(0, Showing(c));
        Assert.Equal((0, true), (c.index, c.activeOnboarding));
        Assert.Equal(OnBoardingBuilder.Texts[0], c.onBoard1!.Transform.Find("Card/Title")!.SceneObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void An_onboard_mark_stored_as_text_is_dropped_before_the_hints_read_it()
    {
        using var g = TestGame.Start(s => s.SetString("onboard", "1"));
        OnBoardingUIController c = Hints(g);
        Assert.False(c.completed);
        c.ShowOnboarding(0, 0);
        g.Frame();
        Assert.Equal(0, Showing(c));
    }

    /// <summary>Between the end of hint 0's hide (2 s) and hint 1 showing (3 s) nothing is on screen to dismiss.</summary>
    [Theory]
    [InlineData(2.25f)]
    [InlineData(2.75f)]
    public void A_second_press_after_hint_0_is_gone_but_before_hint_1_shows_leaves_hint_1_on_screen(float secondPress)
    {
        using var g = TestGame.Start();
        OnBoardingUIController c = Hints(g);
        ShowUpTo(g, 0);

        c.HideOnboarding(0);
        c.ShowOnboarding(1, 3);
        Seconds(g, secondPress);
        Assert.Equal(-1, Showing(c));
        c.HideOnboarding(0);
        c.ShowOnboarding(1, 3);
        Seconds(g, 3f - secondPress, 1);
        Assert.Equal(1, Showing(c));

        Seconds(g, 4f); // until the player steers, hint 1 stays
        Assert.Equal(1, Showing(c));
        Assert.True(c.activeOnboarding);
        c.HideOnboarding(1);
        c.ShowOnboarding(2, 3);
        Seconds(g, 3f, 1);
        Assert.Equal(2, Showing(c));
    }

    [Fact]
    public void A_press_hides_hint_0_two_seconds_later_and_shows_hint_1_three_seconds_after_it_and_a_second_press_changes_nothing()
    {
        using var g = TestGame.Start();
        OnBoardingUIController c = Hints(g);
        ShowUpTo(g, 0);

        c.HideOnboarding(0);
        c.ShowOnboarding(1, 3);
        Seconds(g, 1f);
        // The second press, a second later: a hide and a show are already pending, so neither restarts.
        c.HideOnboarding(0);
        c.ShowOnboarding(1, 3);
        Seconds(g, 1f, -1);
        Assert.Equal(0, Showing(c));
        g.Frame();
        Assert.Equal(-1, Showing(c)); // 2 s after the first press
        Assert.False(c.activeOnboarding);
        Seconds(g, 1f, -1);
        Assert.Equal(-1, Showing(c));
        g.Frame();
        Assert.Equal(1, Showing(c)); // 3 s after the first press
        Assert.Equal(1, c.index);
    }

    [Fact]
    public void A_real_level_start_press_steer_first_shot_and_lift_drive_the_hints_through_the_registry()
    {
        // The desert's first level starts at once, without the truck.
        using var g = TestGame.Start(s => s.SetInt(ProgressKeys.ZoneIndex, 1));
        OnBoardingUIController c = Hints(g);
        g.Game.Play();
        Assert.Equal(-1, Showing(c));
        g.Frame();
        Assert.Equal(0, Showing(c)); // one frame after the level starts

        var centre = new System.Numerics.Vector2(g.Host.Input.ScreenWidth * 0.5f, g.Host.Input.ScreenHeight * 0.5f);
        g.Host.Input.Press(centre);
        g.Frame();
        Assert.True(c.hideC is { IsRunning: true } && c.showC is { IsRunning: true });
        Seconds(g, 3f);
        Assert.Equal(1, Showing(c));

        g.Host.Input.MoveBy(g.Host.Input.ScreenWidth / 20f, 0f);
        g.Frame();
        Assert.True(c.hideC is { IsRunning: true } && c.showC is { IsRunning: true });
        Seconds(g, 3f);
        Assert.Equal(2, Showing(c));

        // "YOUR RIDER FIRES BY ITSELF" moves on at the rider's first shot: the wave's first crew rides up behind,
        // into the pistol's range. It goes 2 s after the shot, and the next hint shows 3 s after it.
        Assert.Equal(OnBoardingBuilder.Texts[2], c.onBoard3!.Transform.Find("Card/Title")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.False(c.hideC is { IsRunning: true });
        g.Host.RunUntil(() => c.hideC is { IsRunning: true }, "the rider's first shot", 60 * 30);
        Assert.Equal(2, Showing(c));
        Assert.True(c.hideC is { IsRunning: true } && c.showC is { IsRunning: true });
        Seconds(g, 3f, 1);
        Assert.Equal(3, Showing(c));
        Assert.False(g.Settings.HasKey(ProgressKeys.Onboard));

        g.Host.Input.Release();
        g.Frame();
        Assert.Equal(1, g.Settings.GetInt(ProgressKeys.Onboard, -1)); // at the lift, not when the hint goes
        Assert.Equal(3, Showing(c));
        Seconds(g, 2f);
        Assert.Equal(-1, Showing(c));
    }

    [Fact]
    public void Requests_out_of_order_are_ignored()
    {
        using var g = TestGame.Start();
        OnBoardingUIController c = Hints(g);
        c.ShowOnboarding(1, 0); // not the next hint
        c.HideOnboarding(0);    // nothing shown yet
        Seconds(g, 4f);
        Assert.Equal((-1, -1), (Showing(c), c.index));

        ShowUpTo(g, 0);
        // Steering while hint 0 is still the last shown does nothing.
        c.HideOnboarding(1);
        c.ShowOnboarding(2, 3);
        // Nor does lifting the finger.
        c.HideOnboarding(3);
        Seconds(g, 5f);
        Assert.Equal((0, 0), (Showing(c), c.index));
        Assert.False(g.Settings.HasKey("onboard"));
    }

    [Fact]
    public void Dismissing_hint_3_stores_onboard_at_once_hides_it_2_s_later_and_the_next_scenes_show_nothing()
    {
        using var g = TestGame.Start();
        OnBoardingUIController c = Hints(g);
        ShowUpTo(g, 3);
        c.HideOnboarding(3);
        Assert.Equal(1, g.Settings.GetInt("onboard", -1));
        Assert.True(c.completed);
        Seconds(g, 2f, -1);
        Assert.Equal(3, Showing(c));
        g.Frame();
        Assert.Equal(-1, Showing(c));

        c.ShowOnboarding(0, 0);
        Seconds(g, 1f);
        Assert.Equal(-1, Showing(c));

        g.Game.ClearLoad(false);
        g.Frames(2);
        OnBoardingUIController next = Hints(g);
        Assert.NotSame(c, next);
        Assert.True(next.completed); // honoured at creation
        next.ShowOnboarding(0, 0);
        g.Frames(2);
        Assert.Equal(-1, Showing(next));
    }

    [Fact]
    public void A_stored_onboard_mark_blocks_every_request_even_before_the_controller_knows()
    {
        using var g = TestGame.Start(s => s.SetInt("onboard", 7)); // presence is what counts, not the value
        OnBoardingUIController c = Hints(g);
        Assert.True(c.completed);
        c.completed = false; // the store alone still blocks
        c.ShowOnboarding(0, 0);
        g.Frames(2);
        Assert.Equal(-1, Showing(c));
    }

    [Fact]
    public void A_level_failed_after_hint_1_starts_the_next_level_at_hint_0()
    {
        using var g = TestGame.Start();
        ShowUpTo(g, 1);
        // Back to the menu of a fresh scene, as after the failure screen (without the retry's straight restart).
        g.Game.ClearLoad(false);
        g.Frames(2);
        OnBoardingUIController c = Hints(g);
        Assert.Equal((-1, -1), (Showing(c), c.index));
        c.ShowOnboarding(1, 0);
        g.Frame();
        Assert.Equal(-1, Showing(c));
        c.ShowOnboarding(0, 0);
        g.Frame();
        Assert.Equal(0, Showing(c));
    }

    [Fact]
    public void Pending_shows_and_hides_wait_while_the_game_is_paused()
    {
        using var g = TestGame.Start();
        OnBoardingUIController c = Hints(g);
        ShowUpTo(g, 0);
        c.HideOnboarding(0);
        c.ShowOnboarding(1, 3);
        Seconds(g, 1f);
        g.Time.TimeScale = 0f;
        Seconds(g, 10f);
        Assert.Equal(0, Showing(c));
        Assert.True(c.hideC is { IsRunning: true } && c.showC is { IsRunning: true });
        g.Time.TimeScale = 1f;
        Seconds(g, 1f);
        Assert.Equal(-1, Showing(c));
        Seconds(g, 1f);
        Assert.Equal(1, Showing(c));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hint_waiting_when_the_level_ends_is_kept_off_the_end_screen(bool failed)
    {
        using var g = TestGame.Start(s => s.SetInt(ProgressKeys.ZoneIndex, 1));
        OnBoardingUIController c = Hints(g);
        g.Game.Play();
        g.Frames(2);
        Assert.Equal(0, Showing(c));
        Assert.True(c.onBoard1!.ActiveInHierarchy);

        if (failed) g.Game.LevelFailed();
        else GameController.ZoneController!.LevelCompleted();
        g.Frame();
        Assert.Equal(0, Showing(c)); // still the hint shown last, waiting for its action
        Assert.False(c.onBoard1.ActiveInHierarchy);
    }
}
