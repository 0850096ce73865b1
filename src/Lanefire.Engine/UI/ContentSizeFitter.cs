namespace Lanefire.Engine;

/// <summary>
/// Sizes its object's rectangle to its content's preferred size (the text of a label, the children of a layout
/// group on the same object), at the same moments as the layout: the end of each frame and an immediate rebuild.
/// Fitters inside a subtree are applied before the layout groups above them read their sizes.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal void Fit()
    {
        RectTransform rt = SceneObject.GetRectTransform();
        if (HorizontalFit == FitMode.PreferredSize) rt.SetSize(0, UILayout.PreferredSize(rt, 0));
        if (VerticalFit == FitMode.PreferredSize) rt.SetSize(1, UILayout.PreferredSize(rt, 1));
    }
}
