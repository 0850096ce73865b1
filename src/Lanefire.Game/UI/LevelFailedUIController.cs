using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>The level failed screen: shows itself with a retry button straight back into the level.</summary>
public sealed class LevelFailedUIController : Behaviour
{
    public Button? retryButton;

    public void ShowUI()
    {
        retryButton?.OnClick.AddListener(() => GameController.Instance?.ClearLoad(true));
        SceneObject.SetActive(true);
    }
}
