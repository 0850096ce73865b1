using System.Numerics;

namespace Lanefire.Engine;

/// <summary>What an input device reports for one frame. Positions are window pixels, origin top left, y down.</summary>
public struct InputFrame
{
    public bool PointerDown;      // went down this frame
    public bool PointerUp;        // went up this frame
    public bool PointerHeld;      // down at the end of the frame
    public Vector2 PointerPosition;
    public int ScreenWidth;
    public int ScreenHeight;
    /// <summary>The window is not the one the player is using (it lost the focus, or is minimised).</summary>
    public bool FocusLost;
    /// <summary>The keys held at the end of the frame, one bit per <see cref="Key"/> value.</summary>
    public UInt128 KeysHeld;
    /// <summary>The gamepad's buttons held at the end of the frame, one bit per <see cref="GamepadButton"/> value; 0 without a pad.</summary>
    public uint PadButtonsHeld;
    /// <summary>The gamepad's left stick, −1 to 1 each way (+x right, +y down); zero without a pad.</summary>
    public Vector2 PadLeftStick;

    public static UInt128 Bit(Key key) => UInt128.One << (int)key;
    public static uint Bit(GamepadButton button) => 1u << (int)button;

    public readonly bool IsHeld(Key key) => (KeysHeld & Bit(key)) != UInt128.Zero;
    public readonly bool IsHeld(GamepadButton button) => (PadButtonsHeld & Bit(button)) != 0;
}

/// <summary>The source of input: the window, or a script in tests and the autoplay bot.</summary>
public interface IInputDevice
{
    /// <summary>Fills this frame's pointer state and adds the keys that went down this frame to <paramref name="keysDown"/>.</summary>
    void Poll(ref InputFrame frame, List<Key> keysDown);
}
