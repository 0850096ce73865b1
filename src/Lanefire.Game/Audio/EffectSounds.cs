using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>The game's sound effects, made from <see cref="SoundParts"/>. Each returns mono samples scaled to its own peak.</summary>
internal static class EffectSounds
{
    /// <summary>Each sound's length in seconds: the sound's first part, which the others are mixed into.</summary>
    public static class Seconds
    {
        public const double ButtonClick = 0.09;
        public const double UISwitch = 0.16;
        public const double ButtonActive = 0.25;
        public const double ItemPurchase = 0.9;
        public const double Heal = 1.1;
        public const double BikeImpact = 0.5;
        public const double Explosion = 2.2;
        public const double Landing = 0.4;
        public const double WallCrash = 0.9;
        public const double LevelComplete = 2.0;
        public const double LevelFailed = 2.2;
        public const double UIFill = 1.0;
        public const double CardPunch = 0.07;
        public const double HitConfirm = 0.08;
        public const double PlayerHurt = 0.25;
        public const double Hurt = 0.36;
        public const double Launcher = 0.6;
        public const double EngineHum = 1.0;

        public static double Gunshot(GunshotKind kind) => ShotOf(kind)?.Seconds ?? Launcher;
    }

    public static float[] ButtonClick()
    {
        // A short plastic tick: a high blip over a small knock.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.ButtonClick, 2400, 1500, 0.01), 0.012);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.Drop(0.09, 600, 380, 0.02), 0.02), 0.6f);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.02, 101, 3000f, 9000f), 0.002), 0.3f);
        return SoundParts.Normalize(s, 0.35f);
    }

