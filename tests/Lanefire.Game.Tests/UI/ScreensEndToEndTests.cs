using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>
/// A level of the real content played headless through the keyboard and the pointer, as a player would: the test
/// pauses and goes through the settings itself, and the player bot rides the fight to its end.
/// </summary>
public sealed class ScreensEndToEndTests
{
    const int Desert = 1; // a package level that starts at once

    static void Tap(TestGame g, Button button)
    {
        g.Frame(); // the rectangles of the last drawn frame are what a tap hits
        Rect r = button.SceneObject.GetRectTransform().ScreenRect;
        g.Host.Input.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        g.Frame();
    }

    [Fact]
    public void Escape_pauses_the_level_settings_turn_the_music_off_and_on_and_close_the_level_resumes_and_is_won()
    {
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", Desert));
        Tap(g, g.Game.MainUI!.GetComponent<MainUIController>()!.tapToPlayButton!);
        g.Host.Seconds(1f + TransationUIController.CloseSeconds + TransationUIController.OpenSeconds);
        Assert.True(g.HudVisible);

        g.Host.Input.TapKey(Key.Escape);
        g.Frame();
        Assert.Equal((0f, true, false), (g.Time.TimeScale, g.Game.PausedUI!.ActiveSelf, g.HudVisible));
        float z = g.Zone.tempBike!.Transform.Position.Z;
        g.Frames(30);
        Assert.Equal(z, g.Zone.tempBike.Transform.Position.Z); // nothing moves while paused

        PausedUICoıntroller paused = g.Game.PausedUI.GetComponent<PausedUICoıntroller>()!;
        Tap(g, paused.SettingsButton!);
        SettingsUIController settings = g.Game.SettingsUI!.GetComponent<SettingsUIController>()!;
        Assert.True(g.Game.SettingsUI.ActiveSelf);
        Button music = settings.musicItem!.GetComponentInChildren<Button>(true)!;
        Tap(g, music);
        Assert.Equal((0, false), (g.Settings.GetInt("musicStatus", -1), GameController.MusicController!.IsMusicOn));
        Tap(g, music);
        Assert.Equal((1, true), (g.Settings.GetInt("musicStatus", -1), GameController.MusicController.IsMusicOn));
        Tap(g, settings.closeButton!);
        Assert.Equal((false, true), (g.Game.SettingsUI.ActiveSelf, g.Game.PausedUI.ActiveSelf));

        Tap(g, paused.ResumeButton!);
        Assert.Equal((1f, true), (g.Time.TimeScale, g.HudVisible));

        // The rest of the fight is the bot's: it rides and steers through the pointer, as a player would.
        g.Engine.Input.Device = new AutoPlayer(g.Engine, 7, g.Host.Input);
        g.Host.RunUntil(() => g.Game.levelCompleteUIController!.LastShown != null || g.Game.levelFailedUIController!.SceneObject.ActiveSelf,
            "the level ends", 60 * 300);
        Assert.NotNull(g.Game.levelCompleteUIController!.LastShown);
        Assert.Contains(g.Analytics.Lines, l => l.StartsWith("corvane LevelComplete", StringComparison.Ordinal));
        Assert.DoesNotContain(g.Analytics.Lines, l => l.StartsWith("corvane LevelFail", StringComparison.Ordinal));
    }
}
