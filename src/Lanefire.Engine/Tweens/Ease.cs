namespace Lanefire.Engine;

/// <summary>How a tween's progress maps onto its value. <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    OutQuad = 0,
    Linear,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    /// <summary>Overshoots the end by about 10 % and settles back.</summary>
    OutBack,
}
