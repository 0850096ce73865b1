/*
 * Checks the HUD's health bars, progress slider, row of enemy icons, frame-rate read-out and pause
 * button inside a running game. Start seeds the level index and builds a catalogue with one zone,
 * whose waves of 3, 4 and 5 give the 12 icons the tests count on. Tests call Play first, then call
 * the HUD's methods directly or tap keys, and let frames pass so that tweens and per-frame updates
 * take effect. Sprites are compared by reference, since the look of a bar or icon is the only sign
 * of its state.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;
using Lanefire.Game.Tests.Zone;

namespace Lanefire.Game.Tests.UI;

/// <summary>The in-game HUD in the real main scene, on a fixture zone of waves of 3, 4 and 5 crews.</summary>
public sealed class InGameUITests
{
    /// <summary>
    /// Read from the game controller's static property on each use, so it is usable only while a
    /// TestGame is running.
    /// </summary>
    static InGameUI Hud => GameController.InGameUIController!;

    static TestGame Start(bool developer = false, int waveIndex = 0) => TestGame.Start(
        s => s.SetInt("waveIndex", waveIndex),
        Fixtures.Catalogue(zones: [RoadFixture.Zone(waves: [3, 4, 5])]),
        options: new HostOptions { DeveloperKeys = developer });

    static Sprite? Fill(Slider bar) => bar.FillImage!.Sprite;

    /// <summary>
    /// The limit is inclusive: 20 of 100 is exactly a fifth and turns critical, while 20.5 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.5f, false)]
    [InlineData(0f, true)]
    [InlineData(99f, false)]
    public void A_bar_turns_critical_at_a_fifth_of_its_maximum_and_stays_so_when_health_rises(float health, bool critical)
    {
        using var g = Start();
        g.Game.Play();
        foreach (Slider bar in new[] { Hud.PlayerHealthSlider!, Hud.HostageHealthSlider! })
        {
            if (bar == Hud.PlayerHealthSlider) Hud.PlayerHealthUISet(health, 100f);
            else Hud.HostageUISet(health, 100f);
            Assert.Equal(health, bar.Value);
            Assert.Same(critical ? UISprites.CriticalFill : UISprites.HealthFill, Fill(bar));

            // Full health must change the value but not the fill: a critical bar stays critical,
            // and a normal one stays normal.
            if (bar == Hud.PlayerHealthSlider) Hud.PlayerHealthUISet(100f, 100f);
            else Hud.HostageUISet(100f, 100f);
            Assert.Equal(1f, bar.NormalizedValue);
            Assert.Same(critical ? UISprites.CriticalFill : UISprites.HealthFill, Fill(bar));
        }
        // The screen's edges glow red while the rider's bar is critical.
        g.Frame();
        // The rider's value is back at 100 here, so the glow has to follow the bar's lasting
        // critical state and not its present health.
        Assert.Equal(critical, Hud.criticalVignette!.SceneObject.ActiveSelf);

        // Only the inits bring the normal look back.
        Hud.PlayerUIInit(100f, 100f);
        Assert.Same(UISprites.HealthFill, Fill(Hud.PlayerHealthSlider!));
        g.Frame();
        Assert.False(Hud.criticalVignette.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_progress_target_abandons_the_running_tween_where_it_stands_and_takes_a_full_two_seconds_from_there()
    {
        using var g = Start();
        g.Game.Play();
        Slider progress = Hud.levelProgressSlider!;
        Hud.InitLevelProgress(4f);
        Assert.Equal((4f, 0f), (progress.MaxValue, progress.Value));

        Hud.SetLevelProgress(2f);
        g.Host.Seconds(1f);
        float midway = progress.Value;
        // Half of the two seconds have passed; the wide range only asks that the tween is under
        // way, whatever its easing.
        Assert.InRange(midway, 0.1f, 1.9f);

        Hud.SetLevelProgress(4f);
        g.Frame();
        Assert.InRange(progress.Value, midway, midway + 0.2f); // no jump to 2, and no jump to the end
        // With the frame above, about 1.82 seconds of the new tween have run, so it must still be
        // short of 4; the next 0.3 seconds carry it past two seconds and onto the target.
        g.Host.Seconds(1.8f);
        Assert.InRange(progress.Value, midway + 0.5f, 3.99f);
        g.Host.Seconds(0.3f);
        Assert.Equal(4f, progress.Value, 3);
    }

    [Fact]
    public void The_row_holds_one_icon_per_enemy_of_the_zone_and_the_developer_key_marks_the_twelfth()
    {
        using var g = Start(developer: true);
        g.Game.Play();
        g.Frame();
        // The scene builds the row when the HUD first shows in the level.
        Assert.Equal(12, Hud.EnemyIcons.Count);
        // The icons are copies placed beside their template, which is itself inactive and not in
        // the list.
        Assert.All(Hud.EnemyIcons, i => Assert.Same(Hud.EnemyLifeIcon!.Transform.Parent, i.Transform.Parent));
        Assert.False(Hud.EnemyLifeIcon!.ActiveSelf);
        Assert.All(Hud.EnemyIcons, i => Assert.Same(UISprites.EnemyIcon, i.GetComponent<Image>()!.Sprite));

        g.Host.Input.TapKey(InGameUI.DeveloperKey);
        g.Frame();
        Assert.Same(UISprites.EnemyDeadIcon, Hud.EnemyIcons[11].GetComponent<Image>()!.Sprite);
        Assert.Equal(1, Hud.EnemyIcons.Count(i => i.GetComponent<Image>()!.Sprite == UISprites.EnemyDeadIcon));

        // A second call appends another twelve; the developer key still marks the twelfth.
        Hud.InityEnemyArea();
        Assert.Equal(24, Hud.EnemyIcons.Count);
        // The twelfth icon is made alive again so that a new mark on it can be seen. Index 23, the
        // last of the longer row, must stay alive, which shows that the mark does not move to the
        // end of the list.
        Hud.EnemyIcons[11].GetComponent<Image>()!.Sprite = UISprites.EnemyIcon;
        Hud.DeadEnemy();
        Assert.Same(UISprites.EnemyDeadIcon, Hud.EnemyIcons[11].GetComponent<Image>()!.Sprite);
        Assert.Same(UISprites.EnemyIcon, Hud.EnemyIcons[23].GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Without_the_developer_option_the_developer_key_marks_nothing()
    {
        using var g = Start();
        g.Game.Play();
        g.Frame();
        g.Host.Input.TapKey(InGameUI.DeveloperKey);
        g.Frame();
        Assert.DoesNotContain(Hud.EnemyIcons, i => i.GetComponent<Image>()!.Sprite == UISprites.EnemyDeadIcon);
    }

    [Fact]
    public void On_a_later_level_the_earlier_levels_crews_read_as_beaten_and_the_waves_icons_fall_as_the_progress_passes_them()
    {
        using var g = Start(waveIndex: 1);
        g.Game.Play();
        g.Frame();
        static bool[] Dead() => Hud.EnemyIcons.Select(i => i.GetComponent<Image>()!.Sprite == UISprites.EnemyDeadIcon).ToArray();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < 3), Dead());

        // The level's own icons come after the first wave's 3, so a progress of 2 marks 3 + 2 = 5.
        // The wait is just longer than the two second tween.
        Hud.SetLevelProgress(2f);
        g.Host.Seconds(2.1f);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < 5), Dead());
    }

    [Fact]
    public void The_read_out_starts_high_settles_on_the_frame_rate_and_stands_still_while_the_HUD_is_hidden()
    {
        using var g = Start();
        g.Game.Play();
        g.Frame();
        TextLabel fps = Hud.fpsText!;
        // The average starts from 0: the first frames read about ten times the real rate.
        Assert.Equal("FPS : 600", fps.Text);
        // If each frame moves the average a tenth of the way, the first gives 1/600 second, hence
        // 600, and after 120 more the gap left is far too small to show.
        g.Frames(120);
        Assert.Equal("FPS : 60", fps.Text);

        float smoothed = Hud.deltaTime;
        g.Game.Pause();
        // Frames of a twentieth of a second would pull the read-out towards 20 if the hidden HUD
        // still averaged them.
        g.Host.FrameTime = 1f / 20f;
        g.Frames(10);
        Assert.Equal(smoothed, Hud.deltaTime);
        Assert.Equal("FPS : 60", fps.Text);
    }

    [Fact]
    public void A_frame_time_of_zero_never_shows_a_number_that_is_not_finite()
    {
        using var g = Start();
        g.Game.Play();
        g.Host.FrameTime = 0f;
        g.Frames(3);
        // An average of 0 has no finite reciprocal, so the label must cope with it.
        Assert.Equal(0f, Hud.deltaTime);
        Assert.DoesNotContain("∞", Hud.fpsText!.Text);
        Assert.DoesNotContain("NaN", Hud.fpsText.Text);
        g.Host.FrameTime = 1f / 60f;
        g.Frame();
        // The zero frames left the average at 0, so the first real frame reads 600 just as on a
        // fresh start.
        Assert.Equal("FPS : 600", Hud.fpsText.Text);
    }

    [Fact]
    public void The_pause_button_hides_the_HUD_shows_the_pause_screen_and_stops_time()
    {
        using var g = Start();
        g.Game.Play();
        g.Frame();
        g.Frame();
        Assert.True(Hud.pauseButton!.Click());
        Assert.False(g.HudVisible);
        Assert.True(g.Game.PausedUI!.ActiveSelf);
        Assert.Equal(0f, g.Time.TimeScale);
    }
}
