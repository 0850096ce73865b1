using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// A button's enabled and disabled looks in one step (its direct children's images and captions, and its "Mask"
/// child), and the immediate layout rebuild of a screen whose content code has just changed.
/// </summary>
public static class UIHelper
{
    public const string MaskName = "Mask";
    public const float DisabledImageAlpha = 0.4f;

    /// <summary>The caption colour of a disabled button: RGB 125, 121, 152 of 255.</summary>
    public static readonly Color DisabledTextColor = new(0.49019608f, 0.4745098f, 0.59607846f, 1f);

    /// <summary>Makes <paramref name="b"/> clickable; with <paramref name="showText"/> also gives it the enabled look.</summary>
    public static void SetButtonInteractable(Button b, bool showText)
    {
        if (!b.IsSet()) return;
        b.Interactable = true;
        if (!showText) return;
        Transform t = b.Transform;
        for (int i = 0; i < t.ChildCount; i++) Paint(t.GetChild(i).SceneObject, imageAlpha: 1f, Color.White);
        t.Find(MaskName)?.SceneObject.SetActive(true);
    }

    /// <summary>Makes <paramref name="b"/> unclickable; with <paramref name="hideText"/> first gives it the disabled look.</summary>
    public static void SetButtonUninteractable(Button b, bool hideText)
    {
        if (!b.IsSet()) return;
        if (hideText)
        {
            Transform t = b.Transform;
            for (int i = 0; i < t.ChildCount; i++) Paint(t.GetChild(i).SceneObject, DisabledImageAlpha, DisabledTextColor);
            t.Find(MaskName)?.SceneObject.SetActive(false);
        }
        b.Interactable = false;
    }

    /// <summary>The images and labels on one child, not on its children.</summary>
    static void Paint(SceneObject child, float imageAlpha, Color textColor)
    {
        IReadOnlyList<Component> comps = child.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Image image) image.Color = image.Color.WithAlpha(imageAlpha);
            else if (comps[i] is TextLabel label) label.Color = textColor;
        }
    }

    /// <summary>
    /// Rebuilds every layout group on <paramref name="root"/> and below, inactive ones included, now: in the order a
    /// depth-first walk meets them, parents before children.
    /// </summary>
    public static void RefreshLayoutGroupsImmediateAndRecursive(SceneObject root)
    {
        if (!root.IsSet()) return;
        Rebuild(root.Transform);
    }

    static void Rebuild(Transform t)
    {
        IReadOnlyList<Component> comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && !g.IsDestroyed) g.Rebuild();
        for (int i = 0; i < t.ChildCount; i++) Rebuild(t.GetChild(i));
    }
}
