namespace Lanefire.Engine;

/// <summary>
/// Sound data: PCM float samples at 44.1 kHz, mono or interleaved stereo. Clips are made in code (see
/// <see cref="ClipBuilder"/> and <see cref="Synth"/>) and shared by any number of sources; the data does not change
/// after construction, so a playing source never sees it move.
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

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The samples, interleaved for stereo.</summary>
    public ReadOnlySpan<float> Data => Samples;

    internal float[] Samples { get; }

    public static AudioClip Mono(string name, float[] samples) => new(name, samples, 1);

    public override string ToString() => $"AudioClip({Name}, {Channels} ch, {Length:0.###} s)";
}
