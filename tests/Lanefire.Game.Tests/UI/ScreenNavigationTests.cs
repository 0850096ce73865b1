/*
 * Works the menu, settings, pause and end screens of the main scene with key taps and gamepad
 * presses, checking after each press which button holds the focus or which screen is up. Tap and
 * Pad both queue the input and run the frames that consume it, and Focused then reads the result
 * from the UISystem. After a screen opens or closes, the tests run one more frame before they read
 * the focus again.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>Every screen of the real main scene worked without a pointer: keys and a scripted gamepad.</summary>
public sealed class ScreenNavigationTests
{
    /// <summary>
    /// The frame runs after the key is queued, so the press has been handled when this returns.
    /// </summary>
    static void Tap(TestGame g, Key key)
    {
        g.Host.Input.TapKey(key);
        g.Frame();
    }

    /// <summary>
    /// The second frame lets the game see the button up, so that two calls in a row with the same
    /// button, as with Start below, count as two presses.
    /// </summary>
    static void Pad(TestGame g, GamepadButton button)
    {
        g.Host.Input.HoldPad(button);
        g.Frame();
        g.Host.Input.ReleasePad(button);
        g.Frame();
    }

    /// <summary>
    /// Null both when no scope has the focus and when the focused scope has nothing ringed.
    /// </summary>
    static string? Focused(TestGame g) => g.Engine.GetSystem<UISystem>().FocusedScope?.Focused?.SceneObject.Name;

    [Fact]
    public void Every_screen_but_the_hud_has_a_focus_ring_with_its_main_button()
    {
        using var g = TestGame.Start();
        var scopes = g.Engine.Scenes.Current.FindAll<FocusScope>();
        // The names are sorted ordinally, so the order in which the scene yields its scopes does
        // not matter. A new screen with a FocusScope has to be added here in its sorted place.
        Assert.Equal(
            ["BikeUnlockUI", "ChooseGadgetsUI", "ControlsUI", "LevelCompleteUI", "LevelFailedUI", "MainUI", "PausedUI", "SettingsUI"],
            scopes.Select(s => s.SceneObject.Name).Order(StringComparer.Ordinal));
        Assert.All(scopes, s => Assert.NotNull(s.MainButton));
        Assert.Null(GameController.InGameUIController!.SceneObject.GetComponent<FocusScope>());
    }

    [Fact]
    public void From_the_menu_the_keys_open_the_settings_flip_a_switch_close_them_and_play()
    {
        using var g = TestGame.Start();
        Assert.Null(Focused(g)); // the tap to play is the whole screen: pressed, never ringed
        Tap(g, Key.Right);
        Assert.Equal("SettingsButton", Focused(g));
        Tap(g, Key.Enter);
        Assert.True(g.Game.SettingsUI!.ActiveSelf);
        g.Frame();
        Assert.Equal("CloseButton", Focused(g));
        Tap(g, Key.Down);
        Assert.Equal("SoundItem", Focused(g));
        Tap(g, Key.Down);
        Assert.Equal("MusicItem", Focused(g));
        Tap(g, Key.Enter);
        // The fallback of -1 tells a switch that was never stored from one stored as 0.
        Assert.Equal(0, g.Settings.GetInt("musicStatus", -1));
        Tap(g, Key.Escape);
        Assert.False(g.Game.SettingsUI.ActiveSelf);
        Assert.False(g.HudVisible); // the menu takes the keys again, the level has not started
        g.Frame();
        Tap(g, Key.Enter);
        GadgetScreen.TakeFreeAndGoOnWithKeys(g);
        g.Host.RunUntil(() => g.HudVisible, "the level starts", 60 * 10);
    }

    [Fact]
    public void In_a_level_escape_pauses_and_the_pause_and_settings_screens_are_worked_with_keys_and_a_gamepad()
    {
        // With zone 1 stored, Play reaches a visible HUD within the second below, with no gadget
        // screen to work through first.
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", 1));
        g.Game.Play();
        g.Host.Seconds(1f);
        Assert.True(g.HudVisible);

        Tap(g, Key.Escape);
        Assert.Equal((0f, true), (g.Time.TimeScale, g.Game.PausedUI!.ActiveSelf));
        g.Frame();
        Assert.Equal("ResumeButton", Focused(g));
        Pad(g, GamepadButton.DPadDown);
        Assert.Equal("SettingsButton", Focused(g));
        Pad(g, GamepadButton.South);
        Assert.True(g.Game.SettingsUI!.ActiveSelf);
        Pad(g, GamepadButton.East); // back: the settings close onto the pause screen
        Assert.Equal((false, true), (g.Game.SettingsUI.ActiveSelf, g.Game.PausedUI.ActiveSelf));
        g.Frame();
        Assert.Equal("ResumeButton", Focused(g)); // the pause screen starts again on its main button
        Pad(g, GamepadButton.Start); // start resumes as it pauses
        Assert.Equal((1f, true), (g.Time.TimeScale, g.HudVisible));
        Pad(g, GamepadButton.Start);
        Assert.True(g.Game.PausedUI.ActiveSelf);
        Tap(g, Key.Escape); // the pause screen's back button is resume
        Assert.Equal((1f, true), (g.Time.TimeScale, g.HudVisible));
    }

    [Theory]
    [InlineData("failed", "enter")]
    [InlineData("failed", "south")]
    [InlineData("unlock", "enter")]
    [InlineData("unlock", "south")]
    public void The_end_screens_are_left_with_enter_or_the_south_button(string screen, string press)
    {
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", 1));
        g.Game.Play();
        g.Host.Seconds(1f);
        if (screen == "failed") g.Game.LevelFailed();
        else g.Game.ShowRewardUI();
        g.Frames(3);
        Component shown = screen == "failed" ? g.Game.levelFailedUIController! : g.Game.bikeUnlockUIController!;
        Assert.True(shown.SceneObject.ActiveSelf);
        Button main = screen == "failed" ? g.Game.levelFailedUIController!.retryButton! : g.Game.bikeUnlockUIController!.continueButton!;
        // The button is not clickable as soon as its screen is active, so the press waits for it.
        g.Host.RunUntil(() => main.IsClickable, "the screen's button comes up", 60 * 5);
        // Kept to show that leaving the screen replaces the GameController: g.Game must be another
        // object afterwards.
        GameController before = g.Game;
        if (press == "enter") Tap(g, Key.Enter);
        else Pad(g, GamepadButton.South);
        // The change happens once the curtain has closed, so the wait is the closing time plus 0.2
        // s of margin.
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.2f);
        // Behind the curtain: retry goes straight back into the level, continue to the menu.
        Assert.NotSame(before, g.Game);
        Assert.Equal(screen == "failed", g.Game.IsPlaying);
        Assert.Equal(screen != "failed", GameController.Instance!.MainUI!.ActiveInHierarchy);
    }
}
