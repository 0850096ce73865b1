using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The menu's strip of the current zone's levels between the zone's and the next zone's pictures: completed,
/// current and ahead icons, with the boss badge, or else the supply truck's guns badge, on their levels. Rebuilt
/// each time it is enabled. The templates are the children of <see cref="ZoneIcon"/>'s parent; the icons go under
/// the strip's second child.
/// </summary>
public sealed class ZoneProgress : Behaviour
{
    public const string GunsName = "Guns", BossName = "Boss";

    public Image? currentZoneImage;
    public Image? nextZoneImage;
    public SceneObject? ZoneIcon;
    public SceneObject? ActiveIcon;
    public SceneObject? PassiveIcon;
    public List<SceneObject> TempList = new();

    SceneObject? GunsIcon;
    SceneObject? BossIcon;
    bool init;

    protected override void OnEnable() => InitZoneProgressArea();

    void Init()
    {
        if (init) return;
        Transform? templates = ZoneIcon.IsSet() ? ZoneIcon.Transform.Parent : null;
        if (templates != null)
        {
            for (int i = 0; i < templates.ChildCount; i++)
            {
                SceneObject child = templates.GetChild(i).SceneObject;
                // The last badge found wins.
                if (DirectChild(child, GunsName) is { } guns) (GunsIcon = guns).SetActive(false);
                if (DirectChild(child, BossName) is { } boss) (BossIcon = boss).SetActive(false);
                child.SetActive(false);
            }
        }
        init = true;
    }

    static SceneObject? DirectChild(SceneObject o, string name)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Transform c = o.Transform.GetChild(i);
            if (c.SceneObject.Name == name) return c.SceneObject;
        }
        return null;
    }

    void ListDestroy()
    {
        foreach (SceneObject o in TempList) Destroy(o);
        TempList.Clear();
    }

    public void InitZoneProgressArea()
    {
        Init();
        ListDestroy();
        GameController? game = GameController.Instance;
        ZoneCreator? zone = game.IsSet() ? game.Zone : null;
        if (zone == null) return;
        if (currentZoneImage.IsSet()) currentZoneImage.Sprite = zone.Icon.Sprite;
        if (nextZoneImage.IsSet()) nextZoneImage.Sprite = game!.NextZone?.Icon.Sprite;

        Transform? row = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        int w = game!.waveIndex;
        for (int i = 0; i < zone.EnemyWaves.Count && row != null; i++)
        {
            SceneObject? template = i == w ? ActiveIcon : i > w ? PassiveIcon : ZoneIcon;
            if (!template.IsSet()) continue;
            SceneObject icon = Instantiate(template, row);
            icon.SetActive(true);
            TempList.Add(icon);
            ZoneCreator.Wave wave = zone.EnemyWaves[i];
            SceneObject? badge = wave.BossFight ? BossIcon : wave.ChooseGadgets ? GunsIcon : null;
            if (badge.IsSet()) Instantiate(badge, icon.Transform).SetActive(true);
        }
        UIHelper.RefreshLayoutGroupsImmediateAndRecursive(SceneObject);
    }
}
