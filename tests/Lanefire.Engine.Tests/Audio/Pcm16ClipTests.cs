namespace Lanefire.Engine.Tests.Audio;

/// <summary>Clips held as 16-bit samples play exactly as their float decoding does, at half the memory.</summary>
public class Pcm16ClipTests
{
    static AudioClip Noise(int channels, int frames)
    {
        var random = new GameRandom(7);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = random.Range(-1.2f, 1.2f); // some past full scale
        return new AudioClip("noise", samples, channels);
    }

    [Theory]
    [InlineData(1, 1f, true)]
    [InlineData(1, 1.37f, true)]   // between samples: interpolated
    [InlineData(2, 0.73f, true)]
    [InlineData(2, 1f, false)]     // runs off its end
    public void A_16_bit_clip_mixes_as_its_float_decoding(int channels, float pitch, bool loop)
    {
        AudioClip source = Noise(channels, 3000);
        AudioClip pcm = source.ToPcm16();
        Assert.True(pcm.IsPcm16);
        Assert.Equal(source.SampleCount, pcm.SampleCount);
        // What the sound cache gives back for the same clip: the 16-bit values as floats.
        var decoded = new AudioClip("decoded", pcm.Data.ToArray(), channels);

        float[] Render(AudioClip clip)
        {
            using var rig = new AudioRig();
            rig.Source(clip, loop: loop).Pitch = pitch;
            return rig.Render(5000);
        }
        Assert.Equal(Render(decoded), Render(pcm));
    }

    [Fact]
    public void Samples_are_rounded_and_held_to_full_scale()
    {
        AudioClip clip = new AudioClip("edges", [0f, 1f, -1f, 2f, -2f, 0.6f / 32767f, float.NaN], 1).ToPcm16();
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 1, 0 }, clip.Pcm16.ToArray());
        Assert.Same(clip, clip.ToPcm16());
        Assert.Equal(1f, clip.Data[1]);
    }
}
