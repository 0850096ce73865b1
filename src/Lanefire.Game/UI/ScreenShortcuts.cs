using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The desktop's keys and window for the screens, each through the button a tap would press: the pause keys
/// (Escape, P, the gamepad's Start) close the settings, resume from the pause screen, or pause a level while the
/// HUD shows. The window losing its focus (or
/// being minimised) pauses a level too, but only while the HUD shows: behind the failure screen or at the supply
/// truck the game plays on, and resuming there would show the HUD over the wrong screen. Enter, Space and the
/// gamepad's buttons on the menu and end screens belong to each screen's focus ring.
/// </summary>
public sealed class ScreenShortcuts : Behaviour
{
    public InGameUI? hud;
    public PausedUICoıntroller? paused;
    public SettingsUIController? settings;
    public ControlsUIController? controls;

    bool _hadFocus = true;

    protected override void Update()
    {
        bool focus = Input.HasFocus;
        if (_hadFocus && !focus && Shown(hud)) hud.pauseButton?.Click();
        _hadFocus = focus;

        // Escape on a screen is its back button's (the screen takes it first); here it pauses the HUD.
        if (!Input.GetActionDown(InputAction.Pause)) return;
        if (Shown(controls)) controls.closeButton?.Click();
        else if (Shown(settings)) settings.closeButton?.Click();
        else if (Shown(paused)) paused.ResumeButton?.Click();
        else if (Shown(hud)) hud.pauseButton?.Click();
    }

    static bool Shown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? screen) =>
        screen.IsSet() && screen.SceneObject.ActiveInHierarchy;
}
