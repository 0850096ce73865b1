using System.Globalization;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The menu's mission card: the mission's number (the zone counted from 1, on past the wrap), title, portrait,
/// location and prize (10 per enemy of the whole zone). Filled each time it is enabled.
/// </summary>
public sealed class MissionCardController : Behaviour
{
    public TextLabel? missionCountText;
    public TextLabel? missionTitleText;
    public Image? missionIconImage;
    public Image? missionLocationIconImage;
    public TextLabel? missionPrizeText;

    protected override void OnEnable()
    {
        GameController? game = GameController.Instance;
        ZoneCreator? zone = game.IsSet() ? game.Zone : null;
        if (zone == null) return;
        SetUI(zone.mission?.Title ?? "", zone.mission?.CharacterIcon.Sprite, zone.Icon.Sprite, Prize(zone), game!.zoneIndex);
    }

    /// <summary>10 × every enemy of the zone's waves.</summary>
    public static int Prize(ZoneCreator zone)
    {
        long enemies = 0;
        foreach (ZoneCreator.Wave w in zone.EnemyWaves) enemies += w.Enemies.Count;
        return (int)Math.Min(enemies * LevelCompleteUIController.MoneyPerEnemy, int.MaxValue);
    }

    public void SetUI(string title, Sprite? icon, Sprite? locationIcon, int prize, int missionIndex)
    {
        if (missionCountText.IsSet()) missionCountText.Text = "MISSION " + (missionIndex + 1L).ToString(CultureInfo.InvariantCulture);
        if (missionTitleText.IsSet()) missionTitleText.Text = title;
        if (missionIconImage.IsSet()) missionIconImage.Sprite = icon;
        if (missionLocationIconImage.IsSet()) missionLocationIconImage.Sprite = locationIcon;
        if (missionPrizeText.IsSet()) missionPrizeText.Text = prize.ToString(CultureInfo.InvariantCulture);
        UIHelper.RefreshLayoutGroupsImmediateAndRecursive(SceneObject);
    }
}
