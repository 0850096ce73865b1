namespace Lanefire.Engine;

/// <summary>
/// A tone generator at 44.1 kHz. Each <see cref="Next"/> returns one sample in about −1..1 and moves the phase on by
/// the current <see cref="Frequency"/>, so the frequency may change between samples (sweeps, vibrato) without jumps.
/// Square and saw are band-limited (polyBLEP), so high notes do not alias into noise. A value type: keep it in a local
/// or a field and advance it in a loop.
/// </summary>
public struct Oscillator
{
    double _phase;

    public Oscillator(Waveform waveform, double frequency, double phase = 0)
    {
        Waveform = waveform;
        Frequency = frequency;
        PulseWidth = 0.5f;
        Phase = phase;
    }

    public Waveform Waveform { get; set; }

    /// <summary>Hertz.</summary>
    public double Frequency { get; set; }

    /// <summary>The high part of a square's cycle, 0.05 to 0.95 (0.5: a square; less: a thinner, nasal pulse).</summary>
    public float PulseWidth { get; set; }

    /// <summary>Where in the cycle the next sample is, 0 to 1.</summary>
    public double Phase
    {
        readonly get => _phase;
        set => _phase = value - Math.Floor(value);
    }

    public float Next()
    {
        double dt = Math.Clamp(Frequency / AudioClip.SampleRate, 0, 0.5);
        double t = _phase;
        double v;
        switch (Waveform)
        {
            case Waveform.Square:
                double pw = Math.Clamp(PulseWidth == 0f ? 0.5 : PulseWidth, 0.05, 0.95);
                v = t < pw ? 1 : -1;
                v += Blep(t, dt);
                double t2 = t - pw;
                if (t2 < 0) t2 += 1;
                v -= Blep(t2, dt);
                break;
            case Waveform.Saw:
                v = 2 * t - 1 - Blep(t, dt);
                break;
            default:
                v = Sample(Waveform, t);
                break;
        }
        _phase = t + dt;
        if (_phase >= 1) _phase -= 1;
        return (float)v;
    }

    /// <summary>Fills <paramref name="into"/> with the next samples.</summary>
    public void Fill(Span<float> into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = Next();
    }

    /// <summary>The plain (not band-limited) wave at <paramref name="phase"/> cycles: sine and triangle start at 0 and rise, square starts high, saw starts at −1.</summary>
    public static float Sample(Waveform waveform, double phase)
    {
        double t = phase - Math.Floor(phase);
        return waveform switch
        {
            Waveform.Sine => (float)Math.Sin(2 * Math.PI * t),
            Waveform.Square => t < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(2 * t - 1),
            _ => (float)(1 - 4 * Math.Abs(((t + 0.25) % 1) - 0.5)),
        };
    }

    // The polynomial correction that rounds off a step of height 2 at phase 0 over one sample each side.
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
