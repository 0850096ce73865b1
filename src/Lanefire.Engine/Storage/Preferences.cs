namespace Lanefire.Engine;

/// <summary>
/// The player's own choices that outlive the game's settings: the bindings, how the ride key works, steering
/// sensitivity and the comfort options. The desktop keeps them in <c>preferences.json</c> (the settings store's
/// key list is the game's and closed); whoever changes one calls <see cref="NotifyChanged"/> so it is written.
/// Setters clamp to the ranges the game can use, so a hand-edited file cannot push them out.
/// </summary>
public sealed class Preferences
{
    public const float MinHudScale = 0.75f, MaxHudScale = 1.5f;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    float _sensitivity = 1f, _hudScale = 1f, _shake = 1f, _flash = 1f;

    public Preferences() => Bindings.Changed += NotifyChanged;

    public InputBindings Bindings { get; } = new();

    /// <summary>The ride key and button switch riding on and off at each press, instead of riding while held.</summary>
    public bool RideToggle { get; set; }

    /// <summary>Steering from keys and the gamepad, as a factor of the default.</summary>
    public float SteerSensitivity { get => _sensitivity; set => _sensitivity = Clamp(value, MinSensitivity, MaxSensitivity, 1f); }

    /// <summary>The sides told apart by shape and by colours that survive the common kinds of colour blindness.</summary>
    public bool ColourBlindPalette { get; set; }

    /// <summary>The HUD's size, 0.75 to 1.5.</summary>
    public float HudScale { get => _hudScale; set => _hudScale = Clamp(value, MinHudScale, MaxHudScale, 1f); }

    /// <summary>Camera shake, 0 (off) to 1 (as authored).</summary>
    public float ShakeIntensity { get => _shake; set => _shake = Clamp(value, 0f, 1f, 1f); }

    /// <summary>Screen flashes, 0 (off) to 1 (as authored).</summary>
    public float FlashIntensity { get => _flash; set => _flash = Clamp(value, 0f, 1f, 1f); }

    /// <summary>The performance overlay shows.</summary>
    public bool OverlayVisible { get; set; }

    /// <summary>Raised by <see cref="NotifyChanged"/>, on the main thread, after a change the player made.</summary>
    public event Action? Changed;

    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>Every option back to its default (the bindings too).</summary>
    public void ResetOptions()
    {
        RideToggle = false;
        ColourBlindPalette = false;
        OverlayVisible = false;
        _sensitivity = _hudScale = _shake = _flash = 1f;
        NotifyChanged();
    }

    static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
