namespace Lanefire.Game.UI;

/// <summary>The options beside the bindings on the controls page.</summary>
public enum ComfortOption
{
    RideMode,
    Sensitivity,
    Palette,
    HudScale,
    Shake,
    Flash,
    Overlay,
}
