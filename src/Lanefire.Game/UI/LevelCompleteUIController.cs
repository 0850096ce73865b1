using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The level complete screen: shows itself a frame later with its title and, after a level, a continue button back
/// to the menu; after a zone's last level it hands over to the bike unlock screen. It shows no reward, kill count or
/// pictures.
/// </summary>
public sealed class LevelCompleteUIController : Behaviour
{
    public TextLabel? titleText;
    public Button? continueButton;

    /// <summary>The arguments of the last <see cref="ShowUI"/> (zone index, completed wave index, zone completed).</summary>
    public (int ZoneIndex, int CompletedWaveIndex, bool ZoneCompleted)? LastShown { get; private set; }

    /// <summary>A timed sequence the caller runs; the screen's own object may be hidden until its last step.</summary>
    public IEnumerator ShowUI(int zoneIndex, int completedWaveIndex, bool zoneCompleted)
    {
        LastShown = (zoneIndex, completedWaveIndex, zoneCompleted);
        yield return null;
        if (titleText.IsSet()) titleText.Text = zoneCompleted ? "MISSON" : "LEVEL";
        if (continueButton.IsSet())
        {
            continueButton.OnClick.AddListener(() => GameController.Instance?.ClearLoad(false));
            continueButton.Interactable = !zoneCompleted;
        }
        SceneObject.SetActive(true);
        if (zoneCompleted) GameController.Instance?.ShowRewardUI();
    }
}