    public static float[] UISwitch()
    {
        // Two quick blips, the second higher: a toggle snapping over.
        float[] s = SoundParts.Buffer(Seconds.UISwitch);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.Glide(0.07, 880, 900, Waveform.Triangle), 0.018), 1f);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.Glide(0.09, 1320, 1360, Waveform.Triangle), 0.022), 1f, 0.05);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.02, 111, 2500f, 8000f), 0.002), 0.25f, 0.05);
        return SoundParts.Normalize(s, 0.33f);
    }

    public static float[] ButtonActive()
    {
        // A bright pop as the button springs up: a rising sweep and a chime on top.
        float[] s = SoundParts.Decay(SoundParts.Glide(Seconds.ButtonActive, 500, 1300, Waveform.Sine), 0.06, 0.004);
        ReadOnlySpan<float> hz = [1568f, 3136f, 4704f];
        ReadOnlySpan<float> g = [0.5f, 0.18f, 0.08f];
        ReadOnlySpan<float> h = [0.12f, 0.08f, 0.05f];
        SoundParts.Mix(s, SoundParts.Partials(0.4, hz, g, h), 1f, 0.06);
        return SoundParts.Normalize(SoundParts.FadeTail(s, 0.02), 0.4f);
    }

    public static float[] ItemPurchase()
    {
        // Ka-ching: a drawer knock, two bright bells a fourth apart, a rattle of coins.
        float[] s = SoundParts.Buffer(Seconds.ItemPurchase);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.Drop(0.15, 300, 150, 0.02), 0.03), 0.5f);
        ReadOnlySpan<float> bell1 = [1975.5f, 4125f, 5530f];
        ReadOnlySpan<float> bell2 = [2637f, 5507f, 7380f];
        ReadOnlySpan<float> g = [0.6f, 0.22f, 0.1f];
        ReadOnlySpan<float> h = [0.18f, 0.09f, 0.05f];
        SoundParts.Mix(s, SoundParts.Partials(0.6, bell1, g, h), 0.8f, 0.05);
        SoundParts.Mix(s, SoundParts.Partials(0.75, bell2, g, h), 0.9f, 0.13);
        var rng = new GameRandom(7);
        for (int i = 0; i < 9; i++)
        {
            float[] coin = SoundParts.Decay(SoundParts.NoiseBand(0.04, 120 + i, 5000f, 12000f), 0.006);
            SoundParts.Mix(s, coin, 0.15f + 0.1f * rng.Value, 0.12 + 0.035 * i + 0.02 * rng.Value);
        }
        return SoundParts.Normalize(SoundParts.FadeTail(s, 0.05), 0.5f);
    }

    public static float[] Heal()
    {
        // A rising major arpeggio with a shimmer: C, E, G, C, each a soft bell.
        float[] s = SoundParts.Buffer(Seconds.Heal);
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = (float)Synth.NoteToHz(notes[i]);
            ReadOnlySpan<float> p = [hz, hz * 2.001f, hz * 3.002f];
            ReadOnlySpan<float> g = [0.6f, 0.2f, 0.07f];
            ReadOnlySpan<float> h = [0.25f, 0.15f, 0.08f];
            SoundParts.Mix(s, SoundParts.Partials(0.7, p, g, h), 0.8f, 0.07 * i);
        }
        float[] air = SoundParts.NoiseBand(1.0, 131, 3000f, 9000f);
        for (int i = 0; i < air.Length; i++)
        {
            float u = (float)i / air.Length;
            air[i] *= MathF.Sin(MathF.PI * u) * 0.06f;
        }
        SoundParts.Mix(s, air);
        return SoundParts.Normalize(SoundParts.FadeTail(s, 0.1), 0.42f);
    }

    public static float[] BikeImpact()
    {
        // Metal on metal: a thud, a clang of inharmonic partials, a scrape.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.BikeImpact, 140, 60, 0.04), 0.07, 0.001);
        ReadOnlySpan<float> hz = [523f, 1187f, 1731f, 2651f, 3911f];
        ReadOnlySpan<float> g = [0.35f, 0.3f, 0.22f, 0.15f, 0.1f];
        ReadOnlySpan<float> h = [0.12f, 0.09f, 0.07f, 0.05f, 0.04f];
        SoundParts.Mix(s, SoundParts.Partials(0.5, hz, g, h), 0.8f);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.4, 141, 800f, 5000f), 0.05), 0.6f);
        return SoundParts.Normalize(SoundParts.Saturate(s, 1.4f), 0.6f);
    }

    public static float[] Explosion()
    {
        // A boom: noise whose low-pass closes from bright to dark, a falling sub and scattered crackle.
        const double len = Seconds.Explosion;
        float[] body = SoundParts.Noise(len, 151);
        Synth.Filter(body, FilterKind.LowPass, t => (float)(150 + 3800 * Math.Exp(-t / 0.18)), 0.9f);
        SoundParts.Decay(body, 0.35, 0.003);
        float[] sub = SoundParts.Decay(SoundParts.Drop(len, 110, 32, 0.15), 0.3, 0.003);
        SoundParts.Mix(body, sub, 0.9f);
        var rng = new GameRandom(15);
        for (int i = 0; i < 22; i++)
        {
            double at = 0.05 + 0.9 * rng.Value * rng.Value;
            float[] crack = SoundParts.Decay(SoundParts.NoiseBand(0.03, 160 + i, 1500f, 7000f), 0.004);
            SoundParts.Mix(body, crack, 0.3f * (1f - (float)at), at);
        }
        return SoundParts.Normalize(SoundParts.FadeTail(SoundParts.Saturate(body, 2f), 0.2), 0.7f);
    }

    public static float[] Landing()
    {
        // The bike comes down: a low thump of the tyres, the suspension's knock, a puff of grit.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.Landing, 95, 42, 0.05), 0.08, 0.002);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.Drop(0.15, 420, 300, 0.03), 0.025), 0.3f, 0.01);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.3, 171, 200f, 2500f), 0.06, 0.003), 0.5f);
        return SoundParts.Normalize(SoundParts.Saturate(s, 1.3f), 0.55f);
    }

    public static float[] WallCrash()
    {
        // Boards and crates giving way: a heavy thud and a run of splintering cracks.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.WallCrash, 120, 50, 0.05), 0.09, 0.002);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.6, 181, 300f, 3000f), 0.08, 0.002), 0.6f);
        var rng = new GameRandom(18);
        for (int i = 0; i < 14; i++)
        {
            double at = 0.01 + 0.45 * rng.Value;
            float lo = 900f + 1500f * rng.Value;
            float[] crack = SoundParts.Decay(SoundParts.NoiseBand(0.06, 190 + i, lo, lo * 3f), 0.008);
            SoundParts.Mix(s, crack, 0.45f * (1f - (float)at), at);
        }
        ReadOnlySpan<float> hz = [310f, 687f, 1123f];
        ReadOnlySpan<float> g = [0.2f, 0.14f, 0.08f];
        ReadOnlySpan<float> h = [0.06f, 0.05f, 0.03f];
        SoundParts.Mix(s, SoundParts.Partials(0.3, hz, g, h), 0.7f, 0.02);
        return SoundParts.Normalize(SoundParts.FadeTail(SoundParts.Saturate(s, 1.5f), 0.05), 0.6f);
    }

    public static float[] LevelComplete()
    {
        // A short fanfare: a quick run up the C major chord, then the chord held bright, with a bell on top.
        float[] s = SoundParts.Buffer(Seconds.LevelComplete);
        ReadOnlySpan<int> run = [67, 72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            SoundParts.Mix(s, Brass(run[i], 0.1), 0.5f, 0.1 * i);
        ReadOnlySpan<int> chord = [72, 76, 79, 84];
        foreach (int n in chord) SoundParts.Mix(s, Brass(n, 0.9), 0.32f, 0.42);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.Drop(0.4, 140, 50, 0.03), 0.08), 0.5f, 0.42);
        ReadOnlySpan<float> hz = [2093f, 4186f, 6279f];
        ReadOnlySpan<float> g = [0.3f, 0.1f, 0.05f];
        ReadOnlySpan<float> h = [0.35f, 0.2f, 0.1f];
        SoundParts.Mix(s, SoundParts.Partials(1.2, hz, g, h), 0.6f, 0.42);
        return SoundParts.Normalize(SoundParts.FadeTail(s, 0.1), 0.55f);
    }

    public static float[] LevelFailed()
    {
        // Wah, wah, wah, waaah: four falling notes, the last bending down and fading.
        float[] s = SoundParts.Buffer(Seconds.LevelFailed);
        ReadOnlySpan<int> notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++) SoundParts.Mix(s, Muted(Synth.NoteToHz(notes[i]), Synth.NoteToHz(notes[i]) * 0.985, 0.34), 0.6f, 0.36 * i);
        SoundParts.Mix(s, Muted(Synth.NoteToHz(64), Synth.NoteToHz(62), 1.1), 0.65f, 1.08);
        return SoundParts.Normalize(SoundParts.FadeTail(s, 0.1), 0.5f);
    }

    public static float[] UIFill()
    {
        // A rising sweep with soft ticks on the way up: the progress bar filling.
        const double len = Seconds.UIFill;
        float[] s = SoundParts.Glide(len, 300, 1200, Waveform.Triangle);
        for (int i = 0; i < s.Length; i++)
        {
            float u = (float)i / s.Length;
            s[i] *= 0.35f * MathF.Min(1f, u * 20f) * (1f - u * 0.6f);
        }
        for (int i = 0; i < 12; i++)
        {
            float hz = 1200f + 150f * i;
            ReadOnlySpan<float> p = [hz];
            ReadOnlySpan<float> g = [0.4f];
            ReadOnlySpan<float> h = [0.015f];
            SoundParts.Mix(s, SoundParts.Partials(0.06, p, g, h), 1f, 0.08 * i);
        }
        return SoundParts.Normalize(SoundParts.FadeTail(s, 0.05), 0.35f);
    }

    public static float[] CardPunch()
    {
        // A quick wooden tock, played again and again as the cards shuffle.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.CardPunch, 1100, 700, 0.01), 0.01);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.02, 201, 2000f, 6000f), 0.002), 0.3f);
        return SoundParts.Normalize(s, 0.3f);
    }

    public static float[] HitConfirm()
    {
        // The player's bullet lands: a dry metallic tick, high and short, that cuts through the gunfire.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.HitConfirm, 3400, 2600, 0.02, Waveform.Triangle), 0.012);
        ReadOnlySpan<float> hz = [2150f, 4870f];
        ReadOnlySpan<float> g = [0.35f, 0.2f];
        ReadOnlySpan<float> h = [0.02f, 0.012f];
        SoundParts.Mix(s, SoundParts.Partials(0.08, hz, g, h), 0.7f);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.03, 211, 4000f, 11000f), 0.003), 0.35f);
        return SoundParts.Normalize(s, 0.32f);
    }

    public static float[] PlayerHurt()
    {
        // A bullet strikes the player's bike: a low punch into the body, a short clank and a grainy rip.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.PlayerHurt, 180, 70, 0.03), 0.04, 0.001);
        ReadOnlySpan<float> hz = [710f, 1530f, 2460f];
        ReadOnlySpan<float> g = [0.3f, 0.2f, 0.12f];
        ReadOnlySpan<float> h = [0.03f, 0.02f, 0.015f];
        SoundParts.Mix(s, SoundParts.Partials(0.2, hz, g, h), 0.6f);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(0.15, 221, 600f, 4000f), 0.02), 0.5f);
        return SoundParts.Normalize(SoundParts.Saturate(s, 1.6f), 0.5f);
    }

    /// <summary>A grunt: a falling voice through the formants of "uh". <paramref name="pitch"/> about 120 Hz for a man, 230 for a woman.</summary>
    public static float[] Hurt(double pitch, int seed)
    {
        const double len = Seconds.Hurt;
        float[] src = SoundParts.Buffer(len);
        var osc = new Oscillator(Waveform.Saw, pitch);
        var breath = new NoiseGenerator(seed);
        for (int i = 0; i < src.Length; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            osc.Frequency = pitch * (1.12 - 0.3 * t / len);
            src[i] = osc.Next() * 0.8f + breath.Next() * 0.12f;
        }
        double scale = pitch > 180 ? 1.17 : 1.0;
        float[] s = SoundParts.Buffer(len);
        ReadOnlySpan<float> formants = [640f, 1190f, 2390f];
        ReadOnlySpan<float> gains = [1f, 0.5f, 0.25f];
        for (int f = 0; f < formants.Length; f++)
        {
            float[] band = (float[])src.Clone();
            Synth.Filter(band, FilterKind.BandPass, (float)(formants[f] * scale), 6f);
            SoundParts.Mix(s, band, gains[f]);
        }
        var env = new Adsr(0.02f, 0.1f, 0.7f, 0.12f);
        for (int i = 0; i < s.Length; i++) s[i] *= env.Evaluate(i / (double)AudioClip.SampleRate, len - 0.12);
        return SoundParts.Normalize(s, 0.45f);
    }

    public static float[] Gunshot(GunshotKind kind) => ShotOf(kind) is { } shot ? Shot(shot) : Launcher();

    // A shot: a crack of bright noise, a falling body, and a tail that rolls off as it echoes away.
    readonly record struct ShotTone(double CrackHalf, double BodyHz, double BodyHalf, double TailHalf, float TailHz, float Peak, int Seed)
    {
        public double Seconds => Math.Max(0.25, TailHalf * 8);
    }

    static ShotTone? ShotOf(GunshotKind kind) => kind switch
    {
        GunshotKind.Pistol => new(CrackHalf: 0.008, BodyHz: 190, BodyHalf: 0.03, TailHalf: 0.07, TailHz: 2500f, Peak: 0.5f, Seed: 301),
        GunshotKind.Smg => new(CrackHalf: 0.005, BodyHz: 230, BodyHalf: 0.018, TailHalf: 0.035, TailHz: 3200f, Peak: 0.42f, Seed: 302),
        GunshotKind.Rifle => new(CrackHalf: 0.01, BodyHz: 160, BodyHalf: 0.035, TailHalf: 0.1, TailHz: 3000f, Peak: 0.55f, Seed: 303),
        GunshotKind.Cannon => new(CrackHalf: 0.012, BodyHz: 95, BodyHalf: 0.07, TailHalf: 0.16, TailHz: 1500f, Peak: 0.65f, Seed: 304),
        GunshotKind.Minigun => new(CrackHalf: 0.004, BodyHz: 260, BodyHalf: 0.012, TailHalf: 0.022, TailHz: 3800f, Peak: 0.36f, Seed: 305),
        GunshotKind.Shotgun => new(CrackHalf: 0.014, BodyHz: 120, BodyHalf: 0.05, TailHalf: 0.14, TailHz: 2200f, Peak: 0.62f, Seed: 306),
        _ => null,
    };

    static float[] Shot(ShotTone tone)
    {
        (double crackHalf, double bodyHz, double bodyHalf, double tailHalf, float tailHz, float peak, int seed) = tone;
        double len = tone.Seconds;
        float[] s = SoundParts.Decay(SoundParts.NoiseBand(len, seed, 900f, 12000f), crackHalf, 0.0005);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.Drop(len, bodyHz * 2, bodyHz * 0.5, bodyHalf), bodyHalf * 1.5, 0.0005), 0.9f);
        SoundParts.Mix(s, SoundParts.Decay(SoundParts.NoiseBand(len, seed + 50, 150f, tailHz), tailHalf, 0.002), 0.45f);
        return SoundParts.Normalize(SoundParts.FadeTail(SoundParts.Saturate(s, 2.2f), 0.02), peak);
    }

    static float[] Launcher()
    {
        // Thoomp and a whoosh of the grenade leaving.
        float[] s = SoundParts.Decay(SoundParts.Drop(Seconds.Launcher, 240, 70, 0.04), 0.06, 0.002);
        float[] whoosh = SoundParts.Noise(Seconds.Launcher, 311);
        Synth.Filter(whoosh, FilterKind.BandPass, t => (float)(2500 * Math.Exp(-t / 0.25) + 400), 1.5f);
        for (int i = 0; i < whoosh.Length; i++)
        {
            float u = (float)i / whoosh.Length;
            whoosh[i] *= MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f)) * 0.5f;
        }
        SoundParts.Mix(s, whoosh, 0.8f, 0.02);
        return SoundParts.Normalize(SoundParts.FadeTail(SoundParts.Saturate(s, 1.6f), 0.02), 0.6f);
    }

    /// <summary>
    /// The bike's engine at its idle note: firing pulses at 40 Hz with their harmonics and a rumble of filtered noise,
    /// a whole number of cycles long so it loops without a seam. The bike raises the pitch with its speed.
    /// </summary>
    public static float[] EngineHum()
    {
        const double len = Seconds.EngineHum;
        const double f0 = 40.0;
        float[] s = SoundParts.Buffer(len);
        ReadOnlySpan<float> harmonics = [1f, 0.55f, 0.42f, 0.2f, 0.16f, 0.08f, 0.05f];
        for (int i = 0; i < s.Length; i++)
        {
            double ph = i * f0 / AudioClip.SampleRate;
            float x = 0f;
            for (int h = 0; h < harmonics.Length; h++) x += harmonics[h] * MathF.Sin((float)(2 * Math.PI * ((h + 1) * ph % 1.0)) + h * 0.7f);
            // Each firing stroke pushes a little harder than the gap between.
            float stroke = 0.75f + 0.25f * MathF.Sin((float)(2 * Math.PI * (ph * 0.5 % 1.0)));
            s[i] = x * stroke;
        }
        float[] rumble = SoundParts.LoopedNoise(len, 321, FilterKind.LowPass, 420f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            double ph = i * f0 / AudioClip.SampleRate;
            float pulse = 0.5f + 0.5f * MathF.Sin((float)(2 * Math.PI * (ph % 1.0)));
            s[i] += rumble[i] * 2.2f * pulse;
        }
        float[] result = (float[])s.Clone();
        var lp = new BiquadFilter(FilterKind.LowPass, 900f, 0.8f);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++) result[i] = lp.Process(s[i]);
        return SoundParts.Normalize(result, 0.4f);
    }

    // A soft brass-like note for the fanfare: saw with a filter that opens on the attack.
    static float[] Brass(int midi, double hold)
    {
        double hz = Synth.NoteToHz(midi);
        var env = new Adsr(0.02f, 0.15f, 0.7f, 0.25f);
        float[] s = SoundParts.Buffer(env.Length(hold));
        var a = new Oscillator(Waveform.Saw, hz * 1.003);
        var b = new Oscillator(Waveform.Saw, hz * 0.997, 0.4);
        var lp = new BiquadFilter(FilterKind.LowPass, 1000f, 1.1f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            if ((i & 31) == 0) lp.SetCutoff((float)(900 + 3500 * Math.Min(1, t / 0.05) * Math.Exp(-t / 0.4)), 1.1f);
            s[i] = lp.Process((a.Next() + b.Next()) * 0.5f) * env.Evaluate(t, hold);
        }
        return s;
    }

    // A muted trumpet's "wah": a saw through a band-pass that opens and closes once, bending from one pitch to another.
    static float[] Muted(double fromHz, double toHz, double hold)
    {
        var env = new Adsr(0.03f, 0.1f, 0.8f, 0.12f);
        float[] s = SoundParts.Buffer(env.Length(hold));
        var osc = new Oscillator(Waveform.Saw, fromHz);
        var bp = new BiquadFilter(FilterKind.BandPass, 600f, 2.5f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            double u = Math.Min(1, t / hold);
            osc.Frequency = fromHz * Math.Pow(toHz / fromHz, u * u) * (1 + 0.006 * Math.Sin(2 * Math.PI * 5 * t));
            if ((i & 31) == 0) bp.SetCutoff((float)(500 + 900 * Math.Sin(Math.PI * Math.Min(1, t / Math.Max(hold, 0.3)))), 2.5f);
            s[i] = bp.Process(osc.Next()) * env.Evaluate(t, hold);
        }
        return s;
    }
}
