/*
 * Checks the synthesis helpers mostly by measuring their output: zero crossings for pitch, peak,
 * RMS and mean for level, and squared error against an ideal wave for aliasing. The tests go from
 * oscillators, noise, envelopes and filters up to ClipBuilder, which lays parts on a timeline and
 * turns them into an AudioClip. Buffers are float arrays at AudioClip.SampleRate, mono except
 * where a builder is given two channels. No test shares state with another, and noise is seeded,
 * so results repeat.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Counts the steps from below zero to zero or above, one for each cycle of a simple wave. A
    /// wave that starts at zero gets no count for its first sample, as there is none before it,
    /// which is why callers allow a small margin.
    /// </summary>
    static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Every_waveform_has_its_frequency_and_stays_in_range(Waveform waveform)
    {
        var osc = new Oscillator(waveform, 440);
        // One second of samples, so the number of crossings is the frequency in hertz.
        var s = new float[AudioClip.SampleRate];
        osc.Fill(s);
        Assert.InRange(RisingZeroCrossings(s), 439, 441);
        Assert.InRange(Synth.Peak(s), 0.95f, 1.1f);
        float mean = 0f;
        foreach (float x in s) mean += x;
        // A mean near zero shows that the wave has no constant offset.
        Assert.InRange(mean / s.Length, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Band_limited_square_and_saw_come_much_closer_to_the_ideal_wave_than_plain_ones(Waveform waveform)
    {
        // The ideal wave is its harmonics up to the Nyquist frequency; what a sampled wave has beyond them is aliasing.
        const double hz = 3100.7;
        // Sums the Fourier series at time t. With this frequency the harmonics 1 to 7 fit below
        // 22,050 Hz (7 × 3100.7 = 21,704.9). The saw takes all of them, with a sign that makes it
        // rise, and the square only the odd ones.
        static double Ideal(Waveform w, double t)
        {
            double v = 0;
            for (int k = 1; k * hz < AudioClip.SampleRate / 2; k++)
            {
                double h = Math.Sin(2 * Math.PI * k * hz * t) / k;
                v += w == Waveform.Saw ? -2 / Math.PI * h : k % 2 == 1 ? 4 / Math.PI * h : 0;
            }
            return v;
        }
        var osc = new Oscillator(waveform, hz);
        double banded = 0, plain = 0;
        for (int i = 0; i < 20_000; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            double ideal = Ideal(waveform, t);
            // Next must be called exactly once per sample, to keep the oscillator's own phase in
            // step with t. The plain wave is instead worked out from its phase in cycles, hz × t.
            banded += Math.Pow(osc.Next() - ideal, 2);
            plain += Math.Pow(Oscillator.Sample(waveform, hz * t) - ideal, 2);
        }
        // The limit applies to squared errors, so the RMS error has to fall below about 0.55 of
        // the plain wave's (the root of 0.3).
        Assert.True(banded < plain * 0.3, $"error of the band-limited wave {Math.Sqrt(banded / 20_000)}, of the plain one {Math.Sqrt(plain / 20_000)}");
    }

    [Fact]
    public void A_frequency_change_keeps_the_wave_continuous()
    {
        float[] sweep = Synth.Sweep(0.5, t => 100 + 2000 * t, Waveform.Sine);
        // The sweep ends at 1100 Hz, where a sine moves at most 2π × 1100 / 44,100 ≈ 0.157 between
        // samples. A larger step would mean that the phase had jumped.
        for (int i = 1; i < sweep.Length; i++) Assert.True(MathF.Abs(sweep[i] - sweep[i - 1]) < 0.2f);
        Assert.InRange(RisingZeroCrossings(sweep), 298, 302); // ∫ 100 + 2000 t dt over 0.5 s = 300 cycles
    }

    [Fact]
    public void Noise_repeats_by_seed_and_spreads_over_the_range()
    {
        float[] a = Synth.Noise(0.5, 7), b = Synth.Noise(0.5, 7), c = Synth.Noise(0.5, 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.InRange(Synth.Peak(a), 0.99f, 1f);
        Assert.InRange(Synth.Rms(a), 0.55f, 0.6f); // uniform on −1..1: 1/√3
        float mean = 0f;
        foreach (float x in a) mean += x;
        Assert.InRange(mean / a.Length, -0.02f, 0.02f);
        // A default struct has had no seed set, yet its first value must not be zero.
        Assert.NotEqual(0f, default(NoiseGenerator).Next());
    }

    [Theory]
    [InlineData(-0.1, 0f)]
    [InlineData(0.0, 0f)]
    [InlineData(0.05, 0.5f)]   // half way up the attack
    [InlineData(0.1, 1f)]      // the top
    [InlineData(0.2, 0.75f)]   // half way down the decay to 0.5
    [InlineData(0.5, 0.5f)]    // sustained
    [InlineData(1.25, 0.25f)]  // half way through the release
    [InlineData(1.5, 0f)]
    [InlineData(9.0, 0f)]
    public void The_envelope_rises_decays_sustains_and_releases(double t, float expected)
    {
        var env = new Adsr(attack: 0.1f, decay: 0.2f, sustain: 0.5f, release: 0.5f);
        Assert.Equal(expected, env.Evaluate(t, hold: 1.0), 4);
        // The length is the hold plus the release, 1.0 + 0.5, whatever the attack and decay.
        Assert.Equal(1.5, env.Length(1.0), 6);
    }

    [Fact]
    public void A_note_released_during_its_attack_falls_from_where_it_got_to()
    {
        var env = new Adsr(attack: 1f, decay: 0f, sustain: 1f, release: 1f);
        Assert.Equal(0.25f, env.Evaluate(0.25, hold: 0.25), 4);
        // Released at 0.25 s, the attack has reached 0.25. Half the release later that level has
        // halved to 0.125; falling from the sustain level would give 0.5.
        Assert.Equal(0.125f, env.Evaluate(0.75, hold: 0.25), 4);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200.0, 0f, 0.2f)]
    [InlineData(FilterKind.LowPass, 8000.0, -60f, -20f)]
    [InlineData(FilterKind.HighPass, 200.0, -60f, -20f)]
    [InlineData(FilterKind.HighPass, 8000.0, -0.2f, 0.2f)]
    [InlineData(FilterKind.BandPass, 1000.0, -0.2f, 0.2f)]
    [InlineData(FilterKind.BandPass, 8000.0, -60f, -10f)]
    [InlineData(FilterKind.Notch, 1000.0, -200f, -30f)]
    [InlineData(FilterKind.Notch, 8000.0, -0.5f, 0.5f)]
    public void The_offline_filters_have_their_responses(FilterKind kind, double hz, float minDb, float maxDb)
    {
        float[] s = Synth.Render(1.0, t => (float)Math.Sin(2 * Math.PI * hz * t));
        Synth.Filter(s, kind, 1000f, q: 1f);
        // The first fifth of a second is skipped to let the filter settle. A full-scale sine has
        // an RMS of 1/√2, so the factor √2 makes an unchanged tone read 0 dB.
        float db = Synth.GainToDb(Synth.Rms(s.AsSpan(AudioClip.SampleRate / 5)) * MathF.Sqrt(2f));
        Assert.InRange(db, minDb, maxDb);
    }

    [Fact]
    public void A_clip_is_mixed_from_parts_at_their_times_and_wraps_when_it_loops()
    {
        var once = new ClipBuilder(1.0, channels: 2);
        var looped = new ClipBuilder(1.0, channels: 2, loop: true);
        float[] part = Synth.Render(0.5, _ => 0.5f);
        foreach (ClipBuilder b in new[] { once, looped })
        {
            b.Add(0.25, part, gain: 0.5f, pan: 1f);  // right only, 0.25 s to 0.75 s
            b.Add(0.75, part);                        // both, 0.75 s to 1.25 s
        }
        AudioClip clip = looped.ToClip("loop");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(AudioClip.SampleRate, clip.Frames);
        ReadOnlySpan<float> d = clip.Data;
        // Index of the left sample at a time in seconds; the right one is at the next index.
        static int F(double s) => Synth.Frames(s) * 2;
        Assert.Equal(0f, d[F(0.5)]);            // left of the right-only part
        Assert.Equal(0.25f, d[F(0.5) + 1]);
        Assert.Equal(0.5f, d[F(0.9)]);
        // The second part runs 0.25 s past the end, so the looped builder adds that tail to the
        // first 0.25 s.
        Assert.Equal(0.5f, d[F(0.1)]);          // the tail wrapped round
        Assert.Equal(0f, d[F(0.3)]);
        Assert.Equal(0f, once.Samples[F(0.1)]); // without the loop it is cut off

        clip.Data.ToArray(); // the clip is a copy
        // Silencing the builder after ToClip must not reach the clip already made from it.
        looped.Scale(0f);
        Assert.Equal(0.5f, clip.Data[F(0.9)]);
    }

    [Fact]
    public void Notes_normalise_and_fades_make_a_playable_clip()
    {
        var b = new ClipBuilder(2.0, channels: 1);
        var env = new Adsr(0.01f, 0.1f, 0.6f, 0.2f);
        b.Note(0.0, 0.5, Synth.NoteToHz(69), Waveform.Saw, env, gain: 2f);
        b.Note(0.5, 0.5, Synth.NoteToHz(72), Waveform.Square, env, gain: 2f);
        b.Generate(1.0, 0.5, t => 0.3f * (float)Math.Sin(2 * Math.PI * 220 * t) * Synth.Decay(t, 0.1));
        // Normalising comes first, so the peak is set on the unfaded sound. It stays 0.8
        // afterwards only because the loudest sample lies outside both fades, which bring the
        // first and last samples to zero.
        b.Normalize(0.8f).FadeIn(0.005).FadeOut(0.05);
        Assert.Equal(0.8f, b.Peak, 3);
        Assert.Equal(0f, b.Samples[0]);
        Assert.Equal(0f, b.Samples[^1]);
        AudioClip clip = b.ToClip("tune");
        Assert.Equal(1, clip.Channels);
        Assert.Equal(2f, clip.Length, 3);

        using var rig = new AudioRig();
        rig.Source(clip, loop: false);
        Assert.True(Synth.Rms(rig.Render(AudioRig.Rate)) > 0.1f);
    }

    [Fact]
    public void Pitches_and_levels_convert()
    {
        Assert.Equal(440.0, Synth.NoteToHz(69), 9);
        // Nine semitones below 440 Hz: 440 × 2^(-9/12). Twelve above it, note 81, doubles the
        // frequency.
        Assert.Equal(261.6256, Synth.NoteToHz(60), 3);
        Assert.Equal(880.0, Synth.NoteToHz(81), 9);
        Assert.Equal(0.5f, Synth.DbToGain(-6.0206f), 4);
        Assert.Equal(-20f, Synth.GainToDb(0.1f), 4);
        // The second argument is the time in which the level halves.
        Assert.Equal(0.5f, Synth.Decay(0.3, 0.3), 5);
    }

    [Fact]
    public void A_clip_turns_bad_samples_into_silence_and_refuses_a_torn_stereo_buffer()
    {
        var clip = new AudioClip("bad", new[] { 0.5f, float.NaN, float.PositiveInfinity, -0.5f }, 1);
        Assert.Equal(new[] { 0.5f, 0f, 0f, -0.5f }, clip.Data.ToArray());
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 2));
        // Ten samples divide evenly by five, so it is the channel count itself that is refused.
        // Assert.Throws wants the exact exception type, so the two refusals stay distinct.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("five", new float[10], 5));
    }
}
