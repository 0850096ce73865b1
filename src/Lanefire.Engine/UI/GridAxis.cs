namespace Lanefire.Engine;

/// <summary>The direction a grid fills first.</summary>
public enum GridAxis
{
    /// <summary>Along a row, then down to the next row.</summary>
    Horizontal,

    /// <summary>Down a column, then right to the next column.</summary>
    Vertical,
}
