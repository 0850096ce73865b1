using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>The level failed screen: a retry button straight back into the same level, without the menu.</summary>
public sealed class LevelFailedUIController : Behaviour
{
    public Button? retryButton;

    public void ShowUI()
    {
        retryButton?.OnClick.AddListener(() => GameController.Instance?.ClearLoadBehindCurtain(true));
        Feedbacks.Instance?.levelFailedFeedbacks?.Play();
        SceneObject.SetActive(true);
    }
}
