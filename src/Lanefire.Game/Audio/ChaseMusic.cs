using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>
/// The background music: 36 bars at 140 beats a minute (about 62 s), looping without a seam. A minor, four on the
/// floor, a galloping bass and a saw lead, so the menu's muffled version keeps the beat, the bass and the tune and
/// riding opens up the hats, the snare and the lead's edge.
/// Form: intro 4 bars, theme 8, second theme 8, break 4, theme again with a higher double 8, outro 4.
/// </summary>
internal static class ChaseMusic
{
    public const double Bpm = 140;
    public const double StepSeconds = 60.0 / Bpm / 4; // a sixteenth
    public const double BarSeconds = StepSeconds * 16;
    public const int Bars = 36;
    public const double Seconds = BarSeconds * Bars;

    /// <summary>Peak of the finished loop: room above it for the effects.</summary>
    public const float Peak = 0.5f;

    // A chord: bass root and three voicing notes (MIDI numbers).
    readonly record struct Chord(int Root, int A, int B, int C);

    static readonly Chord Am = new(33, 57, 60, 64), F = new(29, 57, 60, 65), C = new(36, 55, 60, 64), G = new(31, 55, 59, 62);
    static readonly Chord Dm = new(38, 57, 62, 65), E = new(28, 56, 59, 64);
    static readonly Chord[] Verse = [Am, F, C, G];
    static readonly Chord[] Lift = [Dm, Am, F, E];

    enum Section { Intro, Theme, SecondTheme, Break, ThemeAgain, Outro }

    // (step within the phrase, length in steps, MIDI note); each phrase is eight bars.
    static readonly (int Step, int Len, int Note)[] Theme =
    [
        (0, 2, 69), (2, 1, 69), (3, 1, 72), (4, 2, 76), (6, 2, 74), (8, 2, 72), (10, 2, 74), (12, 4, 76),
        (16, 2, 77), (18, 2, 76), (20, 2, 74), (22, 2, 72), (24, 4, 72), (28, 2, 69), (30, 2, 72),
        (32, 2, 79), (34, 2, 76), (36, 2, 72), (38, 2, 76), (40, 2, 79), (42, 2, 81), (44, 4, 79),
        (48, 4, 74), (52, 2, 71), (54, 2, 74), (56, 6, 79), (62, 2, 76),
        (64, 2, 69), (66, 1, 69), (67, 1, 72), (68, 2, 76), (70, 2, 74), (72, 2, 72), (74, 2, 74), (76, 2, 81), (78, 2, 79),
        (80, 2, 77), (82, 2, 81), (84, 2, 84), (86, 2, 81), (88, 4, 77), (92, 4, 76),
        (96, 2, 76), (98, 2, 79), (100, 4, 84), (104, 2, 83), (106, 2, 81), (108, 4, 79),
        (112, 2, 74), (114, 2, 79), (116, 2, 83), (118, 2, 81), (120, 8, 76),
    ];

    static readonly (int Step, int Len, int Note)[] SecondTheme =
    [
        (0, 6, 77), (6, 2, 76), (8, 4, 74), (12, 4, 69),
        (16, 6, 72), (22, 2, 71), (24, 8, 69),
        (32, 4, 72), (36, 4, 77), (40, 4, 81), (44, 4, 79),
        (48, 6, 80), (54, 2, 76), (56, 8, 71),
        (64, 6, 77), (70, 2, 76), (72, 4, 74), (76, 4, 77),
        (80, 6, 76), (86, 2, 74), (88, 8, 72),
        (96, 4, 77), (100, 4, 81), (104, 4, 84), (108, 4, 81),
        (112, 8, 80), (120, 4, 83), (124, 4, 76),
    ];

    public static AudioClip Render()
    {
        var kit = new DrumKit();
        Instrument bass = Instrument.Bass(), lead = Instrument.Lead(), arp = Instrument.Arp(), pad = Instrument.Pad();
        var mix = new ClipBuilder(Seconds, 2, loop: true);

        for (int bar = 0; bar < Bars; bar++)
        {
            (Section section, int barInSection) = SectionOf(bar);
            Chord chord = section == Section.SecondTheme ? Lift[barInSection % 4] : Verse[barInSection % 4];
            double t0 = bar * BarSeconds;
            bool lastBar = section switch
            {
                Section.Intro or Section.Break or Section.Outro => barInSection == 3,
                _ => barInSection == 7,
            };
            Drums(mix, kit, section, barInSection, lastBar, t0);
            Bass(mix, bass, section, chord, t0);
            if (section is Section.SecondTheme or Section.Break or Section.Outro || (section == Section.Intro && barInSection >= 2))
                Arpeggio(mix, arp, chord, t0, section == Section.Intro ? 0.07f : 0.11f);
            if (section is Section.SecondTheme or Section.Break)
            {
                float g = section == Section.Break ? 0.11f : 0.06f;
                mix.Add(t0, pad.Note(chord.A, 16), g, -0.4f);
                mix.Add(t0, pad.Note(chord.B, 16), g, 0.4f);
                mix.Add(t0, pad.Note(chord.C, 16), g, 0f);
            }
        }

        Melody(mix, lead, Theme, 4 * BarSeconds, 0.3f, 0);
        Melody(mix, lead, SecondTheme, 12 * BarSeconds, 0.3f, 0);
        Melody(mix, lead, Theme, 24 * BarSeconds, 0.27f, 0);
        Melody(mix, lead, Theme, 24 * BarSeconds, 0.11f, 12);

        Span<float> s = mix.Samples;
        for (int i = 0; i < s.Length; i++) s[i] = Synth.Saturate(s[i], 1.1f);
        mix.Normalize(Peak);
        return mix.ToClip("music_chase");
    }

