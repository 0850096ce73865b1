/*
 * Translates raylib's keyboard and gamepad codes into the engine's own through two stateless
 * lookups, where a code without a counterpart becomes None. The table of known keys is built once,
 * when the class is initialised, by running each raylib key through the keyboard lookup, so a key
 * added there joins the table by itself.
 */
using Lanefire.Engine;
using Raylib_cs;
using GamepadButton = Lanefire.Engine.GamepadButton;

namespace Lanefire.Desktop;

/// <summary>Raylib's key codes and gamepad buttons to the engine's.</summary>
public static class KeyMap
{
    /// <summary>Every raylib key the engine knows, for reading which are held.</summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Known = BuildKnown();

    /// <summary>
    /// Needs no other static field to be set first, since the lookup it calls works from constants
    /// alone.
    /// </summary>
    static (KeyboardKey, Key)[] BuildKnown()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Keypad Enter is left out because it maps to the same engine key as the main Enter, which
        // would otherwise be listed twice; a direct lookup still translates it.
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
            if (ToEngine(k) is var e && e != Key.None && k != KeyboardKey.KpEnter) list.Add((k, e));
        return list.ToArray();
    }

    /// <summary>Raylib's gamepad buttons (by position on the pad) to the engine's.</summary>
    public static GamepadButton ToEngine(Raylib_cs.GamepadButton button) => button switch
    {
        Raylib_cs.GamepadButton.RightFaceDown => GamepadButton.South,
        Raylib_cs.GamepadButton.RightFaceRight => GamepadButton.East,
        Raylib_cs.GamepadButton.RightFaceLeft => GamepadButton.West,
        Raylib_cs.GamepadButton.RightFaceUp => GamepadButton.North,
        Raylib_cs.GamepadButton.LeftFaceUp => GamepadButton.DPadUp,
        Raylib_cs.GamepadButton.LeftFaceDown => GamepadButton.DPadDown,
        Raylib_cs.GamepadButton.LeftFaceLeft => GamepadButton.DPadLeft,
        Raylib_cs.GamepadButton.LeftFaceRight => GamepadButton.DPadRight,
        Raylib_cs.GamepadButton.LeftTrigger1 => GamepadButton.LeftShoulder,
        Raylib_cs.GamepadButton.RightTrigger1 => GamepadButton.RightShoulder,
        Raylib_cs.GamepadButton.LeftTrigger2 => GamepadButton.LeftTrigger,
        Raylib_cs.GamepadButton.RightTrigger2 => GamepadButton.RightTrigger,
        Raylib_cs.GamepadButton.MiddleLeft => GamepadButton.Select,
        Raylib_cs.GamepadButton.MiddleRight => GamepadButton.Start,
        Raylib_cs.GamepadButton.LeftThumb => GamepadButton.LeftStick,
        Raylib_cs.GamepadButton.RightThumb => GamepadButton.RightStick,
        _ => GamepadButton.None,
    };

    /// <summary>
    /// Letters, digits and function keys go by offset, which holds only while both enums number
    /// each run consecutively in the same order.
    /// </summary>
    public static Key ToEngine(KeyboardKey key)
    {
        // For example, C is 67 and A is 65 in raylib, so C gives Key.A + 2.
        if (key >= KeyboardKey.A && key <= KeyboardKey.Z) return Key.A + (key - KeyboardKey.A);
        if (key >= KeyboardKey.Zero && key <= KeyboardKey.Nine) return Key.Alpha0 + (key - KeyboardKey.Zero);
        if (key >= KeyboardKey.F1 && key <= KeyboardKey.F12) return Key.F1 + (key - KeyboardKey.F1);
        // Keys not named here, keypad digits among them, end as None, which also keeps them out of
        // Known.
        return key switch
        {
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.LeftShift => Key.LeftShift,
            KeyboardKey.RightShift => Key.RightShift,
            KeyboardKey.LeftControl => Key.LeftControl,
            KeyboardKey.RightControl => Key.RightControl,
            KeyboardKey.LeftAlt => Key.LeftAlt,
            KeyboardKey.RightAlt => Key.RightAlt,
            _ => Key.None,
        };
    }
}
