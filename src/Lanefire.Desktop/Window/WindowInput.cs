using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;
using GamepadButton = Lanefire.Engine.GamepadButton;

namespace Lanefire.Desktop;

/// <summary>
/// The window's pointer (mouse button 0, or the first touch) and keyboard. Raylib polls input once per call of
/// PollInputEvents; <see cref="Collect"/> runs after every poll and keeps what happened since the engine last read,
/// so a click or a key tap shorter than a frame is not lost. The first gamepad raylib sees is the pad; its
/// triggers count as buttons past half way, and <see cref="Rumble"/> shakes it where raylib's platform can.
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

    const int Pad = 0;
    const float TriggerPulled = 0.0f; // raylib's trigger axes rest at −1 and reach 1

    static readonly Raylib_cs.GamepadButton[] PadButtons = Enum.GetValues<Raylib_cs.GamepadButton>();

    /// <summary>Rumbles the pad for a haptic pulse; nothing where raylib's platform has no rumble or no pad is in.</summary>
    public static void Rumble(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        float s = Math.Clamp(strength, 0f, 1f);
        // Raylib's GLFW platform (the desktop build's) has no rumble and warns at every call; an SDL build rumbles.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(Pad, s, s, Math.Clamp(seconds, 0.02f, 1f));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    static void ReadPad(ref InputFrame frame)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        uint held = 0;
        foreach (Raylib_cs.GamepadButton b in PadButtons)
            if (KeyMap.ToEngine(b) is var e && e != GamepadButton.None && Raylib.IsGamepadButtonDown(Pad, b)) held |= InputFrame.Bit(e);
        if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerPulled) held |= InputFrame.Bit(GamepadButton.RightTrigger);
        if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerPulled) held |= InputFrame.Bit(GamepadButton.LeftTrigger);
        frame.PadButtonsHeld = held;
        frame.PadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
    }

    static UInt128 HeldKeys()
    {
        UInt128 held = UInt128.Zero;
        foreach ((KeyboardKey rk, Key k) in KeyMap.Known)
            if (Raylib.IsKeyDown(rk)) held |= InputFrame.Bit(k);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) held |= InputFrame.Bit(Key.Enter);
        return held;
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
        frame.KeysHeld = HeldKeys();
        ReadPad(ref frame);
        keysDown.AddRange(_pendingKeys);
        _pendingKeys.Clear();
        _pendingDown = _pendingUp = false;
    }
}
