using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// Builds the pieces of the look in code: labels in the shipped font, rounded panels with their soft shadow, and
/// buttons with hover, pressed and disabled tints. Canvas units, y down.
/// </summary>
public static class UIKit
{
    /// <summary>A fixed-size rectangle centred on <paramref name="anchor"/> (a fraction of the parent) plus <paramref name="offset"/>.</summary>
    public static SceneObject Box(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        SceneObject o = scene.CreateUI(name, parent);
        RectTransform r = o.GetRectTransform();
        r.SetAnchor(anchor);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = offset;
        return o;
    }

    /// <summary>An object stretched over its parent, inset by <paramref name="inset"/>.</summary>
    public static SceneObject Stretched(Scene scene, Transform parent, string name, float inset = 0f)
    {
        SceneObject o = scene.CreateUI(name, parent);
        o.GetRectTransform().Stretch(inset, inset, inset, inset);
        return o;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Color color, bool raycast = false)
    {
        Image image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        if (sprite != null && sprite.Border.Horizontal + sprite.Border.Vertical > 0f) image.Type = ImageType.Sliced;
        else image.PreserveAspect = true;
        return image;
    }

    public static TextLabel Label(Scene scene, Transform parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, string font = UIStyle.BoldFont)
    {
        SceneObject o = scene.CreateUI(name, parent);
        o.GetRectTransform().Stretch();
        return AddLabel(o, text, size, color, alignment, font);
    }

    /// <summary>The kit's one-line label on <paramref name="o"/>: best fit down to the small size, never wrapped.</summary>
    public static TextLabel AddLabel(SceneObject o, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, string font = UIStyle.BoldFont)
    {
        TextLabel label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = MathF.Min(size, UIStyle.SmallSize);
        return label;
    }

    /// <summary>The soft shadow under a panel or button that fills <paramref name="parent"/>, a little lower than it.</summary>
    public static Image Shadow(Scene scene, Transform parent, float drop = 4f)
    {
        SceneObject o = scene.CreateUI("Shadow", parent);
        RectTransform r = o.GetRectTransform();
        float reach = UISprites.ShadowReach * 0.6f;
        r.Stretch(-reach, -reach + drop, -reach, -reach - drop);
        return AddImage(o, UISprites.SoftShadowSprite, Color.White);
    }

    /// <summary>
    /// A rounded panel with a soft shadow; what is added under the returned object draws over the panel's body.
    /// The body takes the pointer, so a tap on the panel never reaches what lies under it.
    /// </summary>
    public static SceneObject Panel(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 size, Color fill, Vector2 offset = default)
    {
        SceneObject panel = Box(scene, parent, name, anchor, size, offset);
        Shadow(scene, panel.Transform);
        AddImage(Stretched(scene, panel.Transform, "Body"), UISprites.RoundedRect, fill, raycast: true);
        return panel;
    }

    /// <summary>
    /// A button: shadow, rounded face in <paramref name="fill"/> (the tinted target), an optional icon at its left
    /// (or centred without a caption) and a white caption.
    /// </summary>
    public static Button Button(Scene scene, Transform parent, string name, string caption, Sprite? icon, Color fill,
        Vector2 anchor, Vector2 size, Vector2 offset = default, Color? ink = null, float? textSize = null, Sprite? face = null)
    {
        SceneObject o = Box(scene, parent, name, anchor, size, offset);
        Shadow(scene, o.Transform, drop: 3f);
        Image background = AddImage(Stretched(scene, o.Transform, "Background"), face ?? UISprites.RoundedRect, fill, raycast: true);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = UIStyle.ButtonTints;
        Color textColor = ink ?? UIStyle.Text;
        if (icon != null)
        {
            float side = MathF.Min(size.Y * 0.5f, 44f);
            Vector2 iconAnchor = caption.Length == 0 ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f);
            Vector2 iconOffset = caption.Length == 0 ? Vector2.Zero : new Vector2(UIStyle.SpaceL + side * 0.5f, 0f);
            AddImage(Box(scene, o.Transform, "Icon", iconAnchor, new Vector2(side, side), iconOffset), icon, textColor);
        }
        if (caption.Length > 0)
        {
            TextLabel label = Label(scene, o.Transform, "Text", caption, textSize ?? UIStyle.HeadingSize, textColor);
            if (icon != null) label.RectTransform.Stretch(UIStyle.SpaceL + MathF.Min(size.Y * 0.5f, 44f) + UIStyle.SpaceS, 0f, UIStyle.SpaceL, 0f);
        }
        return button;
    }

    /// <summary>
    /// A display bar: a dark capsule track with the fill ("Fill Area"/"Fill", a sliced capsule stretched by the
    /// value), its range 0 to <paramref name="max"/>.
    /// </summary>
    public static Slider Bar(Scene scene, Transform parent, string name, Sprite fill, Vector2 anchor, Vector2 size, Vector2 offset = default, float max = 100f)
    {
        SceneObject o = Box(scene, parent, name, anchor, size, offset);
        AddImage(Stretched(scene, o.Transform, "Background"), UISprites.Pill, UIStyle.Track);
        SceneObject area = Stretched(scene, o.Transform, "Fill Area", 3f);
        SceneObject f = scene.CreateUI("Fill", area.Transform);
        RectTransform fr = f.GetRectTransform();
        fr.AnchorMin = Vector2.Zero;
        fr.AnchorMax = Vector2.One;
        fr.SizeDelta = Vector2.Zero;
        AddImage(f, fill, Color.White);
        Slider slider = o.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.Value = max;
        return slider;
    }

    /// <summary>
    /// Gives <paramref name="screen"/> its focus ring: every focusable button under it joins, and the ring (a
    /// rounded outline, over the screen's content) shows round the focused one while the keys or a gamepad are in use.
    /// </summary>
    public static FocusScope FocusRing(Scene scene, SceneObject screen)
    {
        FocusScope scope = screen.AddComponent<FocusScope>();
        SceneObject ring = scene.CreateUI("FocusRing", screen.Transform);
        Image image = AddImage(ring, UISprites.FocusFrame, UIStyle.Focus);
        image.Type = ImageType.Sliced;
        ring.SetActive(false); // drawn by the UI round the focused button, never in its own place
        scope.Ring = image;
        return scope;
    }

    /// <summary>
    /// Names a screen's main button (focused when it comes up, pressed by Space) and its back button (pressed by
    /// Escape or east), and, unless <paramref name="hint"/> is false, puts the key cap of the last device used beside
    /// the main button (or beside <paramref name="hintBeside"/>, <paramref name="hintShift"/> further right).
    /// </summary>
    public static void FocusButtons(SceneObject screen, Button? main, Button? back, Transform? hintBeside = null, float hintShift = 0f, bool hint = true)
    {
        FocusScope scope = screen.GetComponent<FocusScope>() ?? FocusRing(screen.Scene!, screen);
        scope.MainButton = main;
        scope.BackButton = back;
        Transform? beside = hintBeside ?? main?.Transform;
        if (hint && beside != null) DeviceHint.Add(screen.Scene!, beside, main, hintShift);
    }
}
