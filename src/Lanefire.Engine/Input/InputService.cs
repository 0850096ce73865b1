using System.Numerics;

namespace Lanefire.Engine;

/// <summary>The primary pointer and the keyboard as read at the start of the frame.</summary>
public sealed class InputService
{
    InputFrame _frame = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    readonly List<Key> _keysDown = new();

    /// <summary>The device read each frame. Replaceable (the autoplay bot drives the game through its own).</summary>
    public IInputDevice? Device { get; set; }

    public bool GetPointerDown() => _frame.PointerDown;
    public bool GetPointerUp() => _frame.PointerUp;
    public bool GetPointer() => _frame.PointerHeld;
    public Vector2 PointerPosition => _frame.PointerPosition;
    public int ScreenWidth => _frame.ScreenWidth;
    public int ScreenHeight => _frame.ScreenHeight;
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>False while the window has lost the focus or is minimised.</summary>
    public bool HasFocus => !_frame.FocusLost;
    public IReadOnlyList<Key> KeysDown => _keysDown;

    internal void Poll()
    {
        _keysDown.Clear();
        var f = new InputFrame { PointerPosition = _frame.PointerPosition, ScreenWidth = _frame.ScreenWidth, ScreenHeight = _frame.ScreenHeight, PointerHeld = _frame.PointerHeld };
        if (Device != null)
        {
            f.PointerDown = false;
            f.PointerUp = false;
            Device.Poll(ref f, _keysDown);
        }
        else
        {
            f.PointerDown = f.PointerUp = f.PointerHeld = false;
        }
        _frame = f;
    }
}
