namespace Lanefire.Engine;

/// <summary>
/// The one haptics switch of the host, which every haptic part of every feedback player obeys (the game sets it
/// from its vibration setting). A pulse that gets through is counted, raised as <see cref="Pulsed"/> (for a
/// gamepad's rumble) and, on the desktop where there is no vibration motor, becomes a short camera shake of its own.
/// </summary>
public sealed class Haptics
{
    readonly CameraShakes _shakes;

    readonly Preferences _preferences;

    internal Haptics(CameraShakes shakes, Preferences preferences)
    {
        _shakes = shakes;
        _preferences = preferences;
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Turn each pulse into a small camera shake (on by default: the desktop has no motor).</summary>
    public bool PulseAsCameraShake { get; set; } = true;

    /// <summary>Pulses that got through the switch since the host started.</summary>
    public int PulseCount { get; private set; }

    /// <summary>Raised for each pulse that got through: strength 0–1 and seconds.</summary>
    public event Action<float, float>? Pulsed;

    /// <summary>A pulse of strength 0–1 for <paramref name="duration"/> seconds; false (and nothing) while switched off.</summary>
    public bool Pulse(float strength, float duration)
    {
        if (!Enabled) return false;
        strength = MathX.Clamp01(strength);
        PulseCount++;
        Pulsed?.Invoke(strength, duration);
        float shake = strength * _preferences.ShakeIntensity;
        if (PulseAsCameraShake) _shakes.Add(0.04f * shake, 0.8f * shake, MathF.Min(MathF.Max(duration, 0.05f), 0.5f), 30f);
        return true;
    }
}
