/*
 * Builds the controls page in code and returns its ControlsUIController with the widgets
 * registered on it. Build places everything by fixed centre positions: a row of slots per input
 * action, a row per entry of Options, then the status line and the reset button. Buttons and
 * labels reach the controller through AddSlot and AddOption, with "-" or nothing as their first
 * text. The page is switched off before it is returned, so it has to be activated to be seen.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The controls page over the settings screen: the bindings' table on the left (an action a row, three key slots
/// and two gamepad slots), the comfort options on the right, a status line and "RESET TO DEFAULTS" under them.
/// Panel units, y down from the panel's top left.
/// </summary>
public static class ControlsBuilder
{
    public const int SortOrder = 58;
    static readonly Vector2 PanelSize = new(1180f, 660f);
    static readonly Vector2 TopLeft = Vector2.Zero;
    /// <summary>
    /// Rows are placed by their centres: a slot 50 high in the first row spans y 165 to 215, and
    /// the step of 62 leaves 12 units before the next.
    /// </summary>
    const float RowTop = 190f, RowStep = 62f, OptionStep = 56f;

    /// <summary>
    /// Array order is row order from the top. Stepper picks the widgets: true gives minus, value
    /// and plus, false one wide button. The seventh row is centred on y 510; an eighth, at 566,
    /// would run into the status line's box, which starts at 552.
    /// </summary>
    static readonly (ComfortOption Kind, string Title, bool Stepper)[] Options =
    [
        (ComfortOption.RideMode, "RIDE KEY", false),
        (ComfortOption.Sensitivity, "STEERING", true),
        (ComfortOption.Palette, "COLOUR-BLIND", false),
        (ComfortOption.HudScale, "HUD SCALE", true),
        (ComfortOption.Shake, "SHAKE", true),
        (ComfortOption.Flash, "FLASH", true),
        (ComfortOption.Overlay, "OVERLAY", false),
    ];

    public static ControlsUIController Build(Scene scene, Transform canvas)
    {
        SceneObject root = ScreenBuilder.Screen(scene, canvas, "ControlsUI", SortOrder, hidden: false);
        // The shade is a raycast target, so a click beside the panel lands on it and not on the
        // screen beneath.
        UIKit.AddImage(UIKit.Stretched(scene, root.Transform, "Shade"), null, UIStyle.Shade, raycast: true);
        SceneObject panel = UIKit.Panel(scene, root.Transform, "Panel", new Vector2(0.5f, 0.5f), PanelSize, UIStyle.Panel);
        Transform p = panel.Transform;
        Text(scene, p, "Title", "CONTROLS", UIStyle.TitleSize, new Vector2(PanelSize.X / 2f, 56f), new Vector2(500f, 70f));

        ControlsUIController c = root.AddComponent<ControlsUIController>();
        // Nothing here adds a FocusScope, so this relies on ScreenBuilder.Screen having put one on
        // the root.
        c.scope = root.GetComponent<FocusScope>();
        c.closeButton = UIKit.Button(scene, p, "CloseButton", "", UISprites.CloseIcon, UIStyle.PanelRaised, new Vector2(1f, 0f),
            new Vector2(56f, 56f), new Vector2(-UIStyle.SpaceL - 28f, UIStyle.SpaceL + 28f), face: UISprites.Circle);

        // The bindings.
        Text(scene, p, "KeysHeader", "KEYS", UIStyle.CaptionSize, new Vector2(350f, RowTop - 52f), new Vector2(300f, 36f), UIStyle.TextMuted);
        Text(scene, p, "PadHeader", "GAMEPAD", UIStyle.CaptionSize, new Vector2(625f, RowTop - 52f), new Vector2(220f, 36f), UIStyle.TextMuted);
        foreach (InputAction action in InputBindings.Actions)
        {
            // The row comes from the action's enum number, not from its place in the list, so the
            // numbers must run from 0 without gaps. Number 5 sits at y 500; number 6, at 562,
            // would cover the status line.
            float y = RowTop + (int)action * RowStep;
            Text(scene, p, action + "Title", ControlNames.Action(action), UIStyle.BodySize, new Vector2(130f, y), new Vector2(190f, 50f), UIStyle.Text, TextAnchor.MiddleLeft);
            for (int i = 0; i < InputBindings.KeySlots; i++)
                Slot(scene, p, c, action, i, pad: false, new Vector2(250f + i * 100f, y), 92f);
            for (int i = 0; i < InputBindings.PadSlots; i++)
                Slot(scene, p, c, action, i, pad: true, new Vector2(570f + i * 112f, y), 104f);
        }

        // The options.
        for (int i = 0; i < Options.Length; i++)
        {
            (ComfortOption kind, string title, bool stepper) = Options[i];
            float y = RowTop - 16f + i * OptionStep;
            Text(scene, p, kind + "Title", title, UIStyle.BodySize, new Vector2(870f, y), new Vector2(170f, 48f), UIStyle.Text, TextAnchor.MiddleLeft);
            if (stepper)
            {
                // The three parts span x 966 to 1150, the same 184 units, centred on 1058, that
                // the switch button below fills. Move one and the column's edges no longer line
                // up.
                Button minus = UIKit.Button(scene, p, kind + "Minus", "-", null, UIStyle.PanelRaised, TopLeft, new Vector2(48f, 44f), new Vector2(990f, y), textSize: UIStyle.BodySize);
                TextLabel value = Text(scene, p, kind + "Value", "", UIStyle.BodySize, new Vector2(1058f, y), new Vector2(80f, 44f));
                Button plus = UIKit.Button(scene, p, kind + "Plus", "+", null, UIStyle.PanelRaised, TopLeft, new Vector2(48f, 44f), new Vector2(1126f, y), textSize: UIStyle.BodySize);
                c.AddOption(kind, minus, plus, value);
            }
            else
            {
                Button main = UIKit.Button(scene, p, kind + "Switch", "-", null, UIStyle.PanelRaised, TopLeft, new Vector2(184f, 44f), new Vector2(1058f, y),
                    textSize: UIStyle.BodySize);
                // A switch has no minus button, and its own caption serves as the value label.
                c.AddOption(kind, null, main, Caption(main));
            }
        }

        c.statusText = Text(scene, p, "Status", "", UIStyle.BodySize, new Vector2(PanelSize.X / 2f, 572f), new Vector2(1100f, 40f), UIStyle.Accent);
        c.resetButton = UIKit.Button(scene, p, "ResetButton", "RESET TO DEFAULTS", null, UIStyle.PanelRaised, TopLeft, new Vector2(340f, 56f),
            new Vector2(PanelSize.X / 2f, 624f), textSize: UIStyle.BodySize);
        // Its main button is the close button at the panel's corner: no room for a cap there, and Escape closes as well.
        UIKit.FocusButtons(root, c.closeButton, c.closeButton, hint: false);
        root.SetActive(false);
        return c;
    }

    static void Slot(Scene scene, Transform panel, ControlsUIController c, InputAction action, int index, bool pad, Vector2 at, float width)
    {
        // Key and pad slots both count from 0, so the name needs the "Key" or "Pad" part to stay
        // unique within an action.
        string name = $"{action}{(pad ? "Pad" : "Key")}{index}";
        Button b = UIKit.Button(scene, panel, name, "-", null, UIStyle.PanelRaised, TopLeft, new Vector2(width, 50f), at, textSize: UIStyle.CaptionSize);
        c.AddSlot(action, index, pad, b, Caption(b));
    }

    /// <summary>
    /// Relies on UIKit.Button naming its label child "Text"; a button without one throws here,
    /// while the page is built.
    /// </summary>
    static TextLabel Caption(Button b) => b.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!;

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which
    /// UIStyle.Text need not be; null means UIStyle.Text.
    /// </summary>
    static TextLabel Text(Scene scene, Transform parent, string name, string text, float size, Vector2 at, Vector2 box, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        SceneObject o = UIKit.Box(scene, parent, name, TopLeft, box, at);
        TextLabel label = UIKit.Label(scene, o.Transform, "Text", text, size, color ?? UIStyle.Text, alignment);
        label.RaycastTarget = false;
        return label;
    }
}
