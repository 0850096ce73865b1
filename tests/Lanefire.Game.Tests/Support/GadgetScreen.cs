using Lanefire.Engine;

namespace Lanefire.Game.Tests.Support;

/// <summary>The gadget choice screen as a player meets it at the supply truck: its cards, their buttons, taps on them.</summary>
public static class GadgetScreen
{
    public static ChooseGadgetsUIController Screen => GameController.ChooseGadgetsUIController!;

    /// <summary>Runs until the frame in which the truck opens the screen (its cards still to come in).</summary>
    public static ChooseGadgetsUIController WaitForOpen(TestGame g)
    {
        g.Host.RunUntil(() => Screen.SceneObject.ActiveSelf, "the gadget screen opens", 60 * 15);
        return Screen;
    }

    /// <summary>Runs until the cards are in and take picks.</summary>
    public static ChooseGadgetsUIController WaitForCards(TestGame g)
    {
        g.Host.RunUntil(() => Screen.IsChoosing, "the gadget screen's cards are in", 60 * 15);
        return Screen;
    }

    /// <summary>The free pick ("Equip") of the card at <paramref name="offer"/>, or null when it is not shown.</summary>
    public static Button? Equip(int offer) => ButtonOf(offer, ChooseGadgetsUIController.EquipName);

    /// <summary>The paid pick ("EquipRV") of the card at <paramref name="offer"/>, or null when it is not shown.</summary>
    public static Button? EquipRV(int offer) => ButtonOf(offer, ChooseGadgetsUIController.EquipRVName);

    static Button? ButtonOf(int offer, string name)
    {
        Transform? t = Screen.items[offer].Transform.Find(name);
        return t != null && t.SceneObject.ActiveSelf ? t.SceneObject.GetComponent<Button>() : null;
    }

    public static Vector2 Centre(Button b)
    {
        Rect r = b.SceneObject.GetRectTransform().ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>A tap on <paramref name="b"/> through the pointer, and the frame that reads it.</summary>
    public static void Tap(TestGame g, Button b)
    {
        g.Host.Input.Tap(Centre(b));
        g.Frame();
    }

    /// <summary>At the truck: the first card's free pick, then, if the screen is still up, continue.</summary>
    public static void TakeFreeAndGoOn(TestGame g)
    {
        WaitForCards(g);
        Tap(g, Equip(0)!);
        if (!Screen.SceneObject.ActiveSelf) return;
        g.Host.RunUntil(() => Screen.continueButton!.IsClickable, "the continue button", 60 * 2);
        Tap(g, Screen.continueButton!);
    }

    /// <summary>
    /// At the truck with the keys alone: an arrow brings the focus onto the first card, Enter takes it, and Space
    /// (the screen's main button) goes on once continue is up.
    /// </summary>
    public static void TakeFreeAndGoOnWithKeys(TestGame g)
    {
        WaitForCards(g);
        ScriptedInput keys = g.Host.Input;
        keys.TapKey(Key.Right);
        g.Frames(2);
        keys.TapKey(Key.Enter);
        g.Frames(2);
        if (!Screen.SceneObject.ActiveSelf) return;
        g.Host.RunUntil(() => Screen.continueButton!.IsClickable, "the continue button", 60 * 2);
        keys.TapKey(Key.Space);
        g.Frames(2);
    }
}