    static (Section, int) SectionOf(int bar) => bar switch
    {
        < 4 => (Section.Intro, bar),
        < 12 => (Section.Theme, bar - 4),
        < 20 => (Section.SecondTheme, bar - 12),
        < 24 => (Section.Break, bar - 20),
        < 32 => (Section.ThemeAgain, bar - 24),
        _ => (Section.Outro, bar - 32),
    };

    static double At(double t0, int step) => t0 + step * StepSeconds;

    static void Drums(ClipBuilder mix, DrumKit kit, Section section, int barInSection, bool lastBar, double t0)
    {
        bool full = section is Section.Theme or Section.SecondTheme or Section.ThemeAgain;
        if (barInSection == 0 && section != Section.Break) mix.Add(t0, kit.Crash, full || section == Section.Intro ? 0.3f : 0.2f, 0.25f);

        // Kick: four on the floor; the break thins it to half time until its last bar.
        for (int beat = 0; beat < 4; beat++)
            if (section != Section.Break || lastBar || beat % 2 == 0) mix.Add(At(t0, beat * 4), kit.Kick, 0.9f);
        if (section == Section.SecondTheme && barInSection % 2 == 1) mix.Add(At(t0, 10), kit.Kick, 0.6f);

        // Snare on two and four (not in the first two bars of the intro or in the break until its roll).
        bool snare = section switch { Section.Intro => barInSection >= 2, Section.Break => false, _ => true };
        if (snare && !lastBar) { mix.Add(At(t0, 4), kit.Snare, 0.55f, -0.05f); mix.Add(At(t0, 12), kit.Snare, 0.55f, -0.05f); }
        if (snare && lastBar)
        {
            mix.Add(At(t0, 4), kit.Snare, 0.55f, -0.05f);
            // A fill into the next section: snare, then toms down the kit.
            mix.Add(At(t0, 10), kit.Snare, 0.4f, -0.05f);
            mix.Add(At(t0, 12), kit.Tom, 0.45f, 0.3f);
            mix.Add(At(t0, 13), kit.Tom, 0.4f, 0.1f);
            mix.Add(At(t0, 14), kit.Snare, 0.5f, -0.05f);
            mix.Add(At(t0, 15), kit.Snare, 0.45f, -0.05f);
        }
        if (section == Section.Break && lastBar)
        {
            for (int st = 0; st < 16; st++) mix.Add(At(t0, st), kit.Snare, 0.12f + 0.03f * st, -0.05f);
            mix.Add(t0, kit.Riser, 0.25f, 0f);
        }

        // Hats: sixteenths with the off-beat eighths leaning in; the second theme opens them on the "and".
        for (int st = 0; st < 16; st++)
        {
            bool offEighth = st % 4 == 2;
            if (section == Section.SecondTheme && offEighth) { mix.Add(At(t0, st), kit.OpenHat, 0.17f, 0.3f); continue; }
            if (!full && section != Section.Break && st % 2 == 1) continue;
            float g = offEighth ? 0.26f : st % 2 == 0 ? 0.16f : 0.1f;
            if (section == Section.Break) g *= 0.7f;
            mix.Add(At(t0, st), kit.ClosedHat, g, 0.3f);
        }
        if (full && barInSection % 2 == 1 && !lastBar) mix.Add(At(t0, 14), kit.OpenHat, 0.15f, 0.3f);
    }

    static void Bass(ClipBuilder mix, Instrument bass, Section section, Chord chord, double t0)
    {
        // Driving eighths with the octave on the off-beats and a fifth before the bar line.
        ReadOnlySpan<int> offsets = [0, 0, 12, 0, 0, 0, 12, 7];
        float g = section == Section.Break ? 0.36f : 0.5f;
        for (int e = 0; e < 8; e++) mix.Add(At(t0, e * 2), bass.Note(chord.Root + offsets[e], 2), g);
    }

    static void Arpeggio(ClipBuilder mix, Instrument arp, Chord chord, double t0, float gain)
    {
        ReadOnlySpan<int> pattern = [chord.A, chord.B, chord.C, chord.A + 12, chord.B + 12, chord.C, chord.B, chord.A + 12];
        for (int st = 0; st < 16; st++)
            mix.Add(At(t0, st), arp.Note(pattern[st % 8], 1), st % 4 == 0 ? gain * 1.25f : gain, st % 2 == 0 ? -0.35f : 0.35f);
    }

    static void Melody(ClipBuilder mix, Instrument lead, (int Step, int Len, int Note)[] phrase, double start, float gain, int transpose)
    {
        foreach ((int step, int len, int note) in phrase)
            mix.Add(start + step * StepSeconds, lead.Note(note + transpose, len), gain, transpose == 0 ? 0f : 0.15f);
    }
}
