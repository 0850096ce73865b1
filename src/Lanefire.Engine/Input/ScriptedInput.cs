using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Input from code, for tests and the player bot. Each call queues what happens in the next polled frame;
/// a press and a release queued together happen in the same frame.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    bool _down, _up, _held;
    Vector2 _position;
    readonly List<Key> _keys = new();
    UInt128 _keysHeld;
    uint _padHeld;

    public ScriptedInput(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _position = new Vector2(screenWidth / 2f, screenHeight / 2f);
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool IsHeld => _held;

    /// <summary>The window as the script has it: true while it has lost the focus (or is minimised).</summary>
    public bool FocusLost { get; set; }
    public Vector2 Position => _position;

    public void Press(Vector2 position) { _position = position; _down = true; _held = true; }
    public void Press() => Press(_position);
    public void MoveTo(Vector2 position) => _position = position;
    public void MoveBy(float dx, float dy) => _position += new Vector2(dx, dy);
    public void Release() { _up = true; _held = false; }
    public void Release(Vector2 position) { _position = position; Release(); }

    /// <summary>Press and release within one frame.</summary>
    public void Tap(Vector2 position) { Press(position); Release(); }

    /// <summary>The key goes down and up within the next frame (it is never seen held).</summary>
    public void TapKey(Key key) => _keys.Add(key);

    /// <summary>The key goes down in the next frame and stays held until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if ((_keysHeld & InputFrame.Bit(key)) == UInt128.Zero) _keys.Add(key);
        _keysHeld |= InputFrame.Bit(key);
    }

    public void ReleaseKey(Key key) => _keysHeld &= ~InputFrame.Bit(key);

    public bool IsKeyHeld(Key key) => (_keysHeld & InputFrame.Bit(key)) != UInt128.Zero;

    /// <summary>A gamepad button held from the next frame until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(GamepadButton button) => _padHeld |= InputFrame.Bit(button);

    public void ReleasePad(GamepadButton button) => _padHeld &= ~InputFrame.Bit(button);

    /// <summary>The gamepad's left stick, −1 to 1 each way, until changed.</summary>
    public Vector2 PadLeftStick { get; set; }

    public void Poll(ref InputFrame frame, List<Key> keysDown)
    {
        frame.PointerDown = _down;
        frame.PointerUp = _up;
        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.FocusLost = FocusLost;
        frame.KeysHeld = _keysHeld;
        frame.PadButtonsHeld = _padHeld;
        frame.PadLeftStick = PadLeftStick;
        keysDown.AddRange(_keys);
        _keys.Clear();
        _down = _up = false;
    }
}
