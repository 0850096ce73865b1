using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>
/// A pitched voice of the music. Notes are rendered once per pitch and length and reused, so a minute of music
/// costs about as much as its distinct notes.
/// </summary>
internal sealed class Instrument
{
    readonly Dictionary<(int Note, int Steps), float[]> _rendered = new();
    readonly Func<double, double, float[]> _render;

    Instrument(Func<double, double, float[]> render) => _render = render;

    /// <summary>The note (MIDI number) held for <paramref name="steps"/> sixteenths, with its release after.</summary>
    public float[] Note(int midi, int steps)
    {
        if (!_rendered.TryGetValue((midi, steps), out float[]? s))
        {
            s = _render(Synth.NoteToHz(midi), steps * ChaseMusic.StepSeconds);
            _rendered[(midi, steps)] = s;
        }
        return s;
    }

    /// <summary>The driving bass: a saw and a sine an octave down, plucked, through a low-pass that closes as the note fades.</summary>
    public static Instrument Bass() => new((hz, hold) =>
    {
        double len = Math.Min(hold, 0.2) + 0.05;
        float[] s = SoundParts.Buffer(len);
        var saw = new Oscillator(Waveform.Saw, hz);
        var sub = new Oscillator(Waveform.Sine, hz * 0.5);
        var lp = new BiquadFilter(FilterKind.LowPass, 1400f, 1.2f);
        var env = new Adsr(0.003f, 0.12f, 0.55f, 0.04f);
        double held = len - 0.05;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            if ((i & 31) == 0) lp.SetCutoff((float)(220 + 1300 * Math.Exp(-t / 0.06)), 1.2f);
            float e = env.Evaluate(t, held);
            s[i] = (lp.Process(saw.Next()) * 0.75f + sub.Next() * 0.6f) * e;
        }
        return SoundParts.FadeTail(s, 0.004);
    });

    /// <summary>The lead: two detuned saws and a square an octave down, with a vibrato that comes in on held notes.</summary>
    public static Instrument Lead() => new((hz, hold) =>
    {
        var env = new Adsr(0.008f, 0.12f, 0.72f, 0.16f);
        float[] s = SoundParts.Buffer(env.Length(hold));
        var a = new Oscillator(Waveform.Saw, hz);
        var b = new Oscillator(Waveform.Saw, hz, 0.37);
        var c = new Oscillator(Waveform.Square, hz * 0.5, 0.11) { PulseWidth = 0.4f };
        var lp = new BiquadFilter(FilterKind.LowPass, 5200f, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            double vib = t < 0.18 ? 0 : Math.Min(1, (t - 0.18) / 0.2) * 0.0115 * Math.Sin(2 * Math.PI * 5.6 * t);
            double f = hz * (1 + vib);
            a.Frequency = f * 1.0041;
            b.Frequency = f * 0.9959;
            c.Frequency = f * 0.5;
            float x = (a.Next() + b.Next()) * 0.42f + c.Next() * 0.22f;
            s[i] = lp.Process(x) * env.Evaluate(t, hold);
        }
        return s;
    });

    /// <summary>The arpeggio: a thin pulse, short and bright.</summary>
    public static Instrument Arp() => new((hz, hold) =>
    {
        double len = 0.16;
        float[] s = SoundParts.Buffer(len);
        var osc = new Oscillator(Waveform.Square, hz) { PulseWidth = 0.22f };
        var lp = new BiquadFilter(FilterKind.LowPass, 3800f, 1f);
        for (int i = 0; i < s.Length; i++) s[i] = lp.Process(osc.Next());
        return SoundParts.Decay(s, 0.045, 0.002);
    });

    /// <summary>The pad of the break: three detuned saws, slow to swell, softened.</summary>
    public static Instrument Pad() => new((hz, hold) =>
    {
        var env = new Adsr(0.35f, 0.4f, 0.8f, 0.6f);
        float[] s = SoundParts.Buffer(env.Length(hold));
        var a = new Oscillator(Waveform.Saw, hz * 1.006);
        var b = new Oscillator(Waveform.Saw, hz * 0.994, 0.5);
        var c = new Oscillator(Waveform.Saw, hz * 2.003, 0.25);
        var lp = new BiquadFilter(FilterKind.LowPass, 1900f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            s[i] = lp.Process((a.Next() + b.Next()) * 0.4f + c.Next() * 0.15f) * env.Evaluate(t, hold);
        }
        return s;
    });
}
