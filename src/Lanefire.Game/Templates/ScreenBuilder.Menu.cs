using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

public static partial class ScreenBuilder
{
    const float Margin = 20f;
    const float LevelIconSize = 46f, CurrentLevelIconSize = 60f;

    /// <summary>
    /// The menu over the zone's road: the money at the top left, the settings at the top right, the mission card at
    /// the left (clear of the display bike in the middle), the zone's level strip and "TAP TO PLAY" at the bottom.
    /// A tap anywhere else plays. Built hidden: the game controller shows it once the registry and the zone are set.
    /// </summary>
    public static MainUIController MainMenu(Scene scene, Transform parent)
    {
        SceneObject root = Screen(scene, parent, "MainUI", MenuSortOrder, hidden: true);

        // Under everything else on the menu, so the card, the strip and the settings take their own taps.
        SceneObject play = UIKit.Stretched(scene, root.Transform, "TapToPlay");
        Image area = UIKit.AddImage(play, null, Color.Clear, raycast: true);
        Button button = play.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.TargetGraphic = area;
        TextLabel prompt = Text(scene, play.Transform, "Prompt", "TAP TO PLAY", UIStyle.TitleSize, UIStyle.Accent, new Vector2(0.5f, 1f),
            new Vector2(600f, 64f), new Vector2(0f, -46f));
        prompt.RaycastTarget = false;
        prompt.SceneObject.AddComponent<PromptPulse>();

        Text(scene, root.Transform, "Title", "LANEFIRE", UIStyle.DisplaySize, UIStyle.Text, PanelTop, new Vector2(700f, 96f), new Vector2(0f, Margin + 48f));
        MoneyChip(scene, root.Transform);
        MissionCard(scene, root.Transform);
        LevelStrip(scene, root.Transform);

        MainUIController menu = root.AddComponent<MainUIController>();
        menu.tapToPlayButton = button;
        menu.settingsButton = UIKit.Button(scene, root.Transform, "SettingsButton", "", UISprites.GearIcon, UIStyle.Panel, new Vector2(1f, 0f),
            new Vector2(64f, 64f), new Vector2(-Margin - 32f, Margin + 32f), face: UISprites.Circle);
        // The whole screen is the tap to play: Enter or the south button presses it without a ring round the screen.
        button.Focusable = false;
        // The prompt's box is wider than its words: the cap comes in to sit after them.
        UIKit.FocusButtons(root, button, null, hintBeside: prompt.Transform, hintShift: -190f);
        return menu;
    }

    /// <summary>The player's money: a coin and the stored amount on a small panel.</summary>
    public static MoneyUIController MoneyChip(Scene scene, Transform parent)
    {
        SceneObject chip = UIKit.Panel(scene, parent, "Money", Vector2.Zero, new Vector2(200f, 60f), UIStyle.Panel, new Vector2(Margin + 100f, Margin + 30f));
        UIKit.AddImage(UIKit.Box(scene, chip.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(12f + 20f, 0f)), UISprites.CoinIcon, Color.White);
        TextLabel label = Text(scene, chip.Transform, "Amount", "0", UIStyle.HeadingSize, UIStyle.Text, new Vector2(0f, 0.5f), new Vector2(130f, 44f),
            new Vector2(12f + 40f + UIStyle.SpaceM + 65f, 0f), TextAnchor.MiddleLeft);
        return label.SceneObject.AddComponent<MoneyUIController>();
    }

    /// <summary>The mission card: "MISSION n", the title, the portrait with the zone's badge on its corner, and the prize.</summary>
    static MissionCardController MissionCard(Scene scene, Transform parent)
    {
        SceneObject card = UIKit.Panel(scene, parent, "MissionCard", new Vector2(0f, 0.5f), new Vector2(330f, 310f), UIStyle.Panel, new Vector2(Margin + 165f, -40f));
        Transform t = card.Transform;
        MissionCardController c = card.AddComponent<MissionCardController>();
        c.missionCountText = Text(scene, t, "Count", "MISSION 1", UIStyle.CaptionSize, UIStyle.Accent, PanelTop, new Vector2(290f, 28f), new Vector2(0f, 30f));
        c.missionTitleText = Text(scene, t, "Title", "", UIStyle.HeadingSize, UIStyle.Text, PanelTop, new Vector2(290f, 44f), new Vector2(0f, 64f));

        SceneObject frame = UIKit.Box(scene, t, "Portrait", PanelTop, new Vector2(130f, 130f), new Vector2(0f, 164f));
        UIKit.AddImage(frame, UISprites.Circle, UIStyle.PanelRaised);
        c.missionIconImage = Picture(scene, frame.Transform, "Icon", null, Color.White, Centre, new Vector2(120f, 120f));
        SceneObject location = UIKit.Box(scene, frame.Transform, "Location", new Vector2(1f, 1f), new Vector2(60f, 60f), new Vector2(-6f, -6f));
        UIKit.AddImage(location, UISprites.Circle, UIStyle.Panel);
        c.missionLocationIconImage = Picture(scene, location.Transform, "Icon", null, Color.White, Centre, new Vector2(54f, 54f));

        SceneObject prize = UIKit.Box(scene, t, "Prize", new Vector2(0.5f, 1f), new Vector2(290f, 52f), new Vector2(0f, -18f - 26f));
        UIKit.AddImage(prize, UISprites.RoundedRect, UIStyle.PanelRaised);
        Text(scene, prize.Transform, "Caption", "PRIZE", UIStyle.CaptionSize, UIStyle.TextMuted, new Vector2(0f, 0.5f), new Vector2(100f, 30f),
            new Vector2(UIStyle.SpaceM + 50f, 0f), TextAnchor.MiddleLeft);
        UIKit.AddImage(UIKit.Box(scene, prize.Transform, "Coin", new Vector2(1f, 0.5f), new Vector2(32f, 32f), new Vector2(-UIStyle.SpaceM - 16f, 0f)), UISprites.CoinIcon, Color.White);
        c.missionPrizeText = Text(scene, prize.Transform, "Value", "0", UIStyle.HeadingSize, UIStyle.Text, new Vector2(1f, 0.5f), new Vector2(140f, 40f),
            new Vector2(-UIStyle.SpaceM - 32f - UIStyle.SpaceS - 70f, 0f), TextAnchor.MiddleRight);
        return c;
    }

