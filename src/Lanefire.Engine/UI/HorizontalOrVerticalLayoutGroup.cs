namespace Lanefire.Engine;

/// <summary>
/// A row or a column: children one after another with <see cref="Spacing"/> between them. With "control size"
/// on an axis the group sets the children's size there (their preferred size, plus a share of the spare room by
/// their flexible size, or by 1 each with "force expand"); without, children keep their size and "force expand"
/// spreads the spare room between them.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Lay the children out last to first.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    float ChildSize(RectTransform c, int axis) =>
        Control(axis) ? MathF.Max(UILayout.MinSize(c, axis), UILayout.PreferredSize(c, axis)) : c.Size.Axis(axis);

    internal override float Preferred(RectTransform self, int axis)
    {
        List<RectTransform> children = LayoutChildren();
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float s = ChildSize(children[i], axis);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + pad;
    }

    internal override void LayOut(RectTransform self)
    {
        List<RectTransform> children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        int main = MainAxis, cross = 1 - main;
        System.Numerics.Vector2 size = self.Size;
        System.Numerics.Vector2 align = ChildAlignment.Fraction();
        float padMainStart = main == 0 ? Padding.Left : Padding.Top;
        float padCrossStart = main == 0 ? Padding.Top : Padding.Left;
        float innerMain = size.Axis(main) - (main == 0 ? Padding.Horizontal : Padding.Vertical);
        float innerCross = size.Axis(cross) - (main == 0 ? Padding.Vertical : Padding.Horizontal);
        bool controlMain = Control(main), expandMain = Expand(main);
        bool controlCross = Control(cross), expandCross = Expand(cross);

        // Main axis: the children's own sizes and their shares of the spare room.
        float total = Spacing * (n - 1), flexTotal = 0f;
        for (int i = 0; i < n; i++)
        {
            total += ChildSize(children[i], main);
            flexTotal += Flex(children[i], main, controlMain, expandMain);
        }
        float spare = innerMain - total;
        bool share = spare > 0f && flexTotal > 0f;
        float pos = padMainStart + (share ? 0f : spare * align.Axis(main));

        for (int k = 0; k < n; k++)
        {
            RectTransform c = children[ReverseArrangement ? n - 1 - k : k];
            float own = ChildSize(c, main);
            float slot = share ? own + spare * Flex(c, main, controlMain, expandMain) / flexTotal : own;
            float mainSize = controlMain ? slot : own;
            float mainPos = pos + (slot - mainSize) * align.Axis(main);

            float crossSize;
            if (controlCross)
            {
                float min = UILayout.MinSize(c, cross);
                crossSize = expandCross || UILayout.FlexibleSize(c, cross) > 0f ? MathF.Max(min, innerCross) : MathF.Max(min, UILayout.PreferredSize(c, cross));
            }
            else crossSize = c.Size.Axis(cross);
            float crossPos = padCrossStart + (innerCross - crossSize) * align.Axis(cross);

            if (main == 0) Place(c, mainPos, crossPos, mainSize, crossSize);
            else Place(c, crossPos, mainPos, crossSize, mainSize);
            pos += slot + Spacing;
        }
    }

    static float Flex(RectTransform c, int axis, bool control, bool expand)
    {
        float f = control ? UILayout.FlexibleSize(c, axis) : 0f;
        return f > 0f ? f : expand ? 1f : 0f;
    }
}
