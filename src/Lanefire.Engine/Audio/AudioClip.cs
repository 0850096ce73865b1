namespace Lanefire.Engine;

/// <summary>
/// Sound data: PCM samples at 44.1 kHz, mono or interleaved stereo, as floats or as 16-bit integers (half the
/// memory, what the sound card plays anyway), or 16-bit samples streamed from elsewhere a block at a time (a long
/// clip, see <see cref="Streamed"/>). Clips are made in code (see <see cref="ClipBuilder"/> and
/// <see cref="Synth"/>) and shared by any number of sources; the data does not change after construction, so a
/// playing source never sees it move.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one sample rate of clips and of the mixer's output.</summary>
    public const int SampleRate = 44100;

    /// <param name="samples">The samples, interleaved left, right for stereo. The clip takes the array; do not change it afterwards.</param>
    public AudioClip(string name, float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (samples.Length % channels != 0) throw new ArgumentException($"A stereo clip holds an even number of samples ({samples.Length} given).", nameof(samples));
        // One bad sample would poison a filter's state for good; a NaN or infinity becomes silence.
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
        Name = name;
        Channels = channels;
        Samples = samples;
        Frames = samples.Length / channels;
    }

    AudioClip(string name, short[] pcm16, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm16);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (pcm16.Length % channels != 0) throw new ArgumentException($"A stereo clip holds an even number of samples ({pcm16.Length} given).", nameof(pcm16));
        Name = name;
        Channels = channels;
        Pcm = pcm16;
        Frames = pcm16.Length / channels;
    }

    AudioClip(string name, PcmSource source, int channels, int frames) : this(name, channels, frames)
    {
        ArgumentNullException.ThrowIfNull(source);
        Stream = new StreamedPcm(source, channels, frames);
    }

    AudioClip(string name, int channels, int frames)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        Channels = channels;
        Frames = frames;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames that holds no samples and plays as silence: for a host that nobody
    /// hears, where only a clip's length counts (a source that plays it ends, or loops, when the real one would).
    /// </summary>
    public static AudioClip Silent(string name, int channels, int frames) => new(name, channels, frames);

    /// <summary>
    /// A clip of <paramref name="frames"/> 16-bit frames that stay in <paramref name="source"/>: the mixer plays them
    /// through a ring of a few seconds that the game's thread fills ahead of the playing place, so a long clip (the
    /// music) costs a few hundred kilobytes rather than all its samples. The clip takes the source and closes it in
    /// <see cref="CloseStream"/>.
    /// </summary>
    public static AudioClip Streamed(string name, PcmSource source, int channels, int frames) => new(name, source, channels, frames);

    /// <summary>A clip of 16-bit samples (full scale ±32767), interleaved for stereo. The clip takes the array.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels) => new(name, samples, channels);

    /// <summary>The 16-bit sample for <paramref name="value"/>: rounded, clamped to full scale.</summary>
    public static short ToPcm16(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * Pcm16Scale);

    /// <summary>This clip with 16-bit samples (itself when it has them already, or has none).</summary>
    public AudioClip ToPcm16()
    {
        if (Samples == null) return this;
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(Samples[i]);
        return new AudioClip(Name, pcm, Channels);
    }

    internal const float Pcm16Scale = 32767f;

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Samples, over all channels.</summary>
    public int SampleCount => Frames * Channels;

    /// <summary>True when the samples are 16-bit (held, see <see cref="Pcm16"/>, or streamed).</summary>
    public bool IsPcm16 => Pcm != null || Stream != null;

    /// <summary>False for a clip of <see cref="Silent"/>, which has a length and no samples.</summary>
    public bool HasSamples => Samples != null || Pcm != null || Stream != null;

    /// <summary>True when the samples are streamed (see <see cref="Streamed"/>).</summary>
    public bool IsStreamed => Stream != null;

    /// <summary>Bytes of samples held in memory: all of them, or a streamed clip's head and ring.</summary>
    public long ResidentBytes => Stream?.Bytes ?? (Samples != null ? 4L * Samples.Length : 2L * (Pcm?.Length ?? 0));

    /// <summary>Times the mixer found a streamed clip's block not yet read (it played silence there).</summary>
    public long StreamMisses => Stream?.Misses ?? 0;

    /// <summary>The 16-bit samples from <paramref name="first"/> on into <paramref name="into"/>, whatever the clip holds.</summary>
    public void CopyPcm16(int first, Span<short> into)
    {
        if (Pcm != null) Pcm.AsSpan(first, into.Length).CopyTo(into);
        else if (Samples != null)
            for (int i = 0; i < into.Length; i++) into[i] = ToPcm16(Samples[first + i]);
        else
        {
            ArgumentOutOfRangeException.ThrowIfNegative(first);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(first + (long)into.Length, SampleCount, nameof(into));
            if (Stream != null) Stream.ReadDirect(first, into);
            else into.Clear();
        }
    }

    /// <summary>
    /// The samples as floats, interleaved for stereo. A 16-bit clip converts them at the first call and keeps the
    /// floats (for building and checking sounds; the mixer reads the 16-bit samples as they are).
    /// </summary>
    public ReadOnlySpan<float> Data
    {
        get
        {
            if (Samples != null) return Samples;
            if (_converted == null)
            {
                ReadOnlySpan<short> pcm = Pcm;
                if (Pcm == null)
                {
                    var all = new short[SampleCount];
                    Stream?.ReadDirect(0, all);
                    pcm = all;
                }
                var f = new float[pcm.Length];
                for (int i = 0; i < f.Length; i++) f[i] = pcm[i] / Pcm16Scale;
                _converted = f;
            }
            return _converted;
        }
    }

    /// <summary>The 16-bit samples held; empty for a float or a streamed clip (see <see cref="CopyPcm16"/>).</summary>
    public ReadOnlySpan<short> Pcm16 => Pcm;

    float[]? _converted;

    /// <summary>Float samples, or null for a 16-bit clip.</summary>
    internal float[]? Samples { get; }

    /// <summary>16-bit samples, or null for a float or a streamed clip.</summary>
    internal short[]? Pcm { get; }

    /// <summary>The ring of a streamed clip, or null.</summary>
    internal StreamedPcm? Stream { get; }

    /// <summary>Closes a streamed clip's source (it plays silence after); nothing for the others.</summary>
    public void CloseStream() => Stream?.Dispose();

    public static AudioClip Mono(string name, float[] samples) => new(name, samples, 1);

    public override string ToString() => $"AudioClip({Name}, {Channels} ch, {Length:0.###} s)";
}
