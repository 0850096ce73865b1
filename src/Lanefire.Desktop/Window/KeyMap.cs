using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>Raylib's key codes to the engine's keys.</summary>
public static class KeyMap
{
    public static Key ToEngine(KeyboardKey key)
    {
        if (key >= KeyboardKey.A && key <= KeyboardKey.Z) return Key.A + (key - KeyboardKey.A);
        if (key >= KeyboardKey.Zero && key <= KeyboardKey.Nine) return Key.Alpha0 + (key - KeyboardKey.Zero);
        if (key >= KeyboardKey.F1 && key <= KeyboardKey.F12) return Key.F1 + (key - KeyboardKey.F1);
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
