using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

public class AudioLowPassFilterTests
{
    /// <summary>Gain in dB of a looping sine through a source with a low-pass at <paramref name="cutoff"/>, measured on the mix after it settles.</summary>
    static float GainDb(double hz, float cutoff, float q = 1f)
    {
        // Quiet enough that a resonant peak stays under the limiter.
        const float amplitude = 0.1f;
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Sine(hz, amplitude));
        AudioLowPassFilter f = s.SceneObject.AddComponent<AudioLowPassFilter>();
        f.CutoffFrequency = cutoff;
        f.ResonanceQ = q;
        float[] mix = rig.Render(AudioRig.Rate);
        float rms = Synth.Rms(AudioRig.Left(mix, fromFrame: AudioRig.Rate / 10));
        return Synth.GainToDb(rms / (amplitude / MathF.Sqrt(2f)));
    }

    [Theory]
    [InlineData(10_000, 1000f, float.NegativeInfinity, -20f)] // the stop band: at least 20 dB down
    [InlineData(200, 1000f, -1f, 1f)]                          // the pass band: within 1 dB
    [InlineData(4000, 1000f, float.NegativeInfinity, -20f)]    // two octaves up, 12 dB per octave
    [InlineData(200, 5007.7f, -0.1f, 0.1f)]                    // the riding cut-off leaves the bass alone
    public void A_one_kilohertz_cut_off_passes_the_bass_and_cuts_the_treble(double hz, float cutoff, float minDb, float maxDb)
    {
        Assert.InRange(GainDb(hz, cutoff), minDb, maxDb);
    }

    [Fact]
    public void The_resonance_lifts_the_cut_off()
    {
        float flat = GainDb(1000, 1000f, q: 0.7071f);
        float resonant = GainDb(1000, 1000f, q: 4f);
        Assert.InRange(flat, -3.5f, -2.5f);            // −3 dB at the cut-off for a flat response
        Assert.InRange(resonant, 11f, 13f);            // a peak of about Q (20·log10 4 ≈ 12 dB)
    }

    [Fact]
    public void A_disabled_filter_passes_everything()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Sine(10_000));
        AudioLowPassFilter f = s.SceneObject.AddComponent<AudioLowPassFilter>();
        f.CutoffFrequency = 1000f;
        f.Enabled = false;
        float[] mix = rig.Render(4096);
        Assert.Equal(AudioRig.Sine(10_000).Data[..4096].ToArray(), AudioRig.Left(mix));
    }

    [Fact]
    public void A_cut_off_moved_every_frame_or_jumping_does_not_click()
    {
        // A 200 Hz sine changes by at most 2π·200/44100·0.5 ≈ 0.014 per sample; the filter's own change of phase adds
        // a little while it moves; a click is a jump many times larger.
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Sine(200));
        AudioLowPassFilter f = s.SceneObject.AddComponent<AudioLowPassFilter>();
        f.CutoffFrequency = 1007.7f;
        var all = new List<float>();
        var frame = new float[735 * 2];
        for (int i = 0; i < 240; i++)
        {
            // The menu's cut-off, then a glide up by 150 Hz a second, then jumps down and up at once.
            f.CutoffFrequency = i < 60 ? 1007.7f : i < 180 ? 1007.7f + 150f * (i - 60) / 60f * 10f : (i % 20 < 10 ? 300f : 8000f);
            rig.Mixer.Render(frame);
            for (int k = 0; k < frame.Length; k += 2) all.Add(frame[k]);
        }
        float maxStep = 0f;
        for (int i = 1; i < all.Count; i++) maxStep = MathF.Max(maxStep, MathF.Abs(all[i] - all[i - 1]));
        Assert.True(maxStep < 0.05f, $"largest step between samples {maxStep}");
        Assert.All(all, x => Assert.True(float.IsFinite(x)));
    }

    [Theory]
    [InlineData(float.NaN, BiquadFilter.MaxCutoff)]
    [InlineData(-5f, BiquadFilter.MinCutoff)]
    [InlineData(1e9f, BiquadFilter.MaxCutoff)]
    [InlineData(1007.7f, 1007.7f)]
    public void The_cut_off_is_held_inside_the_usable_range(float set, float expected)
    {
        using var rig = new AudioRig();
        AudioLowPassFilter f = rig.Host.Scene.Create("f").AddComponent<AudioLowPassFilter>();
        f.CutoffFrequency = set;
        Assert.Equal(expected, f.CutoffFrequency);
    }
}
