using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The plain screens: the menu's tap to play, and the level complete, level failed and bike unlock screens with the
/// one button each that ends the visit. Each is a canvas of its own under the scene's
/// canvas, so its order against the HUD and the hints is fixed. Canvas units: 1280 × 720, y down.
/// </summary>
public static class ScreenBuilder
{
    /// <summary>The end screens cover the HUD and the onboarding hints (<see cref="OnBoardingBuilder.SortOrder"/>) too.</summary>
    public const int MenuSortOrder = 10, HudSortOrder = 20, EndScreenSortOrder = 60;
    public const string Font = "BarlowCondensed-Bold";

    static readonly Color Shade = new(0.03f, 0.05f, 0.1f, 0.62f);
    static readonly Color Accent = new(1f, 0.62f, 0.12f);
    static readonly Color Ink = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// A stretched screen object with a canvas; inactive when <paramref name="hidden"/>. With
    /// <paramref name="focus"/> its buttons form a focus ring the keys and the gamepad move through
    /// (<see cref="UIKit.FocusButtons"/> names its main and back buttons); the HUD has none, so the keys ride.
    /// </summary>
    public static SceneObject Screen(Scene scene, Transform parent, string name, int sortOrder, bool hidden, bool focus = true)
    {
        SceneObject o = scene.CreateUI(name, parent);
        o.GetRectTransform().Stretch();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        if (focus) UIKit.FocusRing(scene, o);
        if (hidden) o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The menu: the game's name over the road, and a tap to play that covers the whole screen, with its prompt
    /// near the bottom.
    /// </summary>
    public static MainUIController MainMenu(Scene scene, Transform parent)
    {
        SceneObject root = Screen(scene, parent, "MainUI", MenuSortOrder, hidden: false);
        Label(scene, root.Transform, "Title", "LANEFIRE", 96f, new Vector2(0.5f, 0.16f), new Vector2(900f, 120f), Color.White);

        SceneObject play = scene.CreateUI("TapToPlay", root.Transform);
        play.GetRectTransform().Stretch();
        Image area = play.AddComponent<Image>();
        area.Color = new Color(1f, 1f, 1f, 0f); // invisible, but it takes the tap
        Button button = play.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        Label(scene, play.Transform, "Prompt", "TAP TO PLAY", 54f, new Vector2(0.5f, 0.86f), new Vector2(600f, 80f), Accent);

        MainUIController menu = root.AddComponent<MainUIController>();
        menu.tapToPlayButton = button;
        // Over the tap to play, so a tap on it opens the settings and does not start the chase.
        menu.settingsButton = UIKit.Button(scene, root.Transform, "SettingsButton", "", UISprites.GearIcon, UIStyle.Panel, new Vector2(1f, 0f),
            new Vector2(64f, 64f), new Vector2(-20f - 32f, 20f + 32f), face: UISprites.Circle);
        // The whole screen is the tap to play: Enter or the south button presses it without a ring round the screen.
        button.Focusable = false;
        // The prompt's box is wider than its words: the cap comes in to sit after them.
        UIKit.FocusButtons(root, button, null, hintBeside: play.Transform.Find("Prompt"), hintShift: -190f);
        return menu;
    }

    public static LevelCompleteUIController LevelComplete(Scene scene, Transform parent)
    {
        SceneObject root = Screen(scene, parent, "LevelCompleteUI", EndScreenSortOrder, hidden: true);
        Backdrop(scene, root.Transform);
        LevelCompleteUIController c = root.AddComponent<LevelCompleteUIController>();
        c.titleText = Label(scene, root.Transform, "Title", "LEVEL", 88f, new Vector2(0.5f, 0.3f), new Vector2(800f, 110f), Color.White);
        Label(scene, root.Transform, "Completed", "COMPLETED", 56f, new Vector2(0.5f, 0.42f), new Vector2(800f, 80f), Accent);
        c.continueButton = WideButton(scene, root.Transform, "Continue", "CONTINUE");
        UIKit.FocusButtons(root, c.continueButton, null);
        return c;
    }

    public static LevelFailedUIController LevelFailed(Scene scene, Transform parent)
    {
        SceneObject root = Screen(scene, parent, "LevelFailedUI", EndScreenSortOrder, hidden: true);
        Backdrop(scene, root.Transform);
        Label(scene, root.Transform, "Title", "LEVEL FAILED", 88f, new Vector2(0.5f, 0.34f), new Vector2(800f, 110f), new Color(1f, 0.35f, 0.3f));
        LevelFailedUIController c = root.AddComponent<LevelFailedUIController>();
        c.retryButton = WideButton(scene, root.Transform, "Retry", "RETRY");
        UIKit.FocusButtons(root, c.retryButton, null);
        return c;
    }

    public static BikeUnlockUIController BikeUnlock(Scene scene, Transform parent)
    {
        SceneObject root = Screen(scene, parent, "BikeUnlockUI", EndScreenSortOrder, hidden: true);
        Backdrop(scene, root.Transform);
        Label(scene, root.Transform, "Title", "NEW BIKE UNLOCKED", 80f, new Vector2(0.5f, 0.34f), new Vector2(900f, 110f), Accent);
        BikeUnlockUIController c = root.AddComponent<BikeUnlockUIController>();
        c.continueButton = WideButton(scene, root.Transform, "Continue", "CONTINUE");
        UIKit.FocusButtons(root, c.continueButton, null);
        return c;
    }

    static void Backdrop(Scene scene, Transform parent)
    {
        SceneObject shade = scene.CreateUI("Shade", parent);
        shade.GetRectTransform().Stretch();
        Image image = shade.AddComponent<Image>();
        image.Color = Shade;
        image.RaycastTarget = false;
    }

    static Button WideButton(Scene scene, Transform parent, string name, string text)
    {
        SceneObject o = scene.CreateUI(name, parent);
        RectTransform r = o.GetRectTransform();
        r.SetAnchor(new Vector2(0.5f, 0.7f));
        r.SizeDelta = new Vector2(380f, 96f);
        Image image = o.AddComponent<Image>();
        image.Sprite = RoundedSprite();
        image.Type = ImageType.Sliced;
        image.Color = Accent;
        Button button = o.AddComponent<Button>();
        TextLabel label = Label(scene, o.Transform, "Text", text, 52f, new Vector2(0.5f, 0.5f), new Vector2(360f, 90f), Ink);
        label.RaycastTarget = false;
        return button;
    }

    static TextLabel Label(Scene scene, Transform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Color color)
    {
        SceneObject o = scene.CreateUI(name, parent);
        RectTransform r = o.GetRectTransform();
        r.SetAnchor(anchor);
        r.SizeDelta = box;
        TextLabel label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Font = Font;
        label.FontSize = size;
        label.BestFit = true;
        label.MinFontSize = 20f;
        label.Wrap = false;
        label.Color = color;
        return label;
    }

    static Sprite RoundedSprite()
    {
        Sprite s = Sprite.Create("standin_button", 48, 48);
        s.FillRoundedRect(0f, 0f, 48f, 48f, 16f, Color.White);
        s.Border = RectOffset.All(18f);
        s.Apply();
        return s;
    }
}
