namespace Lanefire.Engine;

/// <summary>
/// Overrides what layout groups and size fitters read of an element: its minimum, preferred and flexible sizes
/// (negative: not set), or leaves it out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare room a size-controlling group gives this element, relative to its siblings'.</summary>
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}
