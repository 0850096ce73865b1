using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The camera shakes that are playing, summed into one offset of the camera in its own space (units and degrees)
/// that the brain adds to the pose the window draws. Each shake is smooth noise that dies out over its duration.
/// Runs in real time, so a shake keeps its length in slow motion and on the pause screen. Allocation-free: at most
/// <see cref="Capacity"/> shakes at once; a new one beyond that replaces the one closest to its end.
/// </summary>
public sealed class CameraShakes
{
    public const int Capacity = 16;

    struct Shake
    {
        public float Amplitude, RotationAmplitude, Frequency, Duration, Elapsed;
        public Vector3 PhaseP, PhaseR;
    }

    readonly Shake[] _shakes = new Shake[Capacity];
    readonly GameRandom _random;
    int _count;
    Vector3 _position, _euler;

    internal CameraShakes(int seed) => _random = new GameRandom(seed);

    public int ActiveCount => _count;

    /// <summary>
    /// Starts a shake: up to <paramref name="amplitude"/> units of position and <paramref name="rotationDegrees"/>
    /// of pitch, yaw and roll, at about <paramref name="frequency"/> swings per second, fading out over
    /// <paramref name="duration"/> seconds. A shake with no duration or no strength does nothing.
    /// </summary>
    public void Add(float amplitude, float rotationDegrees, float duration, float frequency = 18f)
    {
        if (!(duration > 0f) || !(amplitude > 0f || rotationDegrees > 0f)) return;
        int slot = _count;
        if (_count == Capacity)
        {
            float least = float.MaxValue;
            for (int i = 0; i < _count; i++)
            {
                float left = _shakes[i].Duration - _shakes[i].Elapsed;
                if (left < least) { least = left; slot = i; }
            }
        }
        else _count++;
        _shakes[slot] = new Shake
        {
            Amplitude = MathF.Max(amplitude, 0f),
            RotationAmplitude = MathF.Max(rotationDegrees, 0f),
            Frequency = MathF.Max(frequency, 0.1f),
            Duration = duration,
            PhaseP = new Vector3(_random.Value, _random.Value, _random.Value) * 10f,
            PhaseR = new Vector3(_random.Value, _random.Value, _random.Value) * 10f,
        };
    }

    public void StopAll()
    {
        _count = 0;
        _position = _euler = Vector3.Zero;
    }

    /// <summary>The summed offset of this frame: position in the camera's space, and Euler degrees.</summary>
    public void Sample(out Vector3 position, out Vector3 euler)
    {
        position = _position;
        euler = _euler;
    }

    internal void Update(float dt)
    {
        Vector3 p = Vector3.Zero, r = Vector3.Zero;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Shake s = ref _shakes[i];
            s.Elapsed += dt;
            if (s.Elapsed >= s.Duration)
            {
                _shakes[i] = _shakes[--_count];
                continue;
            }
            float left = 1f - s.Elapsed / s.Duration;
            float fade = left * left;
            float x = s.Elapsed * s.Frequency;
            p += new Vector3(Noise(x + s.PhaseP.X), Noise(x + s.PhaseP.Y), Noise(x + s.PhaseP.Z) * 0.5f) * (s.Amplitude * fade);
            r += new Vector3(Noise(x + s.PhaseR.X), Noise(x + s.PhaseR.Y), Noise(x + s.PhaseR.Z)) * (s.RotationAmplitude * fade);
        }
        _position = p;
        _euler = r;
    }

    // Smooth and bounded by 1: two detuned sines.
    static float Noise(float x) => 0.7f * MathF.Sin(MathF.Tau * x) + 0.3f * MathF.Sin(MathF.Tau * 2.31f * x + 1.7f);
}
