using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The desktop's keys and window for the screens, each through the button a tap would press: Escape closes the
/// settings, resumes from the pause screen, or pauses a level while the HUD shows. The window losing its focus (or
/// being minimised) pauses a level too, but only while the HUD shows: behind the failure screen or at the supply
/// truck the game plays on, and resuming there would show the HUD over the wrong screen. Enter or Space presses the
/// main button of the screen that shows: continue or retry on the end screens, tap to play on the menu.
/// </summary>
public sealed class ScreenShortcuts : Behaviour
{
    public InGameUI? hud;
    public PausedUICoıntroller? paused;
    public SettingsUIController? settings;
    public MainUIController? menu;
    public LevelCompleteUIController? levelComplete;
    public LevelFailedUIController? levelFailed;
    public BikeUnlockUIController? bikeUnlock;

    bool _hadFocus = true;

    protected override void Update()
    {
        bool focus = Input.HasFocus;
        if (_hadFocus && !focus && Shown(hud)) hud.pauseButton?.Click();
        _hadFocus = focus;

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) MainButton()?.Click();

        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Shown(settings)) settings.closeButton?.Click();
        else if (Shown(paused)) paused.ResumeButton?.Click();
        else if (Shown(hud)) hud.pauseButton?.Click();
    }

    /// <summary>The button Enter presses; none while the settings or the pause screen lie over everything.</summary>
    Button? MainButton()
    {
        if (Shown(settings) || Shown(paused)) return null;
        if (Shown(bikeUnlock)) return bikeUnlock.continueButton;
        if (Shown(levelFailed)) return levelFailed.retryButton;
        if (Shown(levelComplete)) return levelComplete.continueButton;
        return Shown(menu) ? menu.tapToPlayButton : null;
    }

    static bool Shown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? screen) =>
        screen.IsSet() && screen.SceneObject.ActiveInHierarchy;
}
