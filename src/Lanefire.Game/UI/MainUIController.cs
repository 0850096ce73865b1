using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The main menu's two buttons: tap to play starts the chase, settings opens the settings screen over the menu.
/// Stand-in for the main menu: no mission card, level strip or money yet; the main menu build adds them.
/// </summary>
public sealed class MainUIController : Behaviour
{
    public Button? tapToPlayButton;
    public Button? settingsButton;

    protected override void Awake()
    {
        tapToPlayButton?.OnClick.AddListener(() =>
        {
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
            GameController.Instance?.Play();
        });
        settingsButton?.OnClick.AddListener(() =>
        {
            GameController.Instance?.SettingsOn();
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
        });
    }
}
