using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The main menu's two buttons: tap to play starts the chase (behind the curtain), settings opens the settings
/// screen over the menu.
/// The mission card, the level strip and the money label are components of their own under the menu.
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
            GameController.Instance?.PlayBehindCurtain();
        });
        settingsButton?.OnClick.AddListener(() =>
        {
            GameController.Instance?.SettingsOn();
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
        });
    }
}
