/*
 * Drives the mixer through AudioRig and checks the samples it renders, the places its sources
 * reach and the memory it allocates. Most tests render a settling buffer, change a setting, then
 * measure the next buffer, since a new gain glides in over one block of BlockFrames. Buffers are
 * interleaved stereo, so a block is BlockFrames * 2 samples. The first render by hand stops host
 * frames from moving the sources, so a test that compares both ways of advancing needs two rigs.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

/// <summary>
/// Sharing this collection keeps xUnit from running these tests in parallel with the other
/// allocation tests in it, whose work could disturb a measurement.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AudioMixerTests
{
    [Fact]
    public void Listener_volume_0_silences_the_mix_and_1_brings_it_back()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Sine(441));
        rig.Render(1000);
        rig.Mixer.ListenerVolume = 0f;
        float[] mix = rig.Render(10_000);
        // The first block still holds the glide down to 0, so it is skipped.
        Assert.All(mix.AsSpan(AudioMixer.BlockFrames * 2).ToArray(), x => Assert.Equal(0f, x));
        Assert.True(s.IsPlaying);
        // Silence does not pause a source: 1,000 + 10,000 frames have gone by, still inside the
        // one-second clip.
        Assert.Equal(11_000, s.TimeSamples);

        rig.Mixer.ListenerVolume = 1f;
        float[] back = rig.Render(AudioMixer.BlockFrames * 2);
        // The first of the two blocks is the glide up; the peak is taken from the second, at full
        // gain.
        Assert.InRange(Synth.Peak(AudioRig.Left(back, AudioMixer.BlockFrames)), 0.49f, 0.5f);
    }

    [Fact]
    public void Sound_off_before_the_first_sound_lets_nothing_through()
    {
        using var rig = new AudioRig();
        rig.Mixer.ListenerVolume = 0f;
        rig.Source(AudioRig.Sine(441));
        // No block is skipped here: with the volume at 0 before the first render, there must be no
        // glide down from full gain.
        Assert.All(rig.Render(2000), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_change_of_volume_glides_over_one_block()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Constant(0.5f, 44_100));
        // Settles the gain at full volume, so that the next block shows only the glide to 0.
        rig.Render(100);
        s.Volume = 0f;
        float[] left = AudioRig.Left(rig.Render(AudioMixer.BlockFrames));
        // The clip is constant, so the output traces the gain itself; the 1e-7 leaves room for
        // float rounding.
        for (int i = 1; i < left.Length; i++) Assert.True(left[i] < left[i - 1] + 1e-7f);
        Assert.InRange(left[0], 0.49f, 0.5f);
        Assert.Equal(0f, left[^1]);
    }

    [Fact]
    public void Eight_loud_sources_never_exceed_full_scale_and_a_quiet_mix_passes_unchanged()
    {
        using var rig = new AudioRig();
        for (int i = 0; i < 8; i++) rig.Source(AudioRig.Sine(110 * (i + 1), amplitude: 0.9f));
        float[] loud = rig.Render(AudioRig.Rate);
        Assert.All(loud, x => Assert.InRange(x, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // The limiter rides the gain rather than flattening the waves as clipping would: no long runs at full scale.
        float[] l = AudioRig.Left(loud);
        // Counts samples at the ceiling, in all and in the longest unbroken run. The limits are 16
        // in a row and a fiftieth of the second, 882 of 44,100.
        int run = 0, longest = 0, atCeiling = 0;
        foreach (float x in l)
        {
            run = MathF.Abs(x) >= AudioMixer.Ceiling ? run + 1 : 0;
            if (run > 0) atCeiling++;
            longest = Math.Max(longest, run);
        }
        // (A hard clip of this sum, whose peaks reach 7 times full scale, would sit there for most of each wave.)
        Assert.True(longest <= 16 && atCeiling < l.Length / 50, $"longest run at full scale {longest}, {atCeiling} samples in all");

        using var quiet = new AudioRig();
        AudioClip clip = AudioRig.Sine(441, amplitude: 0.3f);
        quiet.Source(clip);
        quiet.Source(clip);
        float[] mix = quiet.Render(4000);
        float[] left = AudioRig.Left(mix);
        // The two sines peak together at 0.6. Exact equality shows that the limiter leaves a mix
        // at this level untouched, down to the last bit.
        for (int i = 0; i < left.Length; i++) Assert.Equal(clip.Data[i] * 2f, left[i]);
    }

    [Fact]
    public void Mixing_eight_playing_sources_allocates_nothing_per_buffer()
    {
        using var rig = new AudioRig();
        AudioClip oneShot = AudioRig.Sine(880, 0.2f, seconds: 0.1);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            AudioSource s = rig.Source(AudioRig.Sine(110 * (i + 1), 0.1f), loop: true);
            AudioLowPassFilter f = s.SceneObject.AddComponent<AudioLowPassFilter>();
            f.CutoffFrequency = 1000f + 500f * i;
            s.Pitch = i % 2 == 0 ? 1f : 1.5f;
            s.PanStereo = (i - 4) / 4f;
            s.PlayOneShot(oneShot);
            sources.Add(s);
        }
        sources[3].Mute = true;
        var buffer = new float[1024 * 2];
        // Warm-up of 8 × 1,024 = 8,192 frames: the one-shots of about 4,410 frames end here, and
        // whatever the mixer sets up on first use is not measured.
        for (int i = 0; i < 8; i++) rig.Mixer.Render(buffer);

        Assert.Equal(0, Allocations.Measure(() =>
        {
            // Cut-off, volume and mute change before each buffer, so passing on the changes is
            // measured along with the mixing.
            for (int i = 0; i < 100; i++)
            {
                sources[0].SceneObject.GetComponent<AudioLowPassFilter>()!.CutoffFrequency = 1000f + i * 30f;
                sources[1].Volume = (i % 10) / 10f;
                sources[3].Mute = i % 2 == 0;
                rig.Mixer.Render(buffer);
            }
        }));
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void Rendering_by_hand_takes_the_clock_from_the_frames()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Sine(441, seconds: 2.0));
        Assert.True(rig.Mixer.AdvanceWithFrames);
        rig.Render(100);
        Assert.False(rig.Mixer.AdvanceWithFrames);
        rig.Host.Frames(10);
        // The ten host frames added nothing to the 100 rendered by hand; otherwise both clocks
        // would move the source.
        Assert.Equal(100, s.TimeSamples);
        Assert.Equal(100, rig.Mixer.FramesRendered);
    }

    [Fact]
    public void Rendering_an_odd_number_of_samples_is_refused()
    {
        using var rig = new AudioRig();
        Assert.Throws<ArgumentException>(() => rig.Mixer.Render(new float[3]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // clips of lengths alone, as a silent host's library gives them
    public void Frames_move_the_sources_on_exactly_as_mixing_them_would(bool silentClips)
    {
        // Headless frames compute no sound; the places, ends and one-shots must still be those of a real mix.
        using var frames = new AudioRig();
        using var mixed = new AudioRig();
        // Gives both rigs the same four sources, later compared by index. The uneven pitches
        // produce fractional positions, the muted source must advance unheard, and the one without
        // a clip plays only one-shots.
        static AudioSource[] Sources(AudioRig rig, Func<AudioClip, AudioClip> clip)
        {
            AudioSource bent = rig.Source(clip(AudioRig.Sine(441)), name: "bent");
            bent.Pitch = 1.37f;
            AudioSource shortOne = rig.Source(clip(AudioRig.Ramp(3000)), loop: false, name: "short");
            shortOne.Pitch = 0.73f;
            AudioSource muted = rig.Source(clip(AudioRig.Sine(220)), name: "muted");
            muted.Pitch = 1.1f;
            muted.Mute = true;
            AudioSource shots = rig.Source(null, name: "shots");
            shots.Pitch = 1.9f;
            shots.PlayOneShot(clip(AudioRig.Ramp(5000)));
            return [bent, shortOne, muted, shots];
        }
        Func<AudioClip, AudioClip> framesClip = silentClips ? c => AudioClip.Silent(c.Name, c.Channels, c.Frames) : c => c;
        AudioSource[] a = Sources(frames, framesClip), b = Sources(mixed, c => c);
        for (int f = 0; f < 30; f++)
        {
            long before = frames.Mixer.FramesRendered;
            frames.Host.Frame();
            // Renders just as many frames as the host frame advanced the other mixer, which keeps
            // the two clocks level.
            mixed.Render((int)(frames.Mixer.FramesRendered - before));
            if (f == 10)
            {
                a[3].PlayOneShot(framesClip(AudioRig.Ramp(4000)));
                b[3].PlayOneShot(AudioRig.Ramp(4000));
            }
            for (int i = 0; i < a.Length; i++)
            {
                Assert.Equal(b[i].IsPlaying, a[i].IsPlaying);
                // Compared without tolerance: both paths must add up fractional positions in the
                // same way, or a looping source would drift apart over time.
                Assert.Equal(b[i].PlaybackTime, a[i].PlaybackTime);
            }
        }
        // 3,000 frames at pitch 0.73 last about 4,110 output frames.
        Assert.False(a[1].IsPlaying); // the short clip ended on the way
        Assert.True(a[0].IsPlaying);
    }

    [Fact]
    public void A_clip_without_samples_mixes_as_silence_and_reads_as_zeros()
    {
        using var rig = new AudioRig();
        AudioClip silent = AudioClip.Silent("quiet", 2, 300);
        Assert.False(silent.HasSamples);
        // 300 frames of 2 channels count as 600 samples, though no bytes are held for them.
        Assert.Equal((0L, 600), (silent.ResidentBytes, silent.SampleCount));
        AudioSource s = rig.Source(silent, loop: false);
        s.Pitch = 1.5f;
        rig.Source(AudioRig.Constant(0.25f, 1000), loop: false); // beside a sounding one, which it leaves alone
        float[] mix = rig.Render(400);
        Assert.All(AudioRig.Left(mix), v => Assert.Equal(0.25f, v));
        Assert.False(s.IsPlaying); // 300 frames at 1.5 end after 200
        Assert.Equal(new float[600], silent.Data.ToArray());
        var pcm = new short[10];
        // A leftover value shows that the copy writes zeros instead of leaving the buffer as it
        // was.
        pcm[3] = 7;
        // The offset counts samples, not frames: 590 + 10 = 600 just fits, while 595 + 10 = 605
        // below runs past the end and throws.
        silent.CopyPcm16(590, pcm);
        Assert.Equal(new short[10], pcm);
        Assert.Throws<ArgumentOutOfRangeException>(() => silent.CopyPcm16(595, pcm));
    }
}
