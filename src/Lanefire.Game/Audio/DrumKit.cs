/*
 * Renders the music's drums as sample arrays, all in the constructor, by layering and shaping
 * noise and falling tones. ChaseMusic builds one kit per render and mixes the same arrays in at
 * many steps, with gain and pan set per hit, so writing to an array would change the hits placed
 * after it.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>The music's drums, each rendered once and placed as often as the pattern asks.</summary>
internal sealed class DrumKit
{
    public DrumKit()
    {
        Kick = MakeKick();
        Snare = MakeSnare();
        ClosedHat = SoundParts.Decay(SoundParts.NoiseBand(0.09, 11, 7000f, 0f), 0.011);
        OpenHat = SoundParts.Decay(SoundParts.NoiseBand(0.4, 12, 6500f, 0f), 0.07);
        Crash = MakeCrash();
        Tom = SoundParts.Decay(SoundParts.Drop(0.35, 190, 105, 0.06), 0.07, 0.002);
        Riser = MakeRiser();
    }

    public float[] Kick { get; }
    public float[] Snare { get; }
    public float[] ClosedHat { get; }
    public float[] OpenHat { get; }
    public float[] Crash { get; }
    public float[] Tom { get; }

    /// <summary>One bar of rising hiss (at the music's tempo) that leads into a new section.</summary>
    public float[] Riser { get; }

    static float[] MakeKick()
    {
        // A falling sine for the punch, a millisecond of filtered noise for the beater's click.
        float[] body = SoundParts.Decay(SoundParts.Drop(0.42, 150, 46, 0.028), 0.085, 0.0015);
        float[] click = SoundParts.Decay(SoundParts.NoiseBand(0.01, 21, 1500f, 6000f), 0.0015);
        SoundParts.Mix(body, click, 0.35f);
        // Saturating after the mix drives body and click together as one signal.
        return SoundParts.Saturate(body, 1.6f);
    }

    static float[] MakeSnare()
    {
        float[] body = SoundParts.Decay(SoundParts.Drop(0.3, 240, 182, 0.02), 0.035, 0.001);
        float[] rattle = SoundParts.Decay(SoundParts.NoiseBand(0.3, 31, 1200f, 9000f), 0.055, 0.001);
        SoundParts.Mix(rattle, body, 0.8f);
        return rattle;
    }

    static float[] MakeCrash()
    {
        float[] wash = SoundParts.Decay(SoundParts.NoiseBand(2.4, 41, 4200f, 14000f), 0.42, 0.002);
        // The three spans pair up by index. The ratios aren't whole (4411 / 3127 is about 1.41),
        // so the partials ring as metal, not as a pitched note.
        ReadOnlySpan<float> hz = [3127f, 4411f, 5283f, 6907f];
        ReadOnlySpan<float> gains = [0.08f, 0.07f, 0.06f, 0.05f];
        ReadOnlySpan<float> halves = [0.3f, 0.25f, 0.2f, 0.18f];
        return SoundParts.Mix(wash, SoundParts.Partials(2.4, hz, gains, halves));
    }

    static float[] MakeRiser()
    {
        double bar = ChaseMusic.BarSeconds;
        float[] n = SoundParts.Noise(bar, 51);
        // The sweep is exponential, rising by equal ratios in equal times: halfway through the bar
        // it is near 1900 Hz, not 4700.
        Synth.Filter(n, FilterKind.BandPass, t => (float)(400 * Math.Pow(9000 / 400.0, t / bar)), 2.5f);
        for (int i = 0; i < n.Length; i++)
        {
            float u = (float)i / n.Length;
            n[i] *= u * u;
        }
        // The squared swell is loudest at its end (0.25 at halfway, almost 1 at the last sample),
        // so without this fade it would stop with a click.
        return SoundParts.FadeTail(n, 0.01);
    }
}
