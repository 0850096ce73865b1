/*
 * Turns input enum values into the upper-case text that the controls page puts on its slot labels
 * and in its status messages. Each method is a plain switch without state: listed values get a
 * short or friendlier name, the others their enum name in invariant upper case, so a new enum
 * member shows up without a change here.
 */
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>How the controls page names actions, keys and gamepad buttons (the shipped font is ASCII only).</summary>
public static class ControlNames
{
    public static string Action(InputAction action) => action switch
    {
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.Ride => "RIDE",
        InputAction.Pause => "PAUSE",
        InputAction.Submit => "CONFIRM",
        InputAction.Cancel => "BACK",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// None gives "-", which is how an empty slot reads. The patterns say Engine.Key because a bare
    /// Key in an expression here would mean this method. The digit arm relies on Alpha0 to Alpha9
    /// being consecutive: Alpha7 is 7 past Alpha0, so '0' + 7 gives "7", where the last arm would
    /// give "ALPHA7".
    /// </summary>
    public static string Key(Key key) => key switch
    {
        Engine.Key.None => "-",
        Engine.Key.Escape => "ESC",
        Engine.Key.Backspace => "BKSP",
        Engine.Key.LeftShift => "L SHIFT",
        Engine.Key.RightShift => "R SHIFT",
        Engine.Key.LeftControl => "L CTRL",
        Engine.Key.RightControl => "R CTRL",
        Engine.Key.LeftAlt => "L ALT",
        Engine.Key.RightAlt => "R ALT",
        >= Engine.Key.Alpha0 and <= Engine.Key.Alpha9 => ((char)('0' + (key - Engine.Key.Alpha0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The south, east, west and north buttons by the letters most pads print on them.</summary>
    public static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.None => "-",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DPadUp => "D-UP",
        GamepadButton.DPadDown => "D-DOWN",
        GamepadButton.DPadLeft => "D-LEFT",
        GamepadButton.DPadRight => "D-RIGHT",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "SELECT",
        GamepadButton.Start => "START",
        GamepadButton.LeftStick => "L STICK",
        GamepadButton.RightStick => "R STICK",
        _ => button.ToString().ToUpperInvariant(),
    };
}
