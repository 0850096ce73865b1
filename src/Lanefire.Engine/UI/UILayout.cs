namespace Lanefire.Engine;

/// <summary>
/// The layout pass: content size fitters bottom-up (children before parents, so a fitted label's size is known to
/// the group above it), then layout groups top-down (parents before children, so a child group sees its final
/// size). Run by the UI system at the end of each frame over every live canvas, and at once by <see cref="Rebuild"/>.
/// Allocates nothing.
/// </summary>
public static class UILayout
{
    /// <summary>
    /// Lays out <paramref name="root"/> and its descendants now, inactive ones included (a screen can be laid out
    /// before it is shown). Groups and fitters that are disabled are skipped.
    /// </summary>
    public static void Rebuild(RectTransform root)
    {
        Fit(root.Transform, includeInactive: true);
        Arrange(root.Transform, includeInactive: true);
    }

    internal static void RebuildActive(Transform root)
    {
        Fit(root, includeInactive: false);
        Arrange(root, includeInactive: false);
    }

    static bool Skip(SceneObject o, bool includeInactive) =>
        o.IsDestroyed || o.MarkedForDestroy || (!includeInactive && !o.ActiveInHierarchy);

    static void Fit(Transform t, bool includeInactive)
    {
        SceneObject o = t.SceneObject;
        if (Skip(o, includeInactive)) return;
        for (int i = 0; i < t.ChildCount; i++) Fit(t.GetChild(i), includeInactive);
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.Enabled && !f.IsDestroyed) f.Fit();
    }

    static void Arrange(Transform t, bool includeInactive)
    {
        SceneObject o = t.SceneObject;
        if (Skip(o, includeInactive)) return;
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled && !g.IsDestroyed) g.LayOut(o.GetRectTransform());
        for (int i = 0; i < t.ChildCount; i++) Arrange(t.GetChild(i), includeInactive);
    }

    /// <summary>The size an element asks for along an axis (0 = x, 1 = y): a layout element's preferred size, else its layout group's or label's content, else its current size.</summary>
    public static float PreferredSize(RectTransform rt, int axis)
    {
        SceneObject o = rt.SceneObject;
        LayoutElement? le = o.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            float p = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (p >= 0f) return p;
        }
        LayoutGroup? g = o.GetComponent<LayoutGroup>();
        if (g != null && g.Enabled) return g.Preferred(rt, axis);
        TextLabel? text = o.GetComponent<TextLabel>();
        if (text != null && text.Enabled) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        return rt.Size.Axis(axis);
    }

    public static float MinSize(RectTransform rt, int axis)
    {
        LayoutElement? le = rt.SceneObject.GetComponent<LayoutElement>();
        if (le == null || !le.Enabled) return 0f;
        return MathF.Max(0f, axis == 0 ? le.MinWidth : le.MinHeight);
    }

    public static float FlexibleSize(RectTransform rt, int axis)
    {
        LayoutElement? le = rt.SceneObject.GetComponent<LayoutElement>();
        if (le == null || !le.Enabled) return 0f;
        return MathF.Max(0f, axis == 0 ? le.FlexibleWidth : le.FlexibleHeight);
    }
}
