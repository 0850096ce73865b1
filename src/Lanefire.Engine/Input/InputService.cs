using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The primary pointer, the keyboard and a gamepad as read at the start of the frame, and the actions they are
/// bound to (<see cref="Bindings"/>). Keys that went down come from the device's queue, so a tap shorter than a
/// frame counts; gamepad presses are the buttons held now and not at the last poll.
/// </summary>
public sealed class InputService
{
    /// <summary>The stick counts from here; below it a resting stick's drift is nothing.</summary>
    public const float StickDeadZone = 0.2f;

    InputFrame _frame = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    readonly List<Key> _keysDown = new();
    uint _padDown;
    Vector2 _lastPointer;

    /// <summary>The device read each frame. Replaceable (the autoplay bot drives the game through its own).</summary>
    public IInputDevice? Device { get; set; }

    public bool GetPointerDown() => _frame.PointerDown;
    public bool GetPointerUp() => _frame.PointerUp;
    public bool GetPointer() => _frame.PointerHeld;
    public Vector2 PointerPosition => _frame.PointerPosition;
    public int ScreenWidth => _frame.ScreenWidth;
    public int ScreenHeight => _frame.ScreenHeight;
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);
    /// <summary>The key is held at the end of the frame.</summary>
    public bool GetKey(Key key) => _frame.IsHeld(key);
    public bool GetPadButton(GamepadButton button) => _frame.IsHeld(button);
    public bool GetPadButtonDown(GamepadButton button) => (_padDown & InputFrame.Bit(button)) != 0;
    public Vector2 PadLeftStick => _frame.PadLeftStick;

    /// <summary>False while the window has lost the focus or is minimised.</summary>
    public bool HasFocus => !_frame.FocusLost;
    public IReadOnlyList<Key> KeysDown => _keysDown;
    /// <summary>The gamepad buttons that went down this frame, one bit per <see cref="GamepadButton"/>.</summary>
    public uint PadButtonsDown => _padDown;

    /// <summary>The device the player touched last (a press, a key, a button, a pushed stick).</summary>
    public InputDeviceKind LastDevice { get; private set; } = InputDeviceKind.Mouse;

    internal InputService(Preferences preferences) => _preferences = preferences;

    readonly Preferences _preferences;

    public InputBindings Bindings => _preferences.Bindings;

    /// <summary>
    /// True while a screen with buttons to move between is up (set by the UI at the end of each frame): the keys and
    /// buttons then work the screen, and the ride's actions rest.
    /// </summary>
    public bool ScreenHasFocus { get; set; }

    /// <summary>Steering from keys and the gamepad, as a factor of the default (the player's preference).</summary>
    public float SteerSensitivity => _preferences.SteerSensitivity;

    /// <summary>The ride key and button switch riding on and off instead of riding while held (the player's preference).</summary>
    public bool RideToggle => _preferences.RideToggle;

    /// <summary>One of the action's keys or buttons is held.</summary>
    public bool GetAction(InputAction action)
    {
        InputBindings b = Bindings;
        for (int i = 0; i < InputBindings.KeySlots; i++)
            if (b.GetKey(action, i) is var k && k != Key.None && _frame.IsHeld(k)) return true;
        for (int i = 0; i < InputBindings.PadSlots; i++)
            if (b.GetPad(action, i) is var p && p != GamepadButton.None && _frame.IsHeld(p)) return true;
        return false;
    }

    /// <summary>One of the action's keys or buttons went down this frame (and was not taken by a screen).</summary>
    public bool GetActionDown(InputAction action)
    {
        InputBindings b = Bindings;
        for (int i = 0; i < InputBindings.KeySlots; i++)
            if (b.GetKey(action, i) is var k && k != Key.None && _keysDown.Contains(k)) return true;
        for (int i = 0; i < InputBindings.PadSlots; i++)
            if (b.GetPad(action, i) is var p && p != GamepadButton.None && GetPadButtonDown(p)) return true;
        return false;
    }

    /// <summary>Steering from keys, d-pad and the left stick: −1 full left to 1 full right.</summary>
    public float SteerAxis
    {
        get
        {
            float axis = (GetAction(InputAction.SteerRight) ? 1f : 0f) - (GetAction(InputAction.SteerLeft) ? 1f : 0f);
            float x = _frame.PadLeftStick.X;
            if (float.IsFinite(x) && MathF.Abs(x) > StickDeadZone)
                axis += MathF.Sign(x) * (MathF.Min(MathF.Abs(x), 1f) - StickDeadZone) / (1f - StickDeadZone);
            return MathX.Clamp(axis, -1f, 1f);
        }
    }

    /// <summary>Takes a key press away from the game code that reads after the caller (a screen used it).</summary>
    public void ConsumeKeyDown(Key key) => _keysDown.Remove(key);

    /// <summary>Takes a button press away from the game code that reads after the caller.</summary>
    public void ConsumePadDown(GamepadButton button) => _padDown &= ~InputFrame.Bit(button);

    internal void Poll()
    {
        _keysDown.Clear();
        uint padBefore = _frame.PadButtonsHeld;
        var f = new InputFrame { PointerPosition = _frame.PointerPosition, ScreenWidth = _frame.ScreenWidth, ScreenHeight = _frame.ScreenHeight, PointerHeld = _frame.PointerHeld };
        if (Device != null)
        {
            f.PointerDown = false;
            f.PointerUp = false;
            f.KeysHeld = UInt128.Zero;
            f.PadButtonsHeld = 0;
            f.PadLeftStick = Vector2.Zero;
            Device.Poll(ref f, _keysDown);
        }
        else
        {
            f.PointerDown = f.PointerUp = f.PointerHeld = false;
        }
        _frame = f;
        _padDown = f.PadButtonsHeld & ~padBefore;

        if (_keysDown.Count > 0) LastDevice = InputDeviceKind.Keyboard;
        else if (_padDown != 0 || f.PadLeftStick.LengthSquared() > 0.25f) LastDevice = InputDeviceKind.Gamepad;
        else if (f.PointerDown || Vector2.DistanceSquared(f.PointerPosition, _lastPointer) > 16f) LastDevice = InputDeviceKind.Mouse;
        _lastPointer = f.PointerPosition;
    }
}
