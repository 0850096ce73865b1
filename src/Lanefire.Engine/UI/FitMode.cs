namespace Lanefire.Engine;

/// <summary>What a <see cref="ContentSizeFitter"/> does along one axis.</summary>
public enum FitMode
{
    /// <summary>Leave the size alone.</summary>
    Unconstrained,

    /// <summary>Size to the content's preferred size (a label's text, a layout group's children).</summary>
    PreferredSize,
}
