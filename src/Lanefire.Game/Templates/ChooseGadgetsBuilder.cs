using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The gadget choice screen, built hidden: a header over a lightly shaded road, the money at the top right, the row
/// of cards (the card template and the picked placeholder are hidden children of the row), the line that says what
/// a pick keeps and what it costs, and the continue button. Canvas units, 1280 × 720, y down.
/// </summary>
public static class ChooseGadgetsBuilder
{
    /// <summary>Over the HUD, under the onboarding hints, the pause screen and the end screens.</summary>
    public const int SortOrder = 30;

    public const string KeepNote = "WIN THIS LEVEL TO KEEP YOUR NEW WEAPONS FOR THE ZONE  •  COINS SPENT ARE NOT GIVEN BACK";

    public static readonly Vector2 CardSize = new(300f, 370f);
    const float CardSpacing = 28f, PictureHeight = 176f;

    static readonly Vector2 Top = new(0.5f, 0f), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 1f);
    static readonly Color PaidFill = new(0.16f, 0.47f, 0.95f);
    static readonly Color PictureBack = new(0.2f, 0.24f, 0.35f);
    static readonly Color Taken = new(0.07f, 0.09f, 0.14f, 0.95f);

    public static ChooseGadgetsUIController Build(Scene scene, Transform canvas)
    {
        SceneObject root = ScreenBuilder.Screen(scene, canvas, "ChooseGadgetsUI", SortOrder, hidden: false);
        // Light enough that the open truck still shows round the cards.
        UIKit.AddImage(UIKit.Stretched(scene, root.Transform, "Shade"), null, UIStyle.Shade.WithAlpha(0.42f));
        ChooseGadgetsUIController c = root.AddComponent<ChooseGadgetsUIController>();
        c.medKitCardImage = MedKitBuilder.CardSprite;

        UIKit.Label(scene, UIKit.Box(scene, root.Transform, "Kicker", Top, new Vector2(600f, 30f), new Vector2(0f, 46f)).Transform,
            "Text", "SUPPLY TRUCK", UIStyle.CaptionSize, UIStyle.Accent);
        UIKit.Label(scene, UIKit.Box(scene, root.Transform, "Title", Top, new Vector2(900f, 64f), new Vector2(0f, 88f)).Transform,
            "Text", "CHOOSE YOUR GEAR", UIStyle.TitleSize, UIStyle.Text);
        c.subtitleText = UIKit.Label(scene, UIKit.Box(scene, root.Transform, "Subtitle", Top, new Vector2(900f, 34f), new Vector2(0f, 136f)).Transform,
            "Text", "", UIStyle.BodySize, UIStyle.TextMuted, TextAnchor.MiddleCenter, UIStyle.SemiBoldFont);

        SceneObject money = UIKit.Panel(scene, root.Transform, "Money", new Vector2(1f, 0f), new Vector2(180f, 60f), UIStyle.Panel,
            new Vector2(-20f - 90f, 20f + 30f));
        UIKit.AddImage(UIKit.Box(scene, money.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(38f, 38f), new Vector2(14f + 19f, 0f)), UISprites.CoinIcon, Color.White);
        c.moneyText = UIKit.Label(scene, money.Transform, "Text", "0", UIStyle.HeadingSize, UIStyle.Text, TextAnchor.MiddleRight);
        c.moneyText.RectTransform.Stretch(60f, 0f, 18f, 0f);

        SceneObject row = UIKit.Box(scene, root.Transform, "Items", Centre,
            new Vector2(ChooseGadgetsUIController.MaxOffers * CardSize.X + (ChooseGadgetsUIController.MaxOffers - 1) * CardSpacing, CardSize.Y), new Vector2(0f, 20f));
        HorizontalLayoutGroup layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CardSpacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        c.itemContainer = row;
        c.itemSample = Card(scene, row.Transform);
        c.itemNullSample = TakenCard(scene, row.Transform);

        UIKit.Label(scene, UIKit.Box(scene, root.Transform, "KeepNote", Bottom, new Vector2(1100f, 30f), new Vector2(0f, -124f)).Transform,
            "Text", KeepNote, UIStyle.CaptionSize, UIStyle.TextMuted, TextAnchor.MiddleCenter, UIStyle.SemiBoldFont);
        c.continueButton = UIKit.Button(scene, root.Transform, "ContinueButton", "CONTINUE", UISprites.PlayIcon, UIStyle.Accent, Bottom,
            new Vector2(320f, 76f), new Vector2(0f, -60f), ink: UIStyle.Ink);
        c.continueButton.SceneObject.SetActive(false);
        UIKit.FocusButtons(root, c.continueButton, null);
        root.SetActive(false);
        return c;
    }

    /// <summary>
    /// The card template: the title bar ("TopBar"/"Title"), the picture ("Cards"/"Card") on a lit backdrop, a line of
    /// numbers ("Stats"/"Text"), and in the same place at the bottom the free pick ("Equip") and the paid one
    /// ("EquipRV", a coin and the price; its "Mask" shine shows while it can be bought).
    /// </summary>
    static SceneObject Card(Scene scene, Transform row)
    {
        SceneObject card = CardFrame(scene, row, "Item", UIStyle.PanelRaised);
        Picture(scene, card.Transform, 1f);
        Stats(scene, card.Transform);
        Vector2 size = new(CardSize.X - 48f, 64f), at = new(0f, -18f - 32f);
        UIKit.Button(scene, card.Transform, ChooseGadgetsUIController.EquipName, "FREE", null, UIStyle.SwitchOn, Bottom, size, at);
        Button paid = UIKit.Button(scene, card.Transform, ChooseGadgetsUIController.EquipRVName, "150", UISprites.CoinIcon, PaidFill, Bottom, size, at);
        Image? coin = paid.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (coin != null) coin.Color = Color.White;
        // The shine sits under "Mask", out of reach of the helper's alpha, which would make it opaque.
        SceneObject mask = UIKit.Stretched(scene, paid.Transform, UIHelper.MaskName);
        SceneObject shine = UIKit.Box(scene, mask.Transform, "Shine", new Vector2(0.5f, 0f), new Vector2(size.X - 20f, 12f), new Vector2(0f, 10f));
        UIKit.AddImage(shine, UISprites.Pill, Color.White.WithAlpha(0.2f));
        return card;
    }

    /// <summary>The placeholder of a picked card: the picture dimmed under a green tick, and "EQUIPPED".</summary>
    static SceneObject TakenCard(Scene scene, Transform row)
    {
        SceneObject card = CardFrame(scene, row, "Taken", Taken);
        Picture(scene, card.Transform, 0.45f);
        SceneObject badge = UIKit.Box(scene, card.Transform, "Badge", Top, new Vector2(96f, 96f), new Vector2(0f, 66f + PictureHeight / 2f));
        UIKit.AddImage(badge, UISprites.Circle, UIStyle.SwitchOn);
        UIKit.AddImage(UIKit.Box(scene, badge.Transform, "Tick", Centre, new Vector2(60f, 60f)), ScreenSprites.CheckIcon, UIStyle.Ink);
        UIKit.Label(scene, UIKit.Box(scene, card.Transform, "Status", Bottom, new Vector2(CardSize.X - 48f, 64f), new Vector2(0f, -18f - 32f)).Transform,
            "Text", "EQUIPPED", UIStyle.HeadingSize, UIStyle.SwitchOn);
        return card;
    }

    static SceneObject CardFrame(Scene scene, Transform row, string name, Color fill)
    {
        SceneObject card = UIKit.Panel(scene, row, name, Centre, CardSize, fill);
        LayoutElement e = card.AddComponent<LayoutElement>();
        e.PreferredWidth = CardSize.X;
        e.PreferredHeight = CardSize.Y;
        SceneObject bar = UIKit.Box(scene, card.Transform, "TopBar", Top, new Vector2(CardSize.X - 16f, 52f), new Vector2(0f, 8f + 26f));
        UIKit.AddImage(bar, UISprites.RoundedRect, UIStyle.Panel);
        UIKit.Label(scene, bar.Transform, "Title", "", UIStyle.HeadingSize, UIStyle.Text);
        return card;
    }

    /// <summary>"Cards": a backdrop with a soft light behind the model; "Card" the picture itself.</summary>
    static void Picture(Scene scene, Transform card, float alpha)
    {
        SceneObject back = UIKit.Box(scene, card, "Cards", Top, new Vector2(CardSize.X - 16f, PictureHeight), new Vector2(0f, 66f + PictureHeight / 2f));
        UIKit.AddImage(back, UISprites.RoundedRect, PictureBack.WithAlpha(alpha));
        UIKit.AddImage(UIKit.Box(scene, back.Transform, "Glow", Centre, new Vector2(230f, 150f)), UISprites.Circle, new Color(0.55f, 0.65f, 0.95f, 0.16f * alpha)).PreserveAspect = false;
        UIKit.AddImage(UIKit.Stretched(scene, back.Transform, "Card", 8f), null, Color.White.WithAlpha(alpha)).PreserveAspect = true;
    }

    static void Stats(Scene scene, Transform card)
    {
        SceneObject stats = UIKit.Box(scene, card, "Stats", Top, new Vector2(CardSize.X - 24f, 30f), new Vector2(0f, 66f + PictureHeight + 22f));
        UIKit.Label(scene, stats.Transform, "Text", "", UIStyle.SmallSize, UIStyle.TextMuted, TextAnchor.MiddleCenter, UIStyle.SemiBoldFont);
    }
}
