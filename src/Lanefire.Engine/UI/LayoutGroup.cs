using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Places the children of its object inside its rectangle, less <see cref="Padding"/>, with
/// <see cref="ChildAlignment"/> deciding where the block sits in spare room. Laid out at the end of every frame
/// (before drawing) and at once by <see cref="Rebuild"/>. The children laid out are those active by their own flag
/// (so a group on a hidden screen can be rebuilt before it is shown), not marked for destruction, with a
/// rectangle, and not ignored by a <see cref="LayoutElement"/>. A laid-out child gets its anchors and pivot
/// position driven (anchored to the top left); its scale is not considered, so a punch does not push its siblings.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    List<RectTransform> _children = new();

    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Lays out this group's subtree now: size fitters first, then this group and the groups below it, parents first.</summary>
    public void Rebuild() => UILayout.Rebuild(SceneObject.GetRectTransform());

    /// <summary>Places the children (the subtree is not visited).</summary>
    internal abstract void LayOut(RectTransform self);

    /// <summary>The size the children need along an axis (0 = x, 1 = y), padding included.</summary>
    internal abstract float Preferred(RectTransform self, int axis);

    /// <summary>The children that take part, in order. Valid until the next call on this group.</summary>
    internal List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.MarkedForDestroy || child.IsDestroyed) continue;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            LayoutElement? le = child.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>Puts a child's rectangle at (x, y) from the group's top left with this size.</summary>
    internal static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = new Vector2(width, height);
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + width * pivot.X, y + height * pivot.Y);
    }

    protected override void OnCopied(Component original) => _children = new List<RectTransform>();
}
