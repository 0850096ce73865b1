/*
 * Drives pausing and settings in a running game and checks the outcome in the time scale, the
 * visible screens and the stored settings. Level starts a playable level, and OpenFromPause goes
 * from there through the pause button to the settings, so the game is paused underneath. The tests
 * then use buttons, Escape or loss of focus, which must agree on one state: paused means time
 * scale 0 with the pause screen up, and resumed means 1 with the HUD back.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;
using Lanefire.Game.Tests.Zone;

namespace Lanefire.Game.Tests.UI;

/// <summary>The pause and settings screens in the real main scene, driven by their buttons, Escape and the window's focus.</summary>
public sealed class PauseAndSettingsTests
{
    /// <summary>
    /// The seed writes settings before the game starts. The road zone goes into play with the HUD
    /// showing, which pausing on lost focus depends on; the first level of the real catalogue
    /// begins with the HUD hidden.
    /// </summary>
    static TestGame Level(Action<SettingsStore>? seed = null)
    {
        var g = TestGame.Start(seed, Fixtures.Catalogue(zones: [RoadFixture.Zone(waves: [2, 2])]));
        g.Game.Play();
        g.Frames(2);
        return g;
    }

    /// <summary>
    /// These look the screens up through the current controller on each call, so they stay right
    /// after a reload where a kept reference would not.
    /// </summary>
    static SettingsUIController Settings(TestGame g) => g.Game.SettingsUI!.GetComponent<SettingsUIController>()!;
    static PausedUICoıntroller Paused(TestGame g) => g.Game.PausedUI!.GetComponent<PausedUICoıntroller>()!;
    static InGameUI Hud => GameController.InGameUIController!;

    static Button Switch(SceneObject item) => item.GetComponentInChildren<Button>(true)!;
    /// <summary>
    /// The parts of a settings row are found by child name, so renaming Switch, Circle or Title in
    /// the row breaks these helpers. The knob's local X is -10 for off and 10 for on.
    /// </summary>
    static Transform Knob(SceneObject item) => item.Transform.Find("Switch/Circle")!;
    static Color TrackColor(SceneObject item) => item.Transform.Find("Switch")!.SceneObject.GetComponent<Image>()!.Color;
    static Color TitleColor(SceneObject item) => item.Transform.Find("Title")!.SceneObject.GetComponent<TextLabel>()!.Color;

    /// <summary>Opens the settings over the pause screen with the buttons a player would tap.</summary>
    static SettingsUIController OpenFromPause(TestGame g)
    {
        // Both clicks must be accepted, and a frame runs after each as between a player's taps. On
        // return the time scale is 0, and closing the settings leads back to the pause screen.
        Assert.True(Hud.pauseButton!.Click());
        g.Frame();
        Assert.True(Paused(g).SettingsButton!.Click());
        g.Frame();
        return Settings(g);
    }

    [Fact]
    public void With_music_stored_off_the_knob_opens_at_minus_10_in_the_off_colours_and_a_tap_turns_it_on_stores_it_and_unmutes()
    {
        using var g = Level(s => s.SetInt("musicStatus", 0));
        SettingsUIController s = OpenFromPause(g);
        SceneObject music = s.musicItem!;
        Assert.Equal(-10f, Knob(music).LocalPosition.X);
        Assert.Equal((s.switchPassiveColor, s.itemPassiveColor), (TrackColor(music), TitleColor(music)));
        // Nothing is stored for sound, so its row shows the default, on, and proves that the music
        // setting did not affect its neighbour.
        Assert.Equal(10f, Knob(s.soundItem!).LocalPosition.X);
        Assert.Equal((s.switchActiveColor, s.itemActiveColor), (TrackColor(s.soundItem!), TitleColor(s.soundItem!)));

        Assert.True(Switch(music).Click());
        // No frame has run since the click: the knob, the colours, the stored value and the music
        // state all change within it.
        Assert.Equal(10f, Knob(music).LocalPosition.X);
        Assert.Equal((s.switchActiveColor, s.itemActiveColor), (TrackColor(music), TitleColor(music)));
        Assert.Equal(1, g.Settings.GetInt("musicStatus", -1));
        Assert.True(GameController.MusicController!.IsMusicOn);
    }

    [Theory]
    [InlineData("sound", "soundStatus")]
    [InlineData("music", "musicStatus")]
    [InlineData("vibration", "vibrateStatus")]
    [InlineData("blood", "bloodStatus")]
    public void Two_taps_on_a_switch_restore_the_setting_and_the_look_and_each_plays_the_switch_feedback(string item, string key)
    {
        // Nothing is stored, so the switch starts on: the first tap stores 0 and the second 1.
        // Reading with a default of -1 tells a stored 0 from a missing key.
        using var g = Level();
        SettingsUIController s = OpenFromPause(g);
        SceneObject o = item switch { "sound" => s.soundItem!, "music" => s.musicItem!, "vibration" => s.vibrationItem!, _ => s.bloodItem! };
        FeedbackPlayer feedback = Feedbacks.Instance!.uiSwitchFeedbacks!;
        // Compared as a difference, so feedback played before the taps does not matter.
        int plays = feedback.PlayCount;
        var blood = new List<bool>();
        s.OnBloodStatusChange.AddListener(blood.Add);

        Switch(o).Click();
        Assert.Equal((0, -10f, s.switchPassiveColor), (g.Settings.GetInt(key, -1), Knob(o).LocalPosition.X, TrackColor(o)));
        Switch(o).Click();
        Assert.Equal((1, 10f, s.switchActiveColor), (g.Settings.GetInt(key, -1), Knob(o).LocalPosition.X, TrackColor(o)));
        Assert.Equal(plays + 2, feedback.PlayCount);
        // Only the blood switch raises the event, with the new setting.
        Assert.Equal(item == "blood" ? [false, true] : [], blood);
    }

    [Fact]
    public void Closing_settings_lands_on_the_pause_screen_only_when_paused()
    {
        using (var g = TestGame.Start())
        {
            // The menu's gear, tapped with the pointer: the settings open over the menu and the chase does not start.
            Button gear = g.Game.MainUI!.GetComponent<MainUIController>()!.settingsButton!;
            // Click() would bypass the pointer. A tap at the middle of the gear's screen rectangle
            // has to reach it by position, over a menu where a tap could start the chase.
            Rect r = gear.SceneObject.GetRectTransform().ScreenRect;
            g.Host.Input.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            g.Frame();
            Assert.True(g.Game.SettingsUI!.ActiveSelf);
            Assert.False(g.Game.IsPlaying);
            g.Frame();
            Settings(g).closeButton!.Click();
            Assert.False(g.Game.SettingsUI!.ActiveSelf);
            // The game was never paused, so closing the settings must not bring up the pause
            // screen.
            Assert.False(g.Game.PausedUI!.ActiveSelf);
            Assert.True(g.Game.MainUI!.ActiveSelf);
        }
        using (var g = Level())
        {
            OpenFromPause(g).closeButton!.Click();
            Assert.False(g.Game.SettingsUI!.ActiveSelf);
            Assert.True(g.Game.PausedUI!.ActiveSelf);
            // Closing the settings is not a resume: time stays stopped until the player leaves the
            // pause screen.
            Assert.Equal(0f, g.Time.TimeScale);
        }
    }

    [Fact]
    public void Resume_brings_back_time_and_the_HUD_and_home_leaves_for_the_menu_with_no_failure_reported()
    {
        using var g = Level();
        Hud.pauseButton!.Click();
        Paused(g).ResumeButton!.Click();
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.True(g.HudVisible);
        Assert.False(g.Game.PausedUI!.ActiveSelf);

        // Paused again so that home is tried with time stopped; it has to restore the time scale
        // itself, or the menu would come up frozen.
        Hud.pauseButton.Click();
        Paused(g).HomeButton!.Click();
        g.Frames(2);
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.True(g.Game.MainUI!.ActiveSelf);
        Assert.False(g.Game.IsPlaying);
        // Ordinal comparison is case-sensitive, so "Fail" alone would miss a line that says
        // "failed".
        Assert.DoesNotContain(g.Analytics.Lines, l => l.Contains("Fail", StringComparison.Ordinal) || l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_pauses_resumes_and_closes_the_settings_as_the_buttons_do()
    {
        using var g = Level();
        void Escape()
        {
            // The key is only read when a frame runs, so each press needs its own frame.
            g.Host.Input.TapKey(Key.Escape);
            g.Frame();
        }
        Escape();
        Assert.Equal((0f, true, false), (g.Time.TimeScale, g.Game.PausedUI!.ActiveSelf, g.HudVisible));
        Escape();
        Assert.Equal((1f, false, true), (g.Time.TimeScale, g.Game.PausedUI.ActiveSelf, g.HudVisible));

        // Two layers are open now, and each Escape closes just the top one: the first leaves the
        // pause screen with time at 0, the second resumes.
        OpenFromPause(g);
        Escape();
        Assert.Equal((false, true, 0f), (g.Game.SettingsUI!.ActiveSelf, g.Game.PausedUI.ActiveSelf, g.Time.TimeScale));
        Escape();
        Assert.Equal(1f, g.Time.TimeScale);

        // On the menu Escape does nothing.
        g.Game.ClearLoad(false);
        g.Frames(2);
        Escape();
        Assert.Equal((1f, true), (g.Time.TimeScale, g.Game.MainUI!.ActiveSelf));
    }

    [Fact]
    public void Losing_the_focus_pauses_a_level_only_while_the_HUD_shows()
    {
        // The harbour's first level starts at the supply truck: the HUD is hidden and the game plays on.
        using (var g = TestGame.Start())
        {
            g.Game.Play();
            g.Frames(2);
            Assert.False(g.HudVisible);
            g.Host.Input.FocusLost = true;
            g.Frames(3);
            Assert.Equal((1f, false), (g.Time.TimeScale, g.Game.PausedUI!.ActiveSelf));
        }
        using (var g = Level())
        {
            // Unlike the hidden-HUD case above, a single frame is enough here for the pause to
            // take hold.
            g.Host.Input.FocusLost = true;
            g.Frame();
            Assert.Equal((0f, true), (g.Time.TimeScale, g.Game.PausedUI!.ActiveSelf));
            // Coming back leaves the pause to the player; losing it again while paused changes nothing.
            g.Host.Input.FocusLost = false;
            g.Frames(3);
            Assert.Equal(0f, g.Time.TimeScale);
            // The failure part needs a running level; if it were still paused, the time scale of 1
            // checked at the end could not hold.
            Paused(g).ResumeButton!.Click();
            g.Frame();

            // Behind the failure screen the chase goes on: no pause.
            g.Game.LevelFailed();
            g.Frame();
            // Focus was given back earlier, so this is a new loss and not the old one still in
            // force.
            g.Host.Input.FocusLost = true;
            g.Frames(2);
            Assert.Equal((1f, false), (g.Time.TimeScale, g.Game.PausedUI.ActiveSelf));
        }
    }
}
