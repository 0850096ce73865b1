namespace Lanefire.Engine;

/// <summary>
/// Small helpers for making the game's sounds in code, at 44.1 kHz: tones, noise, filtering, levels and pitches.
/// Together with <see cref="Oscillator"/>, <see cref="NoiseGenerator"/>, <see cref="Adsr"/>, <see cref="BiquadFilter"/>
/// and <see cref="ClipBuilder"/>. Meant for load time: they return new arrays.
/// </summary>
public static class Synth
{
    /// <summary>Sample frames in <paramref name="seconds"/> (rounded; never negative).</summary>
    public static int Frames(double seconds) => seconds <= 0 || double.IsNaN(seconds) ? 0 : (int)Math.Round(seconds * AudioClip.SampleRate);

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz, 60 = middle C).</summary>
    public static double NoteToHz(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);

    /// <summary><paramref name="seconds"/> of mono samples of <paramref name="sample"/>(time in seconds).</summary>
    public static float[] Render(double seconds, Func<double, float> sample)
    {
        var data = new float[Frames(seconds)];
        for (int i = 0; i < data.Length; i++) data[i] = sample(i / (double)AudioClip.SampleRate);
        return data;
    }

    /// <summary>A band-limited tone held for <paramref name="hold"/> seconds under an envelope, including its release.</summary>
    public static float[] Tone(double hold, double frequency, Waveform waveform, Adsr envelope)
    {
        var data = new float[Frames(envelope.Length(hold))];
        var osc = new Oscillator(waveform, frequency);
        for (int i = 0; i < data.Length; i++) data[i] = osc.Next() * envelope.Evaluate(i / (double)AudioClip.SampleRate, hold);
        return data;
    }

    /// <summary>A tone whose frequency follows <paramref name="frequencyAt"/>(seconds): sweeps, drops, sirens, kicks.</summary>
    public static float[] Sweep(double seconds, Func<double, double> frequencyAt, Waveform waveform)
    {
        var data = new float[Frames(seconds)];
        var osc = new Oscillator(waveform, frequencyAt(0));
        for (int i = 0; i < data.Length; i++)
        {
            osc.Frequency = frequencyAt(i / (double)AudioClip.SampleRate);
            data[i] = osc.Next();
        }
        return data;
    }

    /// <summary>Seeded white noise, −1..1.</summary>
    public static float[] Noise(double seconds, int seed)
    {
        var data = new float[Frames(seconds)];
        new NoiseGenerator(seed).Fill(data);
        return data;
    }

    /// <summary>Multiplies samples by an envelope of a note held for <paramref name="hold"/> seconds.</summary>
    public static float[] Shape(float[] samples, Adsr envelope, double hold)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope.Evaluate(i / (double)AudioClip.SampleRate, hold);
        return samples;
    }

    /// <summary>An exponential fall: 1 at 0, one half after <paramref name="halfLife"/> seconds.</summary>
    public static float Decay(double t, double halfLife) => t <= 0 ? 1f : (float)Math.Pow(0.5, t / Math.Max(halfLife, 1e-6));

    /// <summary>Filters mono samples in place.</summary>
    public static float[] Filter(float[] samples, FilterKind kind, float cutoffHz, float q = 0.70710677f)
    {
        var f = new BiquadFilter(kind, cutoffHz, q);
        f.Process(samples);
        return samples;
    }

    /// <summary>Filters mono samples in place with a cut-off that follows <paramref name="cutoffAt"/>(seconds).</summary>
    public static float[] Filter(float[] samples, FilterKind kind, Func<double, float> cutoffAt, float q = 0.70710677f)
    {
        var f = new BiquadFilter(kind, cutoffAt(0), q);
        for (int i = 0; i < samples.Length; i++)
        {
            if ((i & 15) == 0) f.SetCutoff(cutoffAt(i / (double)AudioClip.SampleRate), q);
            samples[i] = f.Process(samples[i]);
        }
        return samples;
    }

    /// <summary>Warm saturation: about linear for small samples, never past ±1. <paramref name="drive"/> above 1 adds grit.</summary>
    public static float Saturate(float x, float drive = 1f) => MathF.Tanh(x * drive);

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (float s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Root mean square of samples (interleaved channels count alike).</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
