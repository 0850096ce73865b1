using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>Stand-in for the level failed screen: shows itself with a retry button straight back into the level. The level end screens build replaces it.</summary>
public sealed class LevelFailedUIController : Behaviour
{
    public Button? retryButton;

    public void ShowUI()
    {
        retryButton?.OnClick.AddListener(() => GameController.Instance?.ClearLoad(true));
        SceneObject.SetActive(true);
    }
}
