namespace Lanefire.Engine;

/// <summary>The shape of a filled image's visible part.</summary>
public enum FillMethod
{
    /// <summary>A band growing from the left or the right edge.</summary>
    Horizontal,

    /// <summary>A band growing from the bottom or the top edge.</summary>
    Vertical,

    /// <summary>A pie slice around the centre, starting at the origin's edge (a clock hand sweeping).</summary>
    Radial360,
}