    /// <summary>
    /// The level strip: this zone's badge, one icon per level (done, current, ahead; the boss's skull or the truck's
    /// guns on theirs), and the next zone's badge. The strip object holds the templates as its first child and
    /// the row of icons as its second.
    /// </summary>
    static ZoneProgress LevelStrip(Scene scene, Transform parent)
    {
        SceneObject panel = UIKit.Panel(scene, parent, "LevelStrip", new Vector2(0.5f, 1f), new Vector2(640f, 88f), UIStyle.Panel, new Vector2(0f, -96f - 44f));
        SceneObject strip = UIKit.Stretched(scene, panel.Transform, "ZoneProgress");
        ZoneProgress z = strip.AddComponent<ZoneProgress>();

        SceneObject templates = UIKit.Box(scene, strip.Transform, "Templates", Centre, new Vector2(CurrentLevelIconSize, CurrentLevelIconSize));
        z.ZoneIcon = LevelIcon(scene, templates.Transform, "ZoneIcon", LevelIconSize, UIStyle.Accent, ScreenSprites.CheckIcon, UIStyle.Ink);
        z.ActiveIcon = LevelIcon(scene, templates.Transform, "ActiveIcon", CurrentLevelIconSize, UIStyle.Text, null, UIStyle.Ink);
        UIKit.AddImage(UIKit.Box(scene, z.ActiveIcon.Transform, "Core", Centre, new Vector2(34f, 34f)), UISprites.Circle, UIStyle.Accent);
        z.PassiveIcon = LevelIcon(scene, templates.Transform, "PassiveIcon", LevelIconSize, UIStyle.SwitchOff, null, UIStyle.Ink);
        Badge(scene, z.PassiveIcon.Transform, ZoneProgress.GunsName, ScreenSprites.GunsIcon, UIStyle.Hostage);
        Badge(scene, z.PassiveIcon.Transform, ZoneProgress.BossName, ScreenSprites.BossIcon, UIStyle.Critical);

        SceneObject row = UIKit.Box(scene, strip.Transform, "Levels", Centre, new Vector2(440f, 70f));
        HorizontalLayoutGroup layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 22f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        z.currentZoneImage = ZoneBadge(scene, strip.Transform, "CurrentZone", new Vector2(0f, 0.5f), new Vector2(UIStyle.SpaceM + 34f, 0f));
        z.nextZoneImage = ZoneBadge(scene, strip.Transform, "NextZone", new Vector2(1f, 0.5f), new Vector2(-UIStyle.SpaceM - 34f, 0f));
        return z;
    }

    static SceneObject LevelIcon(Scene scene, Transform parent, string name, float size, Color fill, Sprite? mark, Color markColor)
    {
        SceneObject icon = UIKit.Box(scene, parent, name, Centre, new Vector2(size, size));
        UIKit.AddImage(icon, UISprites.Circle, fill);
        if (mark != null) UIKit.AddImage(UIKit.Box(scene, icon.Transform, "Mark", Centre, new Vector2(size * 0.6f, size * 0.6f)), mark, markColor);
        LayoutElement e = icon.AddComponent<LayoutElement>();
        e.PreferredWidth = e.PreferredHeight = size;
        return icon;
    }

    /// <summary>A small round badge on an icon's top right corner.</summary>
    static void Badge(Scene scene, Transform icon, string name, Sprite mark, Color fill)
    {
        SceneObject badge = UIKit.Box(scene, icon, name, new Vector2(1f, 0f), new Vector2(30f, 30f), new Vector2(-4f, 4f));
        UIKit.AddImage(badge, UISprites.Circle, fill);
        UIKit.AddImage(UIKit.Box(scene, badge.Transform, "Icon", Centre, new Vector2(22f, 22f)), mark, UIStyle.Text);
    }

    static Image ZoneBadge(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 offset) =>
        Picture(scene, parent, name, null, Color.White, anchor, new Vector2(68f, 68f), offset);
}
