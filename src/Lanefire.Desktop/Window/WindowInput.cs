using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// The window's pointer (mouse button 0, or the first touch) and keyboard. Raylib polls input once per call of
/// PollInputEvents; <see cref="Collect"/> runs after every poll and keeps what happened since the engine last read,
/// so a click or a key tap shorter than a frame is not lost.
/// </summary>
public sealed class WindowInput : IInputDevice
{
    readonly List<Key> _pendingKeys = new(16);
    bool _pendingDown, _pendingUp;

    /// <summary>F11 or Alt+Enter since the window last asked.</summary>
    public bool FullscreenToggleRequested { get; set; }

    /// <summary>F3 since the window last asked (the performance overlay's switch; the game never sees it).</summary>
    public bool OverlayToggleRequested { get; set; }

    /// <summary>F12 since the window last asked.</summary>
    public bool ScreenshotRequested { get; set; }

    /// <summary>Reads what the last poll saw. Call once after each PollInputEvents (EndDrawing polls too).</summary>
    public void Collect()
    {
        // A touch screen reaches the window as mouse button 0 (the first touch), so one source covers both.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pendingDown = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _pendingUp = true;

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)code;
            if (rk == KeyboardKey.F11) FullscreenToggleRequested = true;
            if (rk == KeyboardKey.F12) ScreenshotRequested = true;
            if (rk == KeyboardKey.F3)
            {
                OverlayToggleRequested = true;
                continue;
            }
            if ((rk == KeyboardKey.Enter || rk == KeyboardKey.KpEnter) && alt)
            {
                FullscreenToggleRequested = true;
                continue; // Alt+Enter belongs to the window, not the game
            }
            Key k = KeyMap.ToEngine(rk);
            if (k != Key.None && _pendingKeys.Count < 64) _pendingKeys.Add(k);
        }
    }

    public void Poll(ref InputFrame frame, List<Key> keysDown)
    {
        int renderWidth = Raylib.GetRenderWidth();
        int renderHeight = Raylib.GetRenderHeight();
        int screenWidth = Math.Max(Raylib.GetScreenWidth(), 1);
        int screenHeight = Math.Max(Raylib.GetScreenHeight(), 1);

        bool held;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            position = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            position = Raylib.GetMousePosition();
        }
        // Mouse positions are in screen units; the engine works in pixels (they differ on high-density displays).
        position *= new Vector2((float)renderWidth / screenWidth, (float)renderHeight / screenHeight);

        frame.PointerDown = _pendingDown;
        // A press and a release caught by the same frame both reach the game: a short click is a tap.
        frame.PointerUp = _pendingUp;
        frame.PointerHeld = held;
        frame.PointerPosition = position;
        frame.ScreenWidth = renderWidth;
        frame.ScreenHeight = renderHeight;
        frame.FocusLost = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        keysDown.AddRange(_pendingKeys);
        _pendingKeys.Clear();
        _pendingDown = _pendingUp = false;
    }
}
