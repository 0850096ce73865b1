using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The in-game HUD: the rider's and the hostage's health at the top left, the enemy row over the level progress at
/// the top centre, the pause button and the frame rate at the top right, and the weapon slots at the bottom
/// centre, clear of the road ahead. Canvas units, 1280 × 720, y down.
/// </summary>
public static class HudBuilder
{
    const float Margin = 20f;
    static readonly Vector2 TopLeft = new(0f, 0f), TopCentre = new(0.5f, 0f), TopRight = new(1f, 0f), BottomCentre = new(0.5f, 1f);
    static readonly Vector2 SlotSize = new(124f, 104f);

    public static InGameUI Build(Scene scene, Transform canvas)
    {
        SceneObject root = ScreenBuilder.Screen(scene, canvas, "InGameUI", ScreenBuilder.HudSortOrder, hidden: false, focus: false);
        InGameUI hud = root.AddComponent<InGameUI>();
        root.AddComponent<HudScaler>().canvas = root.GetComponent<Canvas>();
        root.AddComponent<HudPalette>().hud = hud;
        hud.normalColorSprite = UISprites.HealthFill;
        hud.criticalColorSprite = UISprites.CriticalFill;
        hud.DeadIcon = UISprites.EnemyDeadIcon;

        // Under everything: the red edges of a critical rider, clear of the road ahead.
        SceneObject glow = UIKit.Stretched(scene, root.Transform, "CriticalGlow");
        hud.criticalVignette = UIKit.AddImage(glow, UISprites.EdgeVignette, UIStyle.Critical);
        hud.criticalVignette.PreserveAspect = false;
        glow.SetActive(false);

        // Health: the rider's bar, and under it the hostage's panel with the portrait.
        SceneObject player = UIKit.Panel(scene, root.Transform, "PlayerPanel", TopLeft, new Vector2(320f, 60f), UIStyle.Panel, new Vector2(Margin + 160f, Margin + 30f));
        SceneObject badge = UIKit.Box(scene, player.Transform, "PlayerIcon", new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(8f + 22f, 0f));
        UIKit.AddImage(badge, UISprites.Circle, UIStyle.Health);
        UIKit.AddImage(UIKit.Box(scene, badge.Transform, "Cross", new Vector2(0.5f, 0.5f), new Vector2(26f, 26f)), UISprites.HealthIcon, UIStyle.Ink);
        hud.PlayerIcon = badge;
        hud.PlayerHealthSlider = UIKit.Bar(scene, player.Transform, "PlayerHealth", UISprites.HealthFill, new Vector2(0f, 0.5f), new Vector2(244f, 26f), new Vector2(62f + 122f, 0f));

        SceneObject hostage = UIKit.Panel(scene, root.Transform, "HostagePanel", TopLeft, new Vector2(300f, 60f), UIStyle.Panel, new Vector2(Margin + 150f, Margin + 60f + UIStyle.SpaceS + 30f));
        SceneObject frame = UIKit.Box(scene, hostage.Transform, "PortraitFrame", new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(6f + 24f, 0f));
        UIKit.AddImage(frame, UISprites.Circle, UIStyle.Hostage);
        SceneObject portrait = UIKit.Box(scene, frame.Transform, "HostageIcon", new Vector2(0.5f, 0.5f), new Vector2(44f, 44f));
        UIKit.AddImage(portrait, null, Color.White).PreserveAspect = true;
        hud.HostageIcon = portrait;
        hud.HostageHealthSlider = UIKit.Bar(scene, hostage.Transform, "HostageHealth", UISprites.HealthFill, new Vector2(0f, 0.5f), new Vector2(224f, 22f), new Vector2(64f + 112f, 0f));

        // The wave: one icon per enemy of the zone over the progress bar.
        SceneObject progress = UIKit.Panel(scene, root.Transform, "LevelProgress", TopCentre, new Vector2(480f, 70f), UIStyle.Panel, new Vector2(0f, Margin + 35f));
        hud.LevelProgress = progress;
        SceneObject rowObject = UIKit.Box(scene, progress.Transform, "Enemies", new Vector2(0.5f, 0f), new Vector2(448f, 28f), new Vector2(0f, 10f + 14f));
        HorizontalLayoutGroup row = rowObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        hud.EnemyParent = rowObject.Transform;
        SceneObject icon = UIKit.Box(scene, rowObject.Transform, "EnemyLifeIcon", new Vector2(0.5f, 0.5f), new Vector2(26f, 26f));
        UIKit.AddImage(icon, UISprites.EnemyIcon, Color.White);
        LayoutElement size = icon.AddComponent<LayoutElement>();
        size.PreferredWidth = size.PreferredHeight = 26f;
        hud.EnemyLifeIcon = icon;
        hud.levelProgressSlider = UIKit.Bar(scene, progress.Transform, "LevelProgressSlider", UISprites.ProgressFill, new Vector2(0.5f, 1f), new Vector2(448f, 16f), new Vector2(0f, -10f - 8f), max: 1f);
        hud.levelProgressSlider.Value = 0f;
        EnemyRowBinding binding = root.AddComponent<EnemyRowBinding>();
        binding.hud = hud;
        binding.rowWidth = 448f;

        // Pause, and the frame rate under it.
        hud.pauseButton = UIKit.Button(scene, root.Transform, "PauseButton", "", UISprites.PauseIcon, UIStyle.Panel, TopRight, new Vector2(64f, 64f),
            new Vector2(-Margin - 32f, Margin + 32f), face: UISprites.Circle);
        SceneObject fps = UIKit.Box(scene, root.Transform, "FPS", TopRight, new Vector2(84f, 26f), new Vector2(-Margin - 32f, Margin + 64f + 22f));
        UIKit.AddImage(fps, UISprites.Pill, UIStyle.Track);
        hud.fpsText = UIKit.Label(scene, fps.Transform, "Text", "", UIStyle.SmallSize, UIStyle.TextMuted, TextAnchor.MiddleCenter, UIStyle.SemiBoldFont);

        WeaponSlots(scene, root.Transform);
        return hud;
    }

