namespace Lanefire.Engine;

/// <summary>
/// The buttons of a standard gamepad, by position: the face buttons as compass points (south is A on one maker's
/// pad, the cross on another's). The triggers count as buttons once pulled past half way.
/// </summary>
public enum GamepadButton
{
    None = 0,
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
}
