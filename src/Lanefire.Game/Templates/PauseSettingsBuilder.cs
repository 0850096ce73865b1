using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The pause screen (resume, settings, home on one panel over a shaded road) and the settings screen (four switch
/// rows and a close button), each a canvas of its own: settings over pause, both under the end screens. The
/// keyboard's and the window's part of both lives in <see cref="ScreenShortcuts"/>, on the scene's canvas.
/// </summary>
public static class PauseSettingsBuilder
{
    public const int PauseSortOrder = 54, SettingsSortOrder = 56;
    public const string ControlsButtonName = "ControlsButton";
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static PausedUICoıntroller Pause(Scene scene, Transform canvas)
    {
        SceneObject root = ScreenBuilder.Screen(scene, canvas, "PausedUI", PauseSortOrder, hidden: false);
        Shade(scene, root.Transform);
        SceneObject panel = UIKit.Panel(scene, root.Transform, "Panel", Centre, new Vector2(460f, 430f), UIStyle.Panel);
        UIKit.Label(scene, UIKit.Box(scene, panel.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(400f, 80f), new Vector2(0f, 62f)).Transform,
            "Text", "PAUSED", UIStyle.TitleSize, UIStyle.Text);
        UIKit.AddImage(UIKit.Box(scene, panel.Transform, "Rule", new Vector2(0.5f, 0f), new Vector2(64f, 5f), new Vector2(0f, 104f)), UISprites.Pill, UIStyle.Accent);

        Vector2 size = new(360f, 76f);
        PausedUICoıntroller c = root.AddComponent<PausedUICoıntroller>();
        c.ResumeButton = UIKit.Button(scene, panel.Transform, "ResumeButton", "RESUME", UISprites.PlayIcon, UIStyle.Accent, new Vector2(0.5f, 0f), size,
            new Vector2(0f, 170f), ink: UIStyle.Ink);
        c.SettingsButton = UIKit.Button(scene, panel.Transform, "SettingsButton", "SETTINGS", UISprites.GearIcon, UIStyle.PanelRaised, new Vector2(0.5f, 0f), size,
            new Vector2(0f, 170f + size.Y + UIStyle.SpaceM));
        c.HomeButton = UIKit.Button(scene, panel.Transform, "HomeButton", "HOME", UISprites.HomeIcon, UIStyle.PanelRaised, new Vector2(0.5f, 0f), size,
            new Vector2(0f, 170f + 2f * (size.Y + UIStyle.SpaceM)));
        UIKit.FocusButtons(root, c.ResumeButton, c.ResumeButton);
        root.SetActive(false);
        return c;
    }

    public static SettingsUIController Settings(Scene scene, Transform canvas)
    {
        SceneObject root = ScreenBuilder.Screen(scene, canvas, "SettingsUI", SettingsSortOrder, hidden: false);
        Shade(scene, root.Transform);
        // Taller than the switches need, for the controls button, and grown downwards: the switches and the close
        // button stay where a player (and a recorded run's taps) found them.
        SceneObject panel = UIKit.Panel(scene, root.Transform, "Panel", Centre, new Vector2(520f, 580f), UIStyle.Panel, new Vector2(0f, 40f));
        UIKit.Label(scene, UIKit.Box(scene, panel.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(400f, 80f), new Vector2(0f, 62f)).Transform,
            "Text", "SETTINGS", UIStyle.TitleSize, UIStyle.Text);
        UIKit.AddImage(UIKit.Box(scene, panel.Transform, "Rule", new Vector2(0.5f, 0f), new Vector2(64f, 5f), new Vector2(0f, 104f)), UISprites.Pill, UIStyle.Accent);

        SettingsUIController c = root.AddComponent<SettingsUIController>();
        c.closeButton = UIKit.Button(scene, panel.Transform, "CloseButton", "", UISprites.CloseIcon, UIStyle.PanelRaised, new Vector2(1f, 0f),
            new Vector2(56f, 56f), new Vector2(-UIStyle.SpaceL - 28f, UIStyle.SpaceL + 28f), face: UISprites.Circle);
        float y = 160f, step = 84f;
        c.soundItem = Item(scene, panel.Transform, "SoundItem", "SOUND", UISprites.SoundIcon, y);
        c.musicItem = Item(scene, panel.Transform, "MusicItem", "MUSIC", UISprites.MusicIcon, y + step);
        c.vibrationItem = Item(scene, panel.Transform, "VibrationItem", "VIBRATION", UISprites.VibrationIcon, y + 2f * step);
        c.bloodItem = Item(scene, panel.Transform, "BloodItem", "BLOOD", UISprites.BloodIcon, y + 3f * step);
        // The controls page's way in (the page itself is its own screen, over this one).
        UIKit.Button(scene, panel.Transform, ControlsButtonName, "CONTROLS", UISprites.GearIcon, UIStyle.PanelRaised, new Vector2(0.5f, 0f),
            new Vector2(440f, 64f), new Vector2(0f, y + 4f * step + 4f));
        // Its main button is the close button at the panel's corner: no room for a cap there, and Escape closes as well.
        UIKit.FocusButtons(root, c.closeButton, c.closeButton, hint: false);
        root.SetActive(false);
        return c;
    }

    /// <summary>
    /// One switch row: "Icon", "Title", and the "Switch" track with its "Circle" knob, which sits 10 units either
    /// side of the track's middle. The whole row takes the tap.
    /// </summary>
    static SceneObject Item(Scene scene, Transform panel, string name, string title, Sprite icon, float y)
    {
        SceneObject row = UIKit.Box(scene, panel, name, new Vector2(0.5f, 0f), new Vector2(440f, 72f), new Vector2(0f, y));
        Image face = UIKit.AddImage(row, UISprites.RoundedRect, UIStyle.PanelRaised.WithAlpha(0.6f), raycast: true);
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UIStyle.ButtonTints;
        UIKit.AddImage(UIKit.Box(scene, row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(UIStyle.SpaceL + 20f, 0f)), icon, UIStyle.Text);
        TextLabel label = UIKit.Label(scene, row.Transform, "Title", title, UIStyle.HeadingSize, UIStyle.Text, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(UIStyle.SpaceL + 40f + UIStyle.SpaceM, 0f, 120f, 0f);
        SceneObject track = UIKit.Box(scene, row.Transform, "Switch", new Vector2(1f, 0.5f), new Vector2(66f, 36f), new Vector2(-UIStyle.SpaceL - 33f, 0f));
        UIKit.AddImage(track, UISprites.Pill, UIStyle.SwitchOn);
        SceneObject knob = UIKit.Box(scene, track.Transform, "Circle", new Vector2(0.5f, 0.5f), new Vector2(30f, 30f), new Vector2(10f, 0f));
        UIKit.AddImage(knob, UISprites.Circle, UIStyle.Text);
        return row;
    }

    static void Shade(Scene scene, Transform parent) =>
        UIKit.AddImage(UIKit.Stretched(scene, parent, "Shade"), null, UIStyle.Shade, raycast: true);
}
