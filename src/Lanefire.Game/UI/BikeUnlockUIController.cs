using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>The bike unlock screen: shows itself with a continue button back to the menu.</summary>
public sealed class BikeUnlockUIController : Behaviour
{
    public Button? continueButton;

    public void ShowUI()
    {
        continueButton?.OnClick.AddListener(() => GameController.Instance?.ClearLoad(false));
        SceneObject.SetActive(true);
    }
}
