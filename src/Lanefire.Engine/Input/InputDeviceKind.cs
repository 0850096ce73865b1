namespace Lanefire.Engine;

/// <summary>Which kind of device the player used last: the screens show that device's hints. Mouse covers touch too.</summary>
public enum InputDeviceKind
{
    Mouse,
    Keyboard,
    Gamepad,
}
