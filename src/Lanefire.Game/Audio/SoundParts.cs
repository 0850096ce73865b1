using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>
/// The small pieces the game's sounds are made of: struck drums, noise bursts, plucked and held tones, all mono at
/// 44.1 kHz. Load-time code: each call returns a new array.
/// </summary>
internal static class SoundParts
{
    const float Sr = AudioClip.SampleRate;

    public static float[] Buffer(double seconds) => new float[Synth.Frames(seconds)];

    /// <summary>Multiplies by an exponential fall with a half-life, after a short linear attack (no click at the start).</summary>
    public static float[] Decay(float[] s, double halfLife, double attack = 0.001)
    {
        float k = MathF.Pow(0.5f, 1f / (float)(halfLife * Sr));
        int a = Math.Max(1, Synth.Frames(attack));
        float g = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float ramp = i < a ? (float)i / a : 1f;
            s[i] *= g * ramp;
            g *= k;
        }
        FadeTail(s, 0.005);
        return s;
    }

    /// <summary>Takes the last few milliseconds down to silence so a sound that is cut short does not click.</summary>
    public static float[] FadeTail(float[] s, double seconds)
    {
        int n = Math.Min(s.Length, Synth.Frames(seconds));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
        return s;
    }

    public static float[] Noise(double seconds, int seed) => Synth.Noise(seconds, seed);

    /// <summary>Noise through a high-pass and a low-pass: a band of hiss.</summary>
    public static float[] NoiseBand(double seconds, int seed, float lowHz, float highHz)
    {
        float[] n = Synth.Noise(seconds, seed);
        if (lowHz > 0f) Twice(n, FilterKind.HighPass, lowHz);
        if (highHz > 0f) Twice(n, FilterKind.LowPass, highHz);
        return n;
    }

    /// <summary>Two passes of a biquad: a steeper (24 dB per octave) slope.</summary>
    public static float[] Twice(float[] s, FilterKind kind, float hz, float q = 0.70710677f)
    {
        Synth.Filter(s, kind, hz, q);
        Synth.Filter(s, kind, hz, q);
        return s;
    }

    /// <summary>A tone whose pitch falls from <paramref name="fromHz"/> to <paramref name="toHz"/> with a time constant: kicks, toms, thumps.</summary>
    public static float[] Drop(double seconds, double fromHz, double toHz, double tau, Waveform waveform = Waveform.Sine)
    {
        float[] s = Buffer(seconds);
        var osc = new Oscillator(waveform, fromHz);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Sr;
            osc.Frequency = toHz + (fromHz - toHz) * Math.Exp(-t / tau);
            s[i] = osc.Next();
        }
        return s;
    }

    /// <summary>A straight sweep in pitch (log scale) from one frequency to another over the whole sound.</summary>
    public static float[] Glide(double seconds, double fromHz, double toHz, Waveform waveform)
    {
        float[] s = Buffer(seconds);
        var osc = new Oscillator(waveform, fromHz);
        double ratio = Math.Log(toHz / fromHz);
        for (int i = 0; i < s.Length; i++)
        {
            osc.Frequency = fromHz * Math.Exp(ratio * i / s.Length);
            s[i] = osc.Next();
        }
        return s;
    }

    /// <summary>Inharmonic partials that ring and fall at their own rates: bells, coins, struck metal.</summary>
    public static float[] Partials(double seconds, ReadOnlySpan<float> hz, ReadOnlySpan<float> gains, ReadOnlySpan<float> halfLives)
    {
        float[] s = Buffer(seconds);
        for (int p = 0; p < hz.Length; p++)
        {
            var osc = new Oscillator(Waveform.Sine, hz[p]);
            float k = MathF.Pow(0.5f, 1f / (halfLives[p] * Sr));
            float g = gains[p];
            for (int i = 0; i < s.Length; i++)
            {
                s[i] += osc.Next() * g;
                g *= k;
            }
        }
        int a = Synth.Frames(0.002);
        for (int i = 0; i < a && i < s.Length; i++) s[i] *= (float)i / a;
        return FadeTail(s, 0.01);
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from <paramref name="at"/> seconds on (what runs past the end is dropped).</summary>
    public static float[] Mix(float[] dst, float[] src, float gain = 1f, double at = 0)
    {
        int start = Synth.Frames(at);
        int n = Math.Min(src.Length, dst.Length - start);
        for (int i = 0; i < n; i++) dst[start + i] += src[i] * gain;
        return dst;
    }

    public static float[] Scale(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    public static float[] Saturate(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
        return s;
    }

    /// <summary>Scales to a peak (silence stays silent).</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float p = Synth.Peak(s);
        return p > 0f ? Scale(s, peak / p) : s;
    }

    /// <summary>
    /// Noise that repeats seamlessly every <paramref name="seconds"/>, filtered round the loop: the filter runs over
    /// the buffer twice and keeps the second pass, so its state at the seam is the one the end leaves.
    /// </summary>
    public static float[] LoopedNoise(double seconds, int seed, FilterKind kind, float hz, float q = 0.70710677f)
    {
        float[] src = Synth.Noise(seconds, seed);
        float[] dst = new float[src.Length];
        var f = new BiquadFilter(kind, hz, q);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < src.Length; i++) dst[i] = f.Process(src[i]);
        return dst;
    }
}
