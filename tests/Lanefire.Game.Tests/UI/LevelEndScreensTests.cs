/*
 * Follows a level from its end to the next menu or retry. Zone starts a game on a one-zone
 * catalogue with chosen enemy counts, and each test then calls LevelCompleted or LevelFailed
 * itself and moves the host's clock. The complete screen appears after Delay and fills its picture
 * for Fill; then it either enables its continue button or, on the zone's last level, gives way to
 * the unlock screen. Leaving a screen happens behind a curtain that takes CloseSeconds to close,
 * so the tests wait that long before they look at the menu or the new game.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>The level complete, level failed and bike unlock screens: their timing, the fill, the reward and the way out.</summary>
public sealed class LevelEndScreensTests
{
    const float Delay = LevelCompleteUIController.ShowDelay, Fill = LevelCompleteUIController.FillSeconds;

    /// <summary>A zone of waves with these enemy counts; the real bikes stay, so the pictures are the game's own.</summary>
    static TestGame Zone(int[] enemies, int waveIndex, Action<SettingsStore>? seed = null, HostOptions? options = null)
    {
        ZoneCreator zone = Fixtures.Zone("fixture", enemies.Length);
        for (int i = 0; i < enemies.Length; i++)
        {
            // Emptied first, so that the wave holds exactly the count asked for, whatever the
            // fixture put there.
            zone.EnemyWaves[i].Enemies.Clear();
            for (int e = 0; e < enemies[i]; e++) zone.EnemyWaves[i].Enemies.Add(TestGame.Content.Enemies["scout"]);
        }
        var g = TestGame.Start(s =>
        {
            s.SetInt("waveIndex", waveIndex);
            s.SetInt("money", 7);
            // Runs after the defaults, so a test can add settings or override the level index and
            // the 7 coins.
            seed?.Invoke(s);
        }, Fixtures.Catalogue([zone]), options);
        g.Game.Play();
        return g;
    }

    /// <summary>
    /// Looked up through g.Game at each call, because a retry replaces the game controller and its
    /// screens.
    /// </summary>
    static LevelCompleteUIController Complete(TestGame g) => g.Game.levelCompleteUIController!;

    [Fact]
    public void A_level_of_five_enemies_credits_50_with_its_completion_then_shows_it_fills_to_a_quarter_and_only_then_lets_the_player_on()
    {
        using var g = Zone([5, 3, 3, 3], 0);
        var moneyEvents = 0;
        g.Game.OnMoneyChange.AddListener(() => moneyEvents++);
        // Each enemy is worth 10: five give 50, which on top of the 7 seeded coins makes 57,
        // reported by a single money event.
        g.Game.LevelCompleted();
        LevelCompleteUIController s = Complete(g);

        // Credited at once, with the level's progress; the screen itself waits.
        Assert.Equal((57, 1, 1), (g.Settings.GetInt("money"), g.Settings.GetInt("waveIndex"), moneyEvents));
        g.Host.Seconds(Delay - 0.1f);
        Assert.False(s.SceneObject.ActiveSelf);
        // About 0.1 second of the delay is left, some 6 frames at 60 a second; the range allows
        // for rounding but not for a screen that comes at once or late.
        Assert.InRange(g.Host.RunUntil(() => s.SceneObject.ActiveSelf, "the screen shows", 60), 1, 10);
        // The label opens on the share of the zone beaten before this level, here 0 of 4.
        Assert.Equal(("LEVEL", "X5", "50", "0%"), (s.titleText!.Text, s.killCountText!.Text, s.rewardText!.Text, s.unlockText!.Text));
        Assert.False(s.continueButton!.Interactable);
        Assert.Equal(UIHelper.DisabledTextColor, s.continueButton.GetComponentInChildren<TextLabel>(true)!.Color);

        // Half way through the fill: part way to a quarter, the label following, the button still dead to a click.
        g.Host.Seconds(Fill / 2f);
        float fill = s.unlockImage!.FillAmount;
        // The bounds only require that the fill has left 0 and not yet reached 0.25, so they hold
        // for different easings.
        Assert.InRange(fill, 0.05f, 0.249f);
        Assert.Equal(LevelCompleteUIController.RoundedPercentage(fill) + "%", s.unlockText.Text);
        Assert.False(s.continueButton.Click());
        Assert.False(g.Game.IsLeaving);

        // The extra 0.1 second steps over the end of the fill, where the amount must be exactly
        // 1/4 and the button must come alive.
        g.Host.Seconds(Fill / 2f + 0.1f);
        Assert.Equal((0.25f, "25%"), (s.unlockImage.FillAmount, s.unlockText.Text));
        Assert.True(s.continueButton.Interactable);
        Assert.Equal(Color.White, s.continueButton.GetComponentInChildren<TextLabel>(true)!.Color);
        Assert.Equal(57, g.Settings.GetInt("money")); // shown, never credited twice

        // Continue: behind the curtain, back to the menu, whose money label shows the new sum.
        Assert.True(s.continueButton.Click());
        Assert.True(g.Game.TransitionUI!.ActiveSelf);
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f);
        Assert.True(g.Screen("MainUI").ActiveSelf);
        Assert.Equal("57", g.Screen("MainUI").GetComponentInChildren<MoneyUIController>(true)!.text!.Text);
    }

    [Fact]
    public void The_zones_last_level_reads_MISSON_credits_nothing_fills_to_the_end_and_hands_over_to_the_unlock_screen_showing_the_same_bike()
    {
        // Index 3 is the last of four levels, so the fill runs from 3/4 to 1, and the wave's 4
        // enemies give X4 and 40.
        using var g = Zone([5, 3, 3, 4], 3);
        g.Game.LevelCompleted();
        LevelCompleteUIController s = Complete(g);
        g.Host.RunUntil(() => s.SceneObject.ActiveSelf, "the screen shows", 120);
        Assert.Equal(("MISSON", "X4", "40", "75%"), (s.titleText!.Text, s.killCountText!.Text, s.rewardText!.Text, s.unlockText!.Text));
        Assert.Equal(7, g.Settings.GetInt("money")); // the label shows an amount that no one gets

        // The picture is the bike this zone unlocks: the one the unlock screen then shows, not the one ridden now.
        Sprite next = TestGame.Content.CatalogueBikes[1].bikeIcon.Sprite!;
        Assert.Same(next, s.unlockImage!.Sprite);
        Assert.Same(next, s.unlockImageBackground!.Sprite);

        // The button is sampled before every frame, because one that was enabled for only a moment
        // would be missed by a check at the end. The loop stops once the unlock screen is up, or
        // after 180 frames if it never comes.
        bool everInteractable = false;
        for (int i = 0; i < 60 * 3 && !g.Game.bikeUnlockUIController!.SceneObject.ActiveSelf; i++)
        {
            everInteractable |= s.continueButton!.Interactable;
            g.Frame();
        }
        BikeUnlockUIController unlock = g.Game.bikeUnlockUIController!;
        Assert.True(unlock.SceneObject.ActiveSelf);
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.False(everInteractable);
        Assert.Equal(1f, s.unlockImage.FillAmount);
        Assert.Same(next, unlock.unlockImage!.Sprite);
        Assert.Equal("FALCON", unlock.bikeNameText!.Text);
        // Completing the zone moves the bike index from 0 to 1, which is why the picture above is
        // the catalogue's second bike.
        Assert.Equal((7, 1), (g.Settings.GetInt("money"), g.Settings.GetInt("bikeIndex")));
    }

    /// <summary>
    /// Eighths are exact in binary, so 12.5, 37.5 and 62.5 are true ties and show the rule: 12, 38
    /// and 62. The thirds are no ties and simply go to the nearest whole number.
    /// </summary>
    [Theory]
    [InlineData(1f / 8f, 12)]   // halves go to the even neighbour
    [InlineData(3f / 8f, 38)]
    [InlineData(5f / 8f, 62)]
    [InlineData(1f / 3f, 33)]
    [InlineData(2f / 3f, 67)]
    [InlineData(0.25f, 25)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void A_fill_reads_as_its_percentage_rounded_halves_to_even(float fill, int percent) =>
        Assert.Equal(percent, LevelCompleteUIController.RoundedPercentage(fill));

    /// <summary>
    /// The share counts the level just beaten: index 2 of 8 ends on 3/8, or 37.5, shown as 38%. No
    /// case is a zone's last level, so the unlock screen does not take over.
    /// </summary>
    [Theory]
    [InlineData(8, 0, "12%")]
    [InlineData(8, 2, "38%")]
    [InlineData(3, 0, "33%")]
    [InlineData(3, 1, "67%")]
    public void The_label_ends_on_the_rounded_share_of_the_zone(int waves, int waveIndex, string end)
    {
        using var g = Zone(Enumerable.Repeat(1, waves).ToArray(), waveIndex);
        g.Game.LevelCompleted();
        g.Host.Seconds(Delay + Fill + 0.1f);
        Assert.Equal(end, Complete(g).unlockText!.Text);
    }

    [Fact]
    public void A_bike_index_past_the_end_of_the_bike_list_still_opens_both_screens_and_lets_the_player_continue()
    {
        // The last index of the list once the extension bikes are added to the catalogue's own.
        int last = TestGame.Content.CatalogueBikes.Count + GameEconomyController.ExtensionCount - 1;
        // Level index 1 of two is the zone's last, so completing it pushes the bike index over the
        // end.
        using var g = Zone([1, 1], 1, s => s.SetInt("bikeIndex", last));
        g.Game.LevelCompleted();
        Assert.Equal(last + 1, g.Game.bikeIndex); // one past the extended list
        g.Host.Seconds(Delay + Fill + 0.1f);

        // BikeAt also answers for an index past the end, so both screens are held to the bike it
        // gives.
        Sprite expected = g.Catalogue.BikeAt(last + 1).bikeIcon.Sprite!;
        Assert.Same(expected, Complete(g).unlockImage!.Sprite);
        BikeUnlockUIController unlock = g.Game.bikeUnlockUIController!;
        Assert.True(unlock.SceneObject.ActiveSelf);
        Assert.Same(expected, unlock.unlockImage!.Sprite);

        Assert.True(unlock.continueButton!.Click());
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f);
        Assert.True(g.Screen("MainUI").ActiveSelf);
        // The menu must also have a bike standing in the zone, even with this index.
        Assert.NotNull(g.Zone.tempBike);
    }

    [Fact]
    public void A_quit_while_the_screen_waits_keeps_the_reward_with_the_level()
    {
        using var folder = new TempFolder("screens");
        var options = new HostOptions { DataDirectory = folder.Path };
        // The inner block disposes the game before the settings file is read back.
        using (TestGame g = Zone([5, 3, 3, 3], 0, options: options))
        {
            g.Game.LevelCompleted();
            g.Host.Seconds(0.5f); // the player quits before the screen shows
        }
        // A second store reads the file itself, so the reward and the progress must have reached
        // the disk and not just the first store's memory.
        var file = new SettingsStore(folder.File("settings.json"), new Logger());
        Assert.Equal((57, 1), (file.GetInt("money"), file.GetInt("waveIndex")));
    }

    [Fact]
    public void The_failure_screen_retries_the_same_level_behind_the_curtain_and_a_second_tap_changes_nothing()
    {
        using var g = Zone([2, 2, 2], 1);
        g.Game.LevelFailed();
        LevelFailedUIController failed = g.Game.levelFailedUIController!;
        Assert.True(failed.SceneObject.ActiveSelf);
        // Kept to show after the curtain that the retry built a new controller and did not reuse
        // this one.
        GameController before = g.Game;

        Assert.True(failed.retryButton!.Click());
        Assert.True(failed.retryButton.Click()); // still on screen while the curtain closes
        // Both clicks are accepted, yet one listener remains, and the two Level_start lines
        // counted below show that only one retry began.
        Assert.Equal(1, failed.retryButton.OnClick.CodeListenerCount);
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f);
        Assert.NotSame(before, g.Game);
        Assert.True(g.Game.IsPlaying);
        Assert.False(g.Screen("MainUI").ActiveSelf);
        Assert.Equal((1, 7), (g.Game.waveIndex, g.Settings.GetInt("money")));
        Assert.Equal(2, g.Analytics.Lines.Count(l => l == "progression started Level_start zone_0_level_1")); // the level, then its retry
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_main_button_of_the_screen_that_shows(Key key)
    {
        using var g = Zone([1, 1, 1], 0);
        g.Game.LevelCompleted();
        g.Host.Seconds(Delay + 0.1f);
        g.Host.Input.TapKey(key);
        g.Frame();
        Assert.False(g.Game.IsLeaving); // not while the picture fills

        // 0.1 second of the fill has already run, so waiting its full length again goes safely
        // past its end.
        g.Host.Seconds(Fill);
        g.Host.Input.TapKey(key);
        g.Frame();
        Assert.True(g.Game.IsLeaving);
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f);
        Assert.True(g.Screen("MainUI").ActiveSelf);

        // On the menu: play, behind the curtain.
        g.Host.Input.TapKey(key);
        g.Frame();
        g.Host.Seconds(TransationUIController.CloseSeconds);
        Assert.True(g.Game.IsPlaying);
        Assert.False(g.Screen("MainUI").ActiveSelf);

        // On the failure screen: retry.
        g.Game.LevelFailed();
        GameController before = g.Game;
        g.Frames(2); // a key goes to the screen drawn on top, from the frame after it first shows
        g.Host.Input.TapKey(key);
        g.Frame();
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f);
        Assert.NotSame(before, g.Game);
        Assert.True(g.Game.IsPlaying);
    }

    [Fact]
    public void The_bot_continues_from_the_unlock_screen_to_the_next_zones_menu()
    {
        // The last of two levels, because only a completed zone leads to the unlock screen.
        using var g = Zone([1, 1], 1);
        var bot = new AutoPlayer(g.Engine, 3, g.Host.Input);
        // From here on the game takes its input from the bot, so the tap on continue is the bot's
        // own.
        g.Engine.Input.Device = bot;
        g.Game.LevelCompleted();
        g.Host.RunUntil(() => bot.LastTapScreen == "bike unlock", "the bot taps continue on the unlock screen", 60 * 6);
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f);
        Assert.True(g.Screen("MainUI").ActiveSelf);
        // Completing the zone moved the game on to the next zone index, and leaving the unlock
        // screen keeps it.
        Assert.Equal(1, g.Game.zoneIndex);
    }
}
