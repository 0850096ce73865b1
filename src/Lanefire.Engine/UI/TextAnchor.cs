namespace Lanefire.Engine;

/// <summary>Where content sits in a rectangle: a text's alignment, a layout group's child alignment.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
