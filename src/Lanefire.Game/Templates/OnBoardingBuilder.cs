using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// Builds the onboarding hints: a canvas of their own above the HUD (inside the scene's canvas when it has one)
/// with four hidden overlays, each a dark rounded card with a picture over a short line of text. Nothing of it
/// catches the pointer, so a press on a hint is also the press the bike reads.
/// </summary>
public static class OnBoardingBuilder
{
    public const string ObjectName = "OnBoardingUI";
    public const int SortOrder = 50;

    public static readonly string[] Texts =
    [
        "HOLD TO SPEED UP",
        "DRAG TO STEER",
        "YOUR RIDER FIRES BY ITSELF",
        "LET GO TO CRUISE",
    ];

    static readonly Color CardColor = new(0.05f, 0.07f, 0.12f, 0.72f);

    public static OnBoardingUIController Build(Scene scene, Transform? parent = null)
    {
        SceneObject root = scene.CreateUI(ObjectName, parent);
        root.GetRectTransform().Stretch();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        OnBoardingUIController controller = root.AddComponent<OnBoardingUIController>();

        Sprite card = Sprite.Create("hint_card", 48, 48);
        card.FillRoundedRect(0f, 0f, 48f, 48f, 18f, Color.White);
        card.Border = RectOffset.All(20f);
        card.Apply();

        Sprite[] pictures = [OnBoardingPictures.Press(), OnBoardingPictures.Drag(), OnBoardingPictures.Aim(), OnBoardingPictures.Release()];
        // The hints share a parent that the overlay hides while the HUD is down (the end screens, the menu).
        SceneObject shown = scene.CreateUI("Hints", root.Transform);
        shown.GetRectTransform().Stretch();
        root.AddComponent<OnBoardingOverlay>().hints = shown;
        var hints = new SceneObject[4];
        for (int i = 0; i < 4; i++) hints[i] = Hint(scene, shown.Transform, i, card, pictures[i]);
        controller.onBoard1 = hints[0];
        controller.onBoard2 = hints[1];
        controller.onBoard3 = hints[2];
        controller.onBoard4 = hints[3];
        return controller;
    }

    static SceneObject Hint(Scene scene, Transform parent, int i, Sprite card, Sprite picture)
    {
        SceneObject hint = scene.CreateUI("OnBoard" + (i + 1), parent);
        hint.GetRectTransform().Stretch();

        // A strip over the sky, under the HUD's bars: the chase camera keeps the bike and the road just ahead of
        // it in the lower half of the screen, which the hint must not hide.
        RectTransform panel = scene.CreateUI("Card", hint.Transform).GetRectTransform();
        panel.SetAnchor(new Vector2(0.5f, 0.24f));
        panel.SizeDelta = new Vector2(600f, 120f);
        Image panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = card;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = CardColor;
        panelImage.RaycastTarget = false;

        RectTransform icon = scene.CreateUI("Icon", panel.Transform).GetRectTransform();
        icon.SetAnchor(new Vector2(0f, 0.5f));
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.AnchoredPosition = new Vector2(18f, 0f);
        icon.SizeDelta = new Vector2(100f, 100f);
        Image iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.Sprite = picture;
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        // The text takes the strip right of the picture.
        RectTransform title = scene.CreateUI("Title", panel.Transform).GetRectTransform();
        title.AnchorMin = Vector2.Zero;
        title.AnchorMax = Vector2.One;
        title.SizeDelta = new Vector2(-158f, -16f);
        title.AnchoredPosition = new Vector2(61f, 0f);
        TextLabel label = title.SceneObject.AddComponent<TextLabel>();
        label.Text = Texts[i];
        label.Font = "BarlowCondensed-Bold";
        label.FontSize = 40f;
        label.BestFit = true;
        label.MinFontSize = 24f;
        label.Wrap = false;
        label.Color = Color.White;

        hint.SetActive(false);
        return hint;
    }
}
