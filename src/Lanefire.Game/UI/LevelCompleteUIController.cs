using System.Collections;
using System.Globalization;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The level complete screen. After 1.3 s it names what was completed ("LEVEL", or "MISSON" for the zone's last
/// level), shows the kills and the reward, and fills the picture of the bike this zone unlocks from the zone's
/// progress before the level to after it over 2 s. Then the continue button comes up, or, at the zone's end, the bike
/// unlock screen takes over. The reward itself was credited with the rest of the level's completion
/// (<see cref="GameController.LevelCompleted"/>); this screen only shows it.
/// </summary>
public sealed class LevelCompleteUIController : Behaviour
{
    public const float ShowDelay = 1.3f, FillSeconds = 2f;
    public const int MoneyPerEnemy = 10;

    public TextLabel? titleText;
    public TextLabel? killCountText;
    public TextLabel? rewardText;
    public Image? unlockImage;
    public Image? unlockImageBackground;
    public TextLabel? unlockText;
    public Button? continueButton;

    int _shownPercent = -1;

    /// <summary>The arguments of the last <see cref="ShowUI"/> (zone index, completed wave index, zone completed).</summary>
    public (int ZoneIndex, int CompletedWaveIndex, bool ZoneCompleted)? LastShown { get; private set; }

    /// <summary>The fill tween of the picture while it runs.</summary>
    public Tween? FillTween { get; private set; }

    /// <summary>A level's reward: 10 per enemy of its wave (credited only when the level does not end the zone).</summary>
    public static int RewardFor(int enemyCount) => (int)Math.Min((long)MoneyPerEnemy * Math.Max(0, enemyCount), int.MaxValue);

    /// <summary>
    /// A fill as the label shows it: × 100 in single precision, rounded to the nearest whole number, halves to the
    /// even neighbour (one eighth gives 12).
    /// </summary>
    public static int RoundedPercentage(float fill) => (int)MathF.Round(fill * 100f, MidpointRounding.ToEven);

    /// <summary>A timed sequence the caller runs: the screen's own object stays hidden until its last step.</summary>
    public IEnumerator ShowUI(int zoneIndex, int completedWaveIndex, bool zoneCompleted)
    {
        LastShown = (zoneIndex, completedWaveIndex, zoneCompleted);
        yield return Wait.Seconds(ShowDelay);
        if (titleText.IsSet()) titleText.Text = zoneCompleted ? "MISSON" : "LEVEL";
        if (continueButton.IsSet())
        {
            UIHelper.SetButtonUninteractable(continueButton, true);
            continueButton.OnClick.AddListener(() => GameController.Instance?.ClearLoadBehindCurtain(false));
        }

        GameEconomyController? catalogue = GameController.GameEconomyController;
        ZoneCreator? zone = catalogue.IsSet() && catalogue.zones.Count > 0 ? catalogue.ZoneAt(zoneIndex) : null;
        int waves = zone?.EnemyWaves.Count ?? 0;
        int enemies = zone != null && completedWaveIndex >= 0 && completedWaveIndex < waves ? zone.EnemyWaves[completedWaveIndex].Enemies.Count : 0;
        if (killCountText.IsSet()) killCountText.Text = "X" + enemies.ToString(CultureInfo.InvariantCulture);
        // On a zone's last level the label still shows the amount, though nothing is credited for it.
        if (rewardText.IsSet()) rewardText.Text = RewardFor(enemies).ToString(CultureInfo.InvariantCulture);

        Sprite? bike = GameController.Instance?.BikeThisZoneUnlocks()?.bikeIcon.Sprite;
        if (unlockImage.IsSet()) unlockImage.Sprite = bike;
        if (unlockImageBackground.IsSet()) unlockImageBackground.Sprite = bike;

        float start = completedWaveIndex > 0 && waves > 0 ? (float)completedWaveIndex / waves : 0f;
        float end = waves > 0 ? Math.Clamp((completedWaveIndex + 1f) / waves, 0f, 1f) : 1f;
        if (unlockImage.IsSet()) unlockImage.FillAmount = start;
        ShowPercent(start);

        Feedbacks.Instance?.uiFillFeedbacks?.Play();
        if (unlockImage.IsSet())
        {
            FillTween = unlockImage.TweenFillAmount(end, FillSeconds)
                .OnUpdate(() => ShowPercent(unlockImage.FillAmount))
                .OnComplete(() => FillDone(zoneCompleted));
        }
        else FillDone(zoneCompleted);

        SceneObject.SetActive(true);
        UIHelper.RefreshLayoutGroupsImmediateAndRecursive(SceneObject);
    }

    void FillDone(bool zoneCompleted)
    {
        FillTween = null;
        if (zoneCompleted)
        {
            GameController.Instance?.ShowRewardUI();
            return;
        }
        Feedbacks.Instance?.buttonActiveFeedbacks?.Play();
        if (continueButton.IsSet()) UIHelper.SetButtonInteractable(continueButton, true);
    }

    // Formats only when the whole percentage changes: the tween updates every frame.
    void ShowPercent(float fill)
    {
        int percent = RoundedPercentage(fill);
        if (percent == _shownPercent || !unlockText.IsSet()) return;
        _shownPercent = percent;
        unlockText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
