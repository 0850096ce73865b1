using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The screens around a level: the main menu, the level complete, level failed and bike unlock screens and the
/// transition curtain. Each is a canvas of its own under the scene's canvas, so its order against the HUD and the
/// hints is fixed, and each is built hidden: the game controller shows the menu once the registry and the zone are
/// ready. Canvas units: 1280 × 720, y down. Split by screen: Menu, EndScreens, Curtain.
/// </summary>
public static partial class ScreenBuilder
{
    /// <summary>The end screens cover the HUD and the onboarding hints (<see cref="OnBoardingBuilder.SortOrder"/>) too; the curtain covers everything.</summary>
    public const int MenuSortOrder = 10, HudSortOrder = 20, EndScreenSortOrder = 60, CurtainSortOrder = 90;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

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

    /// <summary>The dark veil over the road behind a screen; it takes the pointer, so nothing under it is pressed.</summary>
    static void Shade(Scene scene, Transform parent, float alpha = 0.72f) =>
        UIKit.AddImage(UIKit.Stretched(scene, parent, "Shade"), null, UIStyle.Shade.WithAlpha(alpha), raycast: true);

    /// <summary>A label in a fixed box centred on <paramref name="anchor"/> plus <paramref name="offset"/>.</summary>
    static TextLabel Text(Scene scene, Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box,
        Vector2 offset = default, TextAnchor alignment = TextAnchor.MiddleCenter, string font = UIStyle.BoldFont) =>
        UIKit.AddLabel(UIKit.Box(scene, parent, name, anchor, box, offset), text, size, color, alignment, font);

    /// <summary>An image in a fixed box that keeps its sprite's proportions; without a sprite it stays empty until code gives it one.</summary>
    static Image Picture(Scene scene, Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        Image image = UIKit.AddImage(UIKit.Box(scene, parent, name, anchor, size, offset), sprite, color);
        image.PreserveAspect = true;
        return image;
    }
}
