using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>The pause screen, shown while the game stands still: home, settings and resume.</summary>
public sealed class PausedUICoıntroller : Behaviour
{
    public Button? HomeButton;
    public Button? SettingsButton;
    public Button? ResumeButton;
    /// <summary>True once the listeners are added.</summary>
    public bool init;

    protected override void Awake()
    {
        if (init) return;
        init = true;
        HomeButton?.OnClick.AddListener(() =>
        {
            GameController.Instance?.ClearLoad(false);
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
        });
        SettingsButton?.OnClick.AddListener(() =>
        {
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
            GameController.Instance?.SettingsOn();
        });
        ResumeButton?.OnClick.AddListener(() =>
        {
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
            GameController.Instance?.Resume();
        });
    }
}
