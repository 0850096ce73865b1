namespace Lanefire.Engine.Tests.Audio;

/// <summary>A clip streamed through its ring plays exactly as the whole 16-bit clip, and a block it lacks is silence.</summary>
public class StreamedClipTests
{
    /// <summary>Samples from an array, counting the reads, as a file would give them.</summary>
    sealed class ArraySource(short[] samples) : PcmSource
    {
        public int Reads;
        public bool Broken;

        public override int Read(long firstSample, Span<short> into)
        {
            if (Broken) throw new IOException("gone");
            Reads++;
            int n = (int)Math.Min(into.Length, samples.Length - firstSample);
            samples.AsSpan((int)firstSample, n).CopyTo(into);
            return n;
        }
    }

    static short[] Noise(int samples)
    {
        var random = new GameRandom(11);
        var data = new short[samples];
        for (int i = 0; i < data.Length; i++) data[i] = (short)random.Range(-32767, 32768);
        return data;
    }

    // Longer than the head and the ring together, with a last block cut short.
    const int Frames = (StreamedPcm.HeadBlocks + StreamedPcm.RingBlocks * 2) * StreamedPcm.BlockFrames + 1234;

    [Theory]
    [InlineData(2, 1f, true)]
    [InlineData(1, 1.37f, true)]   // between samples, across block edges at odd places
    [InlineData(2, 2.2f, true)]
    [InlineData(1, 1f, false)]     // runs off its end
    public void A_streamed_clip_mixes_as_the_whole_clip_across_blocks_and_loops(int channels, float pitch, bool loop)
    {
        short[] samples = Noise(Frames * channels);
        AudioClip whole = AudioClip.FromPcm16("whole", samples, channels);
        AudioClip streamed = AudioClip.Streamed("streamed", new ArraySource(samples), channels, Frames);
        Assert.Equal((whole.Frames, whole.SampleCount), (streamed.Frames, streamed.SampleCount));
        Assert.Equal(2L * (StreamedPcm.HeadBlocks + StreamedPcm.RingBlocks) * StreamedPcm.BlockFrames * channels, streamed.ResidentBytes);

        float[] Play(AudioClip clip)
        {
            using var rig = new AudioRig();
            rig.Source(clip, loop: loop).Pitch = pitch;
            var all = new List<float>();
            // Two and a half times round the clip at full pitch, in device-sized pulls, the game's frames between.
            for (int pulled = 0; pulled < Frames * 5 / 2; pulled += 1470)
            {
                all.AddRange(rig.Render(1470));
                rig.Host.Frame();
            }
            return all.ToArray();
        }
        Assert.Equal(Play(whole), Play(streamed));
        Assert.Equal(0, streamed.StreamMisses);
        Assert.Equal(samples, Copy(streamed));
        Assert.Equal(whole.Data.ToArray(), streamed.Data.ToArray());
    }

    static short[] Copy(AudioClip clip)
    {
        var copy = new short[clip.SampleCount];
        clip.CopyPcm16(0, copy);
        return copy;
    }

    [Fact]
    public void A_block_not_yet_read_plays_silence_and_a_vanished_source_is_silence_without_a_throw()
    {
        short[] samples = Noise(Frames);
        var source = new ArraySource(samples);
        AudioClip streamed = AudioClip.Streamed("streamed", source, 1, Frames);
        using var rig = new AudioRig();
        AudioSource player = rig.Source(streamed);
        // Far past what was read ahead, with no frame of the game's to read more: silence, counted.
        player.TimeSamples = (StreamedPcm.HeadBlocks + StreamedPcm.RingBlocks + 5) * StreamedPcm.BlockFrames;
        Assert.All(rig.Render(1000), x => Assert.Equal(0f, x));
        Assert.True(streamed.StreamMisses > 0);
        // One frame later the block is there.
        rig.Host.Frame();
        Assert.Contains(rig.Render(1000), x => x != 0f);

        source.Broken = true;
        // A block long since let go, behind the place, to be read again from a source that has gone.
        player.TimeSamples = (StreamedPcm.HeadBlocks + 7) * StreamedPcm.BlockFrames;
        rig.Render(100);
        rig.Host.Frame();
        Assert.All(rig.Render(1000), x => Assert.Equal(0f, x));
        // The head stays in memory: the start still plays.
        player.TimeSamples = 0;
        Assert.Contains(rig.Render(1000), x => x != 0f);
    }
}