    /// <summary>The slot row with its four tab templates, which <see cref="WeaponUIController"/> hides and copies.</summary>
    static void WeaponSlots(Scene scene, Transform hud)
    {
        SceneObject o = UIKit.Box(scene, hud, "WeaponUI", BottomCentre, new Vector2(4 * SlotSize.X + 3 * 14f, SlotSize.Y + 16f), new Vector2(0f, -Margin - (SlotSize.Y + 16f) / 2f));
        HorizontalLayoutGroup row = o.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        WeaponUIController slots = o.AddComponent<WeaponUIController>();
        slots.ActiveTab = Tab(scene, o.Transform, "ActiveTab", Look.Active);
        slots.ReadyTab = Tab(scene, o.Transform, "ReadyTab", Look.Ready);
        slots.ReloadingTab = Tab(scene, o.Transform, "ReloadingTab", Look.Reloading);
        slots.NullTab = Tab(scene, o.Transform, "NullTab", Look.Empty);
    }

    enum Look { Active, Ready, Reloading, Empty }

    /// <summary>
    /// One tab: child 0 the frame; its child 0 the face, an image filled from the bottom (the reload's progress);
    /// the face's child 1 the weapon's picture; "Count" the shots left. The active tab glows in the accent with a
    /// bar under it; a ready one takes taps; a reloading one fills in the accent; an empty one shows a lock.
    /// </summary>
    static SceneObject Tab(Scene scene, Transform row, string name, Look look)
    {
        SceneObject tab = scene.CreateUI(name, row);
        tab.GetRectTransform().SizeDelta = SlotSize;
        LayoutElement e = tab.AddComponent<LayoutElement>();
        e.PreferredWidth = SlotSize.X;
        e.PreferredHeight = SlotSize.Y;

        SceneObject frame = UIKit.Stretched(scene, tab.Transform, "Frame");
        Color frameColor = look switch
        {
            Look.Active => UIStyle.Accent,
            Look.Ready => UIStyle.PanelRaised,
            Look.Reloading => UIStyle.Panel,
            _ => UIStyle.Panel.WithAlpha(0.45f),
        };
        UIKit.AddImage(frame, UISprites.RoundedRect, frameColor, raycast: look == Look.Ready);

        SceneObject face = UIKit.Stretched(scene, frame.Transform, "Fill", look == Look.Active ? 5f : 3f);
        Color faceColor = look switch
        {
            Look.Active => new Color(0.2f, 0.13f, 0.07f, 0.96f),
            Look.Ready => UIStyle.Panel,
            Look.Reloading => UIStyle.AccentDeep.WithAlpha(0.55f),
            _ => Color.Clear,
        };
        Image fill = UIKit.AddImage(face, UISprites.RoundedRect, faceColor);
        if (look == Look.Reloading)
        {
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Vertical;
            fill.FillOrigin = FillOrigin.Bottom;
        }
        UIKit.AddImage(UIKit.Stretched(scene, face.Transform, "Shine", 6f), null, Color.Clear);
        Color iconColor = look switch { Look.Reloading => new Color(1f, 1f, 1f, 0.5f), Look.Empty => new Color(1f, 1f, 1f, 0.18f), _ => Color.White };
        SceneObject icon = UIKit.Box(scene, face.Transform, "Icon", new Vector2(0.5f, 0.5f), look == Look.Empty ? new Vector2(40f, 40f) : new Vector2(104f, 70f), new Vector2(0f, -6f));
        UIKit.AddImage(icon, look == Look.Empty ? UISprites.LockIcon : null, iconColor).PreserveAspect = true;

        if (look == Look.Reloading)
            UIKit.Label(scene, UIKit.Box(scene, tab.Transform, "Status", new Vector2(0.5f, 1f), new Vector2(110f, 24f), new Vector2(0f, -16f)).Transform,
                "Text", "RELOADING", UIStyle.SmallSize, UIStyle.Accent);
        TextLabel count = UIKit.Label(scene, tab.Transform, WeaponUIController.CountName, "", UIStyle.BodySize,
            look == Look.Active ? UIStyle.Accent : UIStyle.Text, TextAnchor.LowerRight);
        count.RectTransform.Stretch(8f, 6f, 10f, 4f);
        if (look != Look.Empty)
        {
            // The slot's key on the desktop, 1 to 4.
            TextLabel key = UIKit.Label(scene, tab.Transform, WeaponUIController.KeyName, "", UIStyle.SmallSize,
                look == Look.Active ? UIStyle.Accent : UIStyle.TextMuted, TextAnchor.UpperLeft, UIStyle.SemiBoldFont);
            key.RectTransform.Stretch(10f, 6f, 10f, 6f);
        }
        if (look == Look.Active)
        {
            SceneObject bar = UIKit.Box(scene, tab.Transform, "ActiveBar", new Vector2(0.5f, 1f), new Vector2(64f, 6f), new Vector2(0f, 11f));
            UIKit.AddImage(bar, UISprites.Pill, UIStyle.Accent);
        }
        if (look == Look.Ready)
        {
            Button button = tab.AddComponent<Button>();
            button.TargetGraphic = frame.GetComponent<Image>();
            button.Colors = UIStyle.ButtonTints;
        }
        return tab;
    }
}
