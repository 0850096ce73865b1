/*
 * Drives GameController through whole sessions: menu, chase, pause, level end, reload, slow motion
 * and camera changes. TestGame.Start sets up a game, with saved settings or a catalogue where a
 * test needs them, and the test calls the controller and steps frames or seconds by hand.
 * ClearLoad only asks for a reload; the new scene comes with the next frame and its Start with the
 * one after, so g.Game must be read again after that. Progress crosses a reload through the
 * settings, while the static references on GameController follow the scene loaded last.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Game;

public class GameControllerTests
{
    [Fact]
    public void First_run_starts_at_the_menu_of_zone_0_and_leaves_exactly_the_first_run_keys()
    {
        using var g = TestGame.Start();
        GameController c = g.Game;

        Assert.Equal((0, 0, 0, 0), (c.zoneIndex, c.waveIndex, c.bikeIndex, c.money));
        Assert.Same(TestGame.Content.CatalogueZones[0], c.Zone);
        Assert.Same(TestGame.Content.CatalogueZones[1], c.NextZone);
        Assert.Equal(["pistol"], c.selectedWeapons);
        Assert.True(c.soundStatus && c.musicStatus && c.vibrateStatus && c.bloodStatus);
        // The keys are sorted before the comparison, so the expected list has to stay in
        // alphabetical order. Zone, wave and money are not among them: a first run reads those as
        // 0 without storing them.
        Assert.Equal(["bikeIndex", "bloodStatus", "musicStatus", "selectedWeapons", "soundStatus", "vibrateStatus"], g.Settings.Keys.Order());
        Assert.Equal("pistol", g.Settings.GetString("selectedWeapons"));
        foreach (string k in new[] { "vibrateStatus", "soundStatus", "musicStatus", "bloodStatus" }) Assert.Equal(1, g.Settings.GetInt(k));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, g.Settings.GetInt("bikeIndex", -1));

        Assert.True(g.Screen("MainUI").ActiveSelf);
        Assert.False(g.HudVisible);
        Assert.False(c.IsPlaying);
        Assert.Equal(ZoneController.State.choose_gadget, g.Zone.roadState); // the zone is staged for the menu
        Assert.Equal(3, g.Zone.activeRoadParts.Count);
        Assert.Equal(GameController.TargetFrameRate, g.Time.TargetFrameRate);

        g.Frames(3);
        Assert.False(c.IsPlaying); // no "loadGame": the menu stays
        c.Play();
        Assert.True(c.IsPlaying);
        Assert.False(g.Screen("MainUI").ActiveSelf);
        Assert.Equal(["corvane LevelStart levelNum=1 attemptNum=1 Level/Level", "progression started Level_start zone_0_level_0"], g.Analytics.Lines);
    }

    [Fact]
    public void The_registry_holds_the_scene_loaded_last_and_clear_load_empties_all_but_the_instance()
    {
        using var g = TestGame.Start();
        GameController first = g.Game;
        Assert.Same(g.Engine.FindFirst<ZoneController>(), GameController.ZoneController);
        Assert.Same(g.Engine.FindFirst<MusicController>(), GameController.MusicController);
        Assert.Same(g.Engine.FindFirst<InGameUI>(), GameController.InGameUIController);
        Assert.Same(g.Engine.FindFirst<ChooseGadgetsUIController>(), GameController.ChooseGadgetsUIController); // inactive, still found
        Assert.Same(g.Engine.FindFirst<WeaponUIController>(), GameController.WeaponUIController);

        // The static references are emptied at once, but the scene is replaced only in the next
        // frame. Instance stays in between, so the old controller can still be reached until the
        // new one takes over.
        first.ClearLoad(false);
        Assert.Null(GameController.ZoneController);
        Assert.Null(GameController.GameEconomyController);
        Assert.Same(first, GameController.Instance);
        g.Frame();

        Assert.NotSame(first, GameController.Instance);
        Assert.True(first.IsDestroyed);
        Assert.Same(g.Engine.FindFirst<GameEconomyController>(), GameController.GameEconomyController);
    }

    /// <summary>
    /// Two hosts live side by side here, and both write to the same static Instance. The second
    /// host is put together by hand, and its scene must end up with its own controller.
    /// </summary>
    [Fact]
    public void A_controller_left_by_another_host_is_not_taken_for_the_live_one()
    {
        using var a = TestGame.Start();
        GameController fromA = a.Game;
        using var h = new HeadlessHost();
        h.Engine.GetSystem<AnalyticsServices>().Use(new RecordingAnalytics(), new RecordingAnalytics());
        h.Scenes.Register(MainScene.Path, s => MainScene.Build(s, TestGame.Content));
        h.Scenes.LoadNow(MainScene.Path); // no reset in between: the old host's controller is still live
        Assert.NotSame(fromA, GameController.Instance);
        Assert.Same(h.Engine, GameController.Instance!.Host);
    }

    [Fact]
    public void Completing_a_level_mid_zone_advances_the_wave_and_keeps_the_picked_weapon()
    {
        using var g = TestGame.Start(s => s.SetInt("waveIndex", 1));
        GameController c = g.Game;
        c.Play();
        c.SelectWeapon("smg");
        c.LevelCompleted();

        Assert.Equal(2, c.waveIndex);
        Assert.Equal(2, g.Settings.GetInt("waveIndex"));
        Assert.Equal(0, g.Settings.GetInt("zoneIndex", 0));
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
        Assert.Equal("pistol,smg", g.Settings.GetString("selectedWeapons"));
        Assert.False(c.IsPlaying);
        Assert.False(g.HudVisible);
        LevelCompleteUIController screen = c.levelCompleteUIController!;
        // The values are the zone and wave just finished, not the new ones, and whether that ended
        // the zone. The saved wave is already 2 while the screen still shows 1.
        Assert.Equal((0, 1, false), screen.LastShown);
        Assert.False(screen.SceneObject.ActiveSelf, "the screen shows itself at its own pace");
        g.Host.Seconds(LevelCompleteUIController.ShowDelay + 0.05f);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Same(TestGame.Content.CatalogueZones[0], c.Zone); // until the reload

        // The reload builds a new controller, so finding both weapons again shows that the pick
        // was stored and not merely held in memory.
        c.ClearLoad(false);
        g.Frame();
        Assert.Equal(["pistol", "smg"], g.Game.selectedWeapons);
    }

    [Fact]
    public void Completing_a_zone_moves_to_the_next_zone_resets_the_weapons_and_unlocks_the_next_bike()
    {
        // Waves count from zero, so the last one is the count less one. Finishing it is what makes
        // LevelCompleted move on to the next zone and set the wave back to 0.
        int lastWave = TestGame.Content.CatalogueZones[0].EnemyWaves.Count - 1;
        using var g = TestGame.Start(s =>
        {
            s.SetInt("waveIndex", lastWave);
            s.SetString("selectedWeapons", "pistol,smg,cannon");
        });
        GameController c = g.Game;
        c.Play();
        c.LevelCompleted();

        Assert.Equal((1, 0), (c.zoneIndex, c.waveIndex));
        Assert.Equal((1, 0), (g.Settings.GetInt("zoneIndex"), g.Settings.GetInt("waveIndex", -1)));
        Assert.Equal(["pistol"], c.selectedWeapons);
        Assert.Equal("pistol", g.Settings.GetString("selectedWeapons"));
        Assert.Equal((0, lastWave, true), c.levelCompleteUIController!.LastShown);

        // The level complete screen fills its picture, then hands over to the bike unlock screen.
        g.Host.Seconds(LevelCompleteUIController.ShowDelay + LevelCompleteUIController.FillSeconds + 0.1f);
        Assert.Equal(1, c.bikeIndex);
        Assert.Equal(1, g.Settings.GetInt("bikeIndex"));
        Assert.False(c.levelCompleteUIController.SceneObject.ActiveSelf);
        Assert.True(c.bikeUnlockUIController!.SceneObject.ActiveSelf);

        c.ClearLoad(false);
        g.Frame();
        Assert.Same(TestGame.Content.CatalogueZones[1], g.Game.Zone);
        Assert.Same(TestGame.Content.CatalogueBikes[1], g.Catalogue.bikes[g.Game.bikeIndex]);
    }

    [Fact]
    public void Failing_then_retrying_reloads_straight_into_the_same_levels_chase_and_the_mark_is_gone()
    {
        using var g = TestGame.Start(s => s.SetInt("waveIndex", 2));
        GameController c = g.Game;
        c.Play();
        c.SelectWeapon("minigun");
        c.LevelFailed();
        Assert.True(c.IsPlaying, "the chase goes on behind the failure screen");
        Assert.True(c.levelFailedUIController!.SceneObject.ActiveSelf);
        Assert.False(g.HudVisible);

        // The true argument stores the "loadGame" mark, which the next scene reads in Start to
        // skip the menu. It is removed when used, so a later load opens on the menu again.
        c.ClearLoad(true);
        Assert.Equal(1, g.Settings.GetInt("loadGame"));
        g.Frame(); // the reload at the end of the frame
        GameController fresh = g.Game;
        Assert.NotSame(c, fresh);
        Assert.False(fresh.IsPlaying);
        g.Frame(); // Start: straight into the chase

        Assert.True(fresh.IsPlaying);
        Assert.False(g.Settings.HasKey("loadGame"));
        Assert.False(g.Screen("MainUI").ActiveSelf);
        Assert.Equal(2, fresh.waveIndex);
        Assert.Equal(["pistol"], fresh.selectedWeapons); // the weapon picked in the lost level is taken back
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
        // The two streams number levels differently: wave index 2 of zone 0 is levelNum 3, counted
        // from one, but level_2, counted from zero. The retry logs a second start for the same
        // level.
        Assert.Equal(
        [
            "corvane LevelStart levelNum=3 attemptNum=1 Level/Level", "progression started Level_start zone_0_level_2",
            "corvane LevelFail level=3 attemptNum=1 Level/Level", "progression failed Level_fail zone_0_level_2",
            "corvane LevelStart levelNum=3 attemptNum=1 Level/Level", "progression started Level_start zone_0_level_2",
        ], g.Analytics.Lines);
    }

    [Fact]
    public void Home_from_pause_reloads_to_the_menu_with_progress_unchanged()
    {
        using var g = TestGame.Start(s => { s.SetInt("waveIndex", 1); s.SetInt("money", 40); });
        GameController c = g.Game;
        c.Play();
        g.Frames(2);
        c.Pause();
        Assert.Equal(0f, g.Time.TimeScale);
        Assert.True(g.Screen("PausedUI").ActiveSelf);
        Assert.False(g.HudVisible);

        c.ClearLoad(false);
        // The first frame replaces the scene and the second runs its Start. One frame alone would
        // not show that the menu stays, because Start is where a chase would begin.
        g.Frames(2);
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.False(g.Game.IsPlaying);
        Assert.True(g.Screen("MainUI").ActiveSelf);
        Assert.False(g.Screen("PausedUI").ActiveSelf);
        Assert.Equal((0, 1, 40), (g.Game.zoneIndex, g.Game.waveIndex, g.Game.money));
    }

    [Fact]
    public void Resume_restores_time_and_the_hud()
    {
        using var g = TestGame.Start();
        g.Game.Play();
        g.Game.Pause();
        g.Game.Resume();
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.False(g.Screen("PausedUI").ActiveSelf);
        Assert.True(g.HudVisible);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Settings_off_returns_to_the_pause_screen_only_when_paused(bool paused, bool pauseScreenAfter)
    {
        using var g = TestGame.Start();
        GameController c = g.Game;
        if (paused)
        {
            c.Play();
            c.Pause();
            // Hidden by hand so that, if it is active at the end, SettingsOff must have brought it
            // back.
            c.PausedUI!.SetActive(false); // the pause screen hides itself while the settings are open
        }
        c.SettingsOn();
        Assert.True(g.Screen("SettingsUI").ActiveSelf);
        c.SettingsOff();
        Assert.False(g.Screen("SettingsUI").ActiveSelf);
        Assert.Equal(pauseScreenAfter, g.Screen("PausedUI").ActiveSelf);
    }

    [Fact]
    public void Slow_motion_runs_once_then_restores_time_scale_physics_step_and_frame_cap()
    {
        using var g = TestGame.Start();
        GameController c = g.Game;
        MusicController music = GameController.MusicController!;
        // The arguments are the delay in seconds, the duration and the time scale. inSlowMo is set
        // from the call on, not from the end of the delay, and that is why a second call during
        // the delay is turned away.
        c.ToggleSlowMotion(0.5f, 1f, 0.25f);
        Assert.True(c.inSlowMo);
        g.Host.Seconds(0.25f);
        c.ToggleSlowMotion(0f, 10f, 0.1f); // during the delay: ignored
        Assert.Equal(1f, g.Time.TimeScale);

        g.Host.Seconds(0.3f);
        Assert.Equal(0.25f, g.Time.TimeScale);
        // The physics step and the frame cap shrink with the time scale: 0.02 * 0.25 is 0.005, and
        // 0.33333334 * 0.25 is about 0.0833.
        Assert.Equal(0.005f, g.Time.FixedDeltaTime, 6);
        Assert.Equal(0.083333336f, g.Time.MaximumDeltaTime, 6);
        Assert.Equal(EnvironmentType.slomo, music.Environment);
        c.ToggleSlowMotion(0f, 10f, 0.1f); // during the slow motion: ignored
        Assert.Equal(0.25f, g.Time.TimeScale);

        // About 0.05 s of slow motion has passed already, so this reaches 3.55 of the 4 real
        // seconds and the next step reaches 4.15.
        g.Host.Seconds(3.5f); // 1 s of game time at a quarter speed is 4 real seconds
        Assert.True(c.inSlowMo);
        g.Host.Seconds(0.6f);
        Assert.False(c.inSlowMo);
        Assert.Equal((1f, 0.02f, 0.33333334f), (g.Time.TimeScale, g.Time.FixedDeltaTime, g.Time.MaximumDeltaTime));
        Assert.Equal(EnvironmentType.normal, music.Environment);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_scene_during_slow_motion_restores_all_three_time_values(bool retry)
    {
        using var g = TestGame.Start();
        g.Game.ToggleSlowMotion(0f, 5f, 0.25f);
        g.Frame();
        Assert.Equal(0.005f, g.Time.FixedDeltaTime, 6);
        if (retry) g.Game.Retry();
        else g.Game.ClearLoad(false);
        g.Frame();
        Assert.Equal((1f, 0.02f, 0.33333334f), (g.Time.TimeScale, g.Time.FixedDeltaTime, g.Time.MaximumDeltaTime));
        // One second at a step of 0.02 gives 50 steps, with one either way for rounding. Restoring
        // only the time scale would give about 200, and restoring only the step about 12.
        long steps = g.Time.StepCount;
        g.Host.Seconds(1f);
        Assert.InRange(g.Time.StepCount - steps, 49, 51); // the new scene runs at full speed
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Slow_motion_at_a_time_scale_of_zero_or_less_is_refused_and_the_game_goes_on(float timeScale)
    {
        using var g = TestGame.Start();
        var log = new MemoryLogSink();
        g.Engine.Log.AddSink(log);

        // A refused call must change nothing, inSlowMo included: left set, it would make the
        // controller ignore the later valid call. The refusal is logged as a single line, and no
        // other line may appear.
        g.Game.ToggleSlowMotion(0f, 1f, timeScale);
        g.Frame();

        Assert.Equal((1f, 0.02f, 0.33333334f), (g.Time.TimeScale, g.Time.FixedDeltaTime, g.Time.MaximumDeltaTime));
        Assert.False(g.Game.inSlowMo);
        Assert.Contains("time scale", Assert.Single(log.Lines));
        long steps = g.Time.StepCount;
        g.Host.Seconds(1f);
        Assert.InRange(g.Time.StepCount - steps, 49, 51);

        // A slow motion asked for afterwards still runs, waiting its duration in scaled time (0.05 s at 0.1: 0.5 s).
        g.Game.ToggleSlowMotion(0f, 0.05f, 0.1f);
        g.Frame();
        Assert.Equal(0.1f, g.Time.TimeScale);
        g.Host.Seconds(0.25f);
        Assert.True(g.Game.inSlowMo);
        g.Host.Seconds(1f);
        Assert.False(g.Game.inSlowMo);
        Assert.Equal(1f, g.Time.TimeScale);
    }

    [Fact]
    public void Set_active_camera_gives_priority_20_with_no_live_camera_and_one_more_than_the_live_one()
    {
        using var g = TestGame.Start();
        GameController c = g.Game;
        VirtualCamera chase = c.InGameCamera!, menu = c.MainMenuCamera!;
        Assert.Same(menu, c.CameraBrain!.ActiveVirtualCamera); // the scene starts on the menu camera

        // With the menu camera's object off, the brain has no live camera to compare with, so the
        // fixed priority of 20 applies. SetActiveCamera also switches the object on.
        menu.SceneObject.SetActive(false);
        Assert.Null(c.CameraBrain.ActiveVirtualCamera);
        c.SetActiveCamera(chase);
        Assert.Equal(20, chase.Priority);
        Assert.True(chase.SceneObject.ActiveSelf);
        Assert.Same(chase, c.CameraBrain.ActiveVirtualCamera);

        // The live chase camera has 20, so the menu camera gets 21 and wins, although its object
        // was off until now.
        c.SetActiveCamera(menu);
        Assert.Equal(21, menu.Priority);
        Assert.Same(menu, c.CameraBrain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_chase_makes_the_in_game_camera_live()
    {
        using var g = TestGame.Start();
        g.Game.Play();
        Assert.Equal(11, g.Game.InGameCamera!.Priority); // one above the menu camera's 10
        Assert.Same(g.Game.InGameCamera, g.Game.CameraBrain!.ActiveVirtualCamera);
    }

    /// <summary>
    /// Three zones make a list of 103, where entry 3 is zone A again. The next zone wraps in the
    /// same way: after C comes A.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]  // the zone after the last wraps to the first
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Zones_wrap_modulo_the_extended_list(int zoneIndex, int expectedZone)
    {
        var zones = new[] { Fixtures.Zone("A", 3), Fixtures.Zone("B", 5), Fixtures.Zone("C", 4) };
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", zoneIndex), Fixtures.Catalogue(zones));
        Assert.Same(zones[expectedZone], g.Game.Zone);
        Assert.Same(zones[(expectedZone + 1) % 3], g.Game.NextZone);
    }

    /// <summary>
    /// The number counts from one: zone 2, wave 1 is 3 + 5 waves before it, one more in the zone,
    /// plus one. The 103-entry list holds 34 rounds of 12 waves and then A once more, 408 + 3 =
    /// 411. Index 1030 therefore lands on A after 10 * 411 = 4110 waves, and wave 2 makes 4113.
    /// Wrapping over the three zones alone would give 4122.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 10)]  // 3 + 5 + 2
    [InlineData(0, 0, 1)]
    [InlineData(3, 0, 13)]  // past a whole cycle: 3 + 5 + 4 + 1
    [InlineData(1030, 2, 4113)] // ten whole passes over the 103-entry list (411 waves each), then level 3
    public void Level_number_counts_the_waves_of_the_zones_before_plus_the_level(int zoneIndex, int waveIndex, int expected)
    {
        var zones = new[] { Fixtures.Zone("A", 3), Fixtures.Zone("B", 5), Fixtures.Zone("C", 4) };
        using var g = TestGame.Start(s => { s.SetInt("zoneIndex", zoneIndex); s.SetInt("waveIndex", waveIndex); }, Fixtures.Catalogue(zones));
        Assert.Equal(expected, g.Game.GetLevelIndexForEventLogging());
    }
}
