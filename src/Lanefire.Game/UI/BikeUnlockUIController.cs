using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>The bike unlock screen after a zone's last level: the newly unlocked bike and a continue button back to the menu.</summary>
public sealed class BikeUnlockUIController : Behaviour
{
    public Image? unlockImage;
    public Button? continueButton;
    /// <summary>The bike's name under the picture.</summary>
    public TextLabel? bikeNameText;

    public void ShowUI()
    {
        continueButton?.OnClick.AddListener(() => GameController.Instance?.ClearLoadBehindCurtain(false));
        // The index was advanced already, so this is the new bike; past the end of the list the bounded lookup
        // goes on through the authored bikes.
        BikeScriptableObject? bike = GameController.Instance?.CurrentBike();
        if (unlockImage.IsSet()) unlockImage.Sprite = bike?.bikeIcon.Sprite;
        if (bikeNameText.IsSet()) bikeNameText.Text = bike?.name.ToUpperInvariant() ?? "";
        SceneObject.SetActive(true);
        UIHelper.RefreshLayoutGroupsImmediateAndRecursive(SceneObject);
    }
}
