/*
 * Checks the game's synthesised sound library: that its clips are distinct, audible, free of
 * clicks and the same on each making, and that weapons map to the right gunshot. One synthesised
 * library is shared by the tests, which only read it. Named collects the clips through reflection,
 * so a new clip property is covered without touching the tests. The lengths-only library is
 * compared with the synthesised one, since it has to stand in for it name by name.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; the library is
    /// synthesised once, on first use.
    /// </summary>
    static readonly Lazy<GameSounds> Library = new(GameSounds.Synthesize);
    static GameSounds Sounds => Library.Value;

    /// <summary>Every clip the library hands out by name: its named sounds and a shot per gun family.</summary>
    static IEnumerable<AudioClip> Named(GameSounds sounds) =>
        typeof(GameSounds).GetProperties()
            .Where(p => p.PropertyType == typeof(AudioClip))
            .Select(p => (AudioClip)p.GetValue(sounds)!)
            .Concat(Enum.GetValues<GunshotKind>().Select(sounds.Gunshot));

    [Fact]
    public void Each_named_sound_is_a_clip_of_its_own_and_the_library_holds_no_other()
    {
        AudioClip[] named = Named(Sounds).ToArray();
        Assert.Equal(named.Length, named.Distinct().Count());
        // Both sides are sorted because only the set of names matters, not its order. A clip
        // missing from either side, or listed twice on one, breaks the match.
        Assert.Equal(named.Select(c => c.Name).Order(), Sounds.All.Select(c => c.Name).Order());
        // A recipe copied by mistake would give two names the same sound.
        for (int i = 0; i < named.Length; i++)
            for (int j = i + 1; j < named.Length; j++)
                Assert.False(named[i].Data.SequenceEqual(named[j].Data), $"{named[i].Name} and {named[j].Name} sound the same");
    }

    [Fact]
    public void Every_sound_is_audible_and_below_full_scale()
    {
        foreach (AudioClip c in Sounds.All)
        {
            float peak = Synth.Peak(c.Data);
            // 0.71 is about 3 dB below full scale, which leaves headroom when sounds are mixed.
            Assert.True(peak <= 0.71f, $"{c.Name} peaks at {peak}");
            Assert.True(Synth.Rms(c.Data) > 0.01f, $"{c.Name} is silent");
            // A sound that is cut off mid-wave clicks; a looping one must join its start instead.
            if (c != Sounds.Music && c != Sounds.EngineHum)
                Assert.True(MathF.Abs(c.Data[^1]) < 0.01f, $"{c.Name} ends on {c.Data[^1]}");
        }
    }

    [Fact]
    public void The_music_is_a_stereo_loop_of_over_a_minute_with_no_seam()
    {
        AudioClip music = Sounds.Music;
        Assert.Equal(2, music.Channels);
        Assert.True(music.Length >= 60f, $"{music.Length} s");
        Assert.InRange(Synth.Peak(music.Data), 0.45f, 0.51f);
        AssertSeamless(music);
        AssertSeamless(Sounds.EngineHum);
    }

    /// <summary>The step from the last sample back to the first is no bigger than the steps the clip takes anyway.</summary>
    static void AssertSeamless(AudioClip clip)
    {
        // Samples are interleaved, so the previous sample of the same channel lies ch places back:
        // in stereo d[2] follows d[0] and d[3] follows d[1].
        ReadOnlySpan<float> d = clip.Data;
        int ch = clip.Channels;
        float largest = 0f;
        for (int i = ch; i < d.Length; i++) largest = MathF.Max(largest, MathF.Abs(d[i] - d[i - ch]));
        for (int c = 0; c < ch; c++)
        {
            // d.Length - ch + c is channel c in the last frame, the sample heard just before d[c]
            // when the clip loops.
            float seam = MathF.Abs(d[c] - d[d.Length - ch + c]);
            // The limit is half the largest step: if that is 0.2, a seam of 0.1 passes and one of
            // 0.11 fails.
            Assert.True(seam <= largest * 0.5f, $"{clip.Name}: seam {seam}, largest step {largest}");
        }
    }

    /// <summary>
    /// Enemy weapons share the family of the player's. The last three rows are the fallback: empty,
    /// null and unknown ids give the pistol rather than throw.
    /// </summary>
    [Theory]
    [InlineData("pistol", GunshotKind.Pistol)]
    [InlineData("enemy_pistol", GunshotKind.Pistol)]
    [InlineData("smg", GunshotKind.Smg)]
    [InlineData("enemy_smg", GunshotKind.Smg)]
    [InlineData("minigun", GunshotKind.Minigun)]
    [InlineData("burst_rifle", GunshotKind.Rifle)]
    [InlineData("cannon", GunshotKind.Cannon)]
    [InlineData("enemy_shotgun", GunshotKind.Shotgun)]
    [InlineData("launcher", GunshotKind.Launcher)]
    [InlineData("enemy_rocket", GunshotKind.Launcher)]
    [InlineData("", GunshotKind.Pistol)]
    [InlineData(null, GunshotKind.Pistol)]
    [InlineData("flamethrower", GunshotKind.Pistol)]
    public void Each_weapon_gets_the_shot_of_its_family(string? id, GunshotKind kind)
    {
        Assert.Equal(kind, GameSounds.KindOf(id));
        Assert.Same(Sounds.Gunshot(kind), Sounds.GunshotFor(id));
    }

    [Fact]
    public void No_weapon_of_the_content_falls_back_to_the_pistol_shot_by_accident()
    {
        // The pistol is both a family and the fallback, so the result alone cannot tell them
        // apart. An id that lands there must have "pistol" in its name.
        foreach (string id in Support.TestGame.Content.Weapons.Keys)
            Assert.True(GameSounds.KindOf(id) != GunshotKind.Pistol || id.Contains("pistol"), $"{id} has no shot family of its own");
    }

    /// <summary>
    /// The rows come from the recipes themselves, so a new recipe gets its own test case.
    /// </summary>
    public static TheoryData<string> ClipNames() => new(GameSounds.Recipes().Select(r => r.Name));

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void The_library_of_lengths_alone_gives_each_clip_the_length_and_channels_it_is_made_with(string name)
    {
        AudioClip made = Sounds.Find(name)!;
        AudioClip outline = GameSounds.LengthsOnly().Find(name)!;
        Assert.False(outline.HasSamples);
        // The outline has no samples to count, so its frames must be worked out to exactly what
        // synthesis produces, with no rounding difference allowed.
        Assert.Equal((made.Channels, made.Frames), (outline.Channels, outline.Frames));
    }

    [Fact]
    public void The_library_of_lengths_alone_names_the_same_clips_and_serves_each_name_as_the_made_one_does()
    {
        GameSounds outline = GameSounds.LengthsOnly();
        Assert.Equal(Sounds.All.Select(c => c.Name).Order(), outline.All.Select(c => c.Name).Order());
        // Left unsorted on purpose: property by property and gun family by gun family, both
        // libraries must give the same name, so two swapped clips fail here though the sorted
        // lists agree.
        Assert.Equal(Named(Sounds).Select(c => c.Name), Named(outline).Select(c => c.Name));
    }

    [Fact]
    public void Making_the_library_twice_gives_the_same_samples()
    {
        // Made afresh instead of taken from the shared library. The comparison has no tolerance,
        // so any noise in a recipe must repeat exactly.
        GameSounds again = GameSounds.Synthesize();
        foreach (AudioClip c in Sounds.All)
            Assert.True(c.Data.SequenceEqual(again.Find(c.Name)!.Data), c.Name);
    }
}
