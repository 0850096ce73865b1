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

    public void TapKey(Key key) => _keys.Add(key);

    public void Poll(ref InputFrame frame, List<Key> keysDown)
    {
        frame.PointerDown = _down;
        frame.PointerUp = _up;
        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.FocusLost = FocusLost;
        keysDown.AddRange(_keys);
        _keys.Clear();
        _down = _up = false;
    }
}
