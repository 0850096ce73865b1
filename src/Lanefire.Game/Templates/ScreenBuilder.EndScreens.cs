using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

public static partial class ScreenBuilder
{
    static readonly Vector2 PanelTop = new(0.5f, 0f);
    static readonly Vector2 WideButtonSize = new(380f, 84f);

    /// <summary>
    /// The level complete screen on one panel: the title ("LEVEL" or "MISSON" over "COMPLETED"), the kills and the
    /// reward side by side, the picture of the bike to unlock filling from its dark copy with the percentage, and
    /// the continue button.
    /// </summary>
    public static LevelCompleteUIController LevelComplete(Scene scene, Transform parent)
    {
        SceneObject root = EndScreen(scene, parent, "LevelCompleteUI", 0.72f);
        SceneObject panel = UIKit.Panel(scene, root.Transform, "Panel", Centre, new Vector2(620f, 620f), UIStyle.Panel);
        Transform p = panel.Transform;
        LevelCompleteUIController c = root.AddComponent<LevelCompleteUIController>();
        c.titleText = Text(scene, p, "Title", "LEVEL", UIStyle.DisplaySize, UIStyle.Text, PanelTop, new Vector2(560f, 84f), new Vector2(0f, 66f));
        Text(scene, p, "Completed", "COMPLETED", UIStyle.HeadingSize, UIStyle.Accent, PanelTop, new Vector2(560f, 40f), new Vector2(0f, 124f));

        c.killCountText = Stat(scene, p, "Kills", "KILLS", UISprites.EnemyIcon, Color.White, new Vector2(-140f, 196f));
        c.rewardText = Stat(scene, p, "Reward", "REWARD", UISprites.CoinIcon, Color.White, new Vector2(140f, 196f));

        SceneObject frame = UIKit.Box(scene, p, "Unlock", PanelTop, new Vector2(540f, 260f), new Vector2(0f, 372f));
        UIKit.AddImage(frame, UISprites.RoundedRect, UIStyle.Ink.WithAlpha(0.7f));
        Text(scene, frame.Transform, "Caption", "NEXT BIKE", UIStyle.CaptionSize, UIStyle.TextMuted, PanelTop, new Vector2(300f, 30f), new Vector2(0f, 22f));
        // The dark copy shows the whole bike's outline; the filling copy over it paints the bike in from the left.
        // Both fill a box of the picture's own proportions, so the fill's edge sits where the percentage says.
        Vector2 box = new(PictureTemplates.BikeCard.Width * 0.8f, PictureTemplates.BikeCard.Height * 0.8f);
        c.unlockImageBackground = Picture(scene, frame.Transform, "Background", null, new Color(0.22f, 0.25f, 0.36f, 0.95f), Centre, box, new Vector2(0f, -2f));
        Image fill = Picture(scene, frame.Transform, "Fill", null, Color.White, Centre, box, new Vector2(0f, -2f));
        c.unlockImageBackground.PreserveAspect = fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        c.unlockImage = fill;
        c.unlockText = Text(scene, frame.Transform, "Percent", "0%", UIStyle.HeadingSize, UIStyle.Accent, new Vector2(0.5f, 1f), new Vector2(200f, 40f), new Vector2(0f, -22f));

        c.continueButton = WideButton(scene, p, "ContinueButton", "CONTINUE", UISprites.PlayIcon, 28f);
        UIKit.FocusButtons(root, c.continueButton, null);
        return c;
    }

    /// <summary>The level failed screen: the title in red over the road, a line under it and the retry button.</summary>
    public static LevelFailedUIController LevelFailed(Scene scene, Transform parent)
    {
        SceneObject root = EndScreen(scene, parent, "LevelFailedUI", 0.78f);
        SceneObject panel = UIKit.Panel(scene, root.Transform, "Panel", Centre, new Vector2(560f, 380f), UIStyle.Panel);
        Transform p = panel.Transform;
        SceneObject badge = UIKit.Box(scene, p, "Badge", PanelTop, new Vector2(96f, 96f), new Vector2(0f, 0f));
        UIKit.AddImage(badge, UISprites.Circle, UIStyle.Critical);
        UIKit.AddImage(UIKit.Box(scene, badge.Transform, "Icon", Centre, new Vector2(56f, 56f)), UISprites.CloseIcon, UIStyle.Text);
        Text(scene, p, "Title", "LEVEL FAILED", UIStyle.DisplaySize, UIStyle.Critical, PanelTop, new Vector2(520f, 84f), new Vector2(0f, 108f));
        Text(scene, p, "Line", "YOUR CREW WENT DOWN. RIDE IT AGAIN.", UIStyle.BodySize, UIStyle.TextMuted, PanelTop, new Vector2(500f, 36f), new Vector2(0f, 170f),
            font: UIStyle.SemiBoldFont);
        LevelFailedUIController c = root.AddComponent<LevelFailedUIController>();
        c.retryButton = WideButton(scene, p, "RetryButton", "RETRY", ScreenSprites.RetryIcon, 36f);
        UIKit.FocusButtons(root, c.retryButton, null);
        return c;
    }

