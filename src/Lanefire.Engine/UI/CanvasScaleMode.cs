namespace Lanefire.Engine;

/// <summary>How a canvas maps its units onto window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the window's size.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the window, matching its width, its height or a blend (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
}
