namespace Lanefire.Engine;

/// <summary>
/// Mixes a clip from parts: notes, rendered sounds and other clips placed at times, with a gain and a balance, then
/// made into an <see cref="AudioClip"/>. For a looping clip (music) a part that runs past the end wraps round to the
/// start, so the loop has no seam. Made at load time; it allocates freely.
/// </summary>
public sealed class ClipBuilder
{
    readonly float[] _samples;

    /// <param name="seconds">The clip's length.</param>
    /// <param name="channels">1 for mono, 2 for stereo.</param>
    /// <param name="loop">Wrap parts that run past the end round to the start.</param>
    public ClipBuilder(double seconds, int channels = 2, bool loop = false)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        Channels = channels;
        Loop = loop;
        Frames = Synth.Frames(seconds);
        _samples = new float[Frames * channels];
    }

    public int Channels { get; }
    public int Frames { get; }
    public bool Loop { get; }
    public double Length => Frames / (double)AudioClip.SampleRate;

    /// <summary>The mix so far, interleaved for stereo; free to change in place.</summary>
    public Span<float> Samples => _samples;

    /// <summary>The largest absolute sample.</summary>
    public float Peak => Synth.Peak(_samples);

    /// <summary>Adds mono samples starting at <paramref name="at"/> seconds; <paramref name="pan"/> −1 (left) to 1 (right).</summary>
    public ClipBuilder Add(double at, ReadOnlySpan<float> mono, float gain = 1f, float pan = 0f)
    {
        Gains(gain, pan, out float gl, out float gr);
        int start = Synth.Frames(at);
        for (int i = 0; i < mono.Length; i++)
        {
            int f = Index(start + i);
            if (f < 0) continue;
            if (Channels == 1) _samples[f] += mono[i] * gain;
            else
            {
                _samples[2 * f] += mono[i] * gl;
                _samples[2 * f + 1] += mono[i] * gr;
            }
        }
        return this;
    }

    /// <summary>Adds a clip (mono or stereo) starting at <paramref name="at"/> seconds.</summary>
    public ClipBuilder Add(double at, AudioClip clip, float gain = 1f, float pan = 0f)
    {
        if (clip.Channels == 1) return Add(at, clip.Data, gain, pan);
        Gains(gain, pan, out float gl, out float gr);
        ReadOnlySpan<float> data = clip.Data;
        int start = Synth.Frames(at);
        for (int i = 0; i < clip.Frames; i++)
        {
            int f = Index(start + i);
            if (f < 0) continue;
            float l = data[2 * i], r = data[2 * i + 1];
            if (Channels == 1) _samples[f] += (l + r) * 0.5f * gain;
            else
            {
                _samples[2 * f] += l * gl;
                _samples[2 * f + 1] += r * gr;
            }
        }
        return this;
    }

    /// <summary>Adds <paramref name="duration"/> seconds of <paramref name="sample"/>(seconds since <paramref name="at"/>).</summary>
    public ClipBuilder Generate(double at, double duration, Func<double, float> sample, float gain = 1f, float pan = 0f) =>
        Add(at, Synth.Render(duration, sample), gain, pan);

    /// <summary>Adds a note: a band-limited tone held for <paramref name="hold"/> seconds under an envelope, with its release after.</summary>
    public ClipBuilder Note(double at, double hold, double frequency, Waveform waveform, Adsr envelope, float gain = 1f, float pan = 0f) =>
        Add(at, Synth.Tone(hold, frequency, waveform, envelope), gain, pan);

    /// <summary>Scales the mix so its peak is <paramref name="peak"/> (silence stays silent).</summary>
    public ClipBuilder Normalize(float peak = 0.9f)
    {
        float p = Peak;
        if (p > 0f)
        {
            float g = peak / p;
            for (int i = 0; i < _samples.Length; i++) _samples[i] *= g;
        }
        return this;
    }

    /// <summary>Multiplies the mix by a gain.</summary>
    public ClipBuilder Scale(float gain)
    {
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= gain;
        return this;
    }

    /// <summary>Fades in from silence over the first <paramref name="seconds"/>.</summary>
    public ClipBuilder FadeIn(double seconds)
    {
        int n = Math.Min(Synth.Frames(seconds), Frames);
        for (int f = 0; f < n; f++)
            for (int c = 0; c < Channels; c++) _samples[f * Channels + c] *= (float)f / n;
        return this;
    }

    /// <summary>Fades out to silence over the last <paramref name="seconds"/>.</summary>
    public ClipBuilder FadeOut(double seconds)
    {
        int n = Math.Min(Synth.Frames(seconds), Frames);
        for (int i = 0; i < n; i++)
        {
            int f = Frames - n + i;
            for (int c = 0; c < Channels; c++) _samples[f * Channels + c] *= (float)(n - 1 - i) / n;
        }
        return this;
    }

    /// <summary>A clip of the mix as it stands (a copy: the builder may go on).</summary>
    public AudioClip ToClip(string name) => new(name, (float[])_samples.Clone(), Channels);

    int Index(int frame)
    {
        if (frame >= 0 && frame < Frames) return frame;
        if (!Loop || Frames == 0) return -1;
        frame %= Frames;
        return frame < 0 ? frame + Frames : frame;
    }

    static void Gains(float gain, float pan, out float left, out float right)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        left = gain * (pan > 0f ? 1f - pan : 1f);
        right = gain * (pan < 0f ? 1f + pan : 1f);
    }
}
