namespace Lanefire.Engine;

/// <summary>How a grid decides its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many cells per line as fit the group's width (or height, for a vertical start axis).</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