    /// <summary>The bike unlock screen: the new bike large on its glow, its name, and the continue button.</summary>
    public static BikeUnlockUIController BikeUnlock(Scene scene, Transform parent)
    {
        SceneObject root = EndScreen(scene, parent, "BikeUnlockUI", 0.82f);
        Transform r = root.Transform;
        Text(scene, r, "Title", "NEW BIKE UNLOCKED", UIStyle.DisplaySize, UIStyle.Accent, PanelTop, new Vector2(900f, 90f), new Vector2(0f, 96f));
        Text(scene, r, "Line", "IT IS YOURS FROM THE NEXT RIDE ON", UIStyle.BodySize, UIStyle.TextMuted, PanelTop, new Vector2(700f, 36f), new Vector2(0f, 150f),
            font: UIStyle.SemiBoldFont);
        Picture(scene, r, "Glow", ScreenSprites.GlowRays, UIStyle.Accent.WithAlpha(0.6f), Centre, new Vector2(520f, 520f), new Vector2(0f, -8f));
        BikeUnlockUIController c = root.AddComponent<BikeUnlockUIController>();
        c.unlockImage = Picture(scene, r, "Bike", null, Color.White, Centre, new Vector2(480f, 336f), new Vector2(0f, -8f));
        c.bikeNameText = Text(scene, r, "Name", "", UIStyle.TitleSize, UIStyle.Text, new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -172f));
        c.continueButton = WideButton(scene, r, "ContinueButton", "CONTINUE", UISprites.PlayIcon, 48f);
        UIKit.FocusButtons(root, c.continueButton, null);
        return c;
    }

    /// <summary>A hidden end screen over the shaded road.</summary>
    static SceneObject EndScreen(Scene scene, Transform parent, string name, float shade)
    {
        SceneObject root = Screen(scene, parent, name, EndScreenSortOrder, hidden: true);
        Shade(scene, root.Transform, shade);
        return root;
    }

    /// <summary>The screen's one button, across the bottom of <paramref name="parent"/>, <paramref name="gap"/> above its edge.</summary>
    static Button WideButton(Scene scene, Transform parent, string name, string caption, Sprite icon, float gap) =>
        UIKit.Button(scene, parent, name, caption, icon, UIStyle.Accent, new Vector2(0.5f, 1f), WideButtonSize, new Vector2(0f, -gap - WideButtonSize.Y / 2f));

    /// <summary>A number with its icon and caption on a raised chip; returns the number's label.</summary>
    static TextLabel Stat(Scene scene, Transform parent, string name, string caption, Sprite icon, Color iconColor, Vector2 offset)
    {
        SceneObject chip = UIKit.Box(scene, parent, name, PanelTop, new Vector2(250f, 76f), offset);
        UIKit.AddImage(chip, UISprites.RoundedRect, UIStyle.PanelRaised);
        UIKit.AddImage(UIKit.Box(scene, chip.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(UIStyle.SpaceL + 24f, 0f)), icon, iconColor);
        Text(scene, chip.Transform, "Caption", caption, UIStyle.SmallSize, UIStyle.TextMuted, new Vector2(0f, 0.5f), new Vector2(150f, 24f),
            new Vector2(UIStyle.SpaceL + 48f + UIStyle.SpaceM + 75f, -17f), TextAnchor.MiddleLeft);
        return Text(scene, chip.Transform, "Value", "0", UIStyle.HeadingSize, UIStyle.Text, new Vector2(0f, 0.5f), new Vector2(150f, 40f),
            new Vector2(UIStyle.SpaceL + 48f + UIStyle.SpaceM + 75f, 10f), TextAnchor.MiddleLeft);
    }
}
