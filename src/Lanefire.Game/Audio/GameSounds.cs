using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>
/// Every sound of the game, made in code: the music loop, the effects of the feedback players, a shot per family of
/// gun and the bike's engine hum. The clips never change once made, so one library serves any number of scenes.
/// Reach the host's library with <c>host.GetSystem&lt;GameAudio&gt;().Sounds</c>.
/// </summary>
public sealed class GameSounds
{
    /// <summary>Raise whenever a sound changes: a cache written by another version is then made again.</summary>
    public const int Version = 2;

    readonly Dictionary<string, AudioClip> _byName = new(StringComparer.Ordinal);
    readonly AudioClip[] _gunshots;

    GameSounds(IEnumerable<AudioClip> clips)
    {
        foreach (AudioClip c in clips) _byName[c.Name] = c;
        Music = Clip(Names.Music);
        ButtonClick = Clip(Names.ButtonClick);
        ButtonActive = Clip(Names.ButtonActive);
        UISwitch = Clip(Names.UISwitch);
        ItemPurchase = Clip(Names.ItemPurchase);
        Heal = Clip(Names.Heal);
        BikeImpact = Clip(Names.BikeImpact);
        Explosion = Clip(Names.Explosion);
        Landing = Clip(Names.Landing);
        WallCrash = Clip(Names.WallCrash);
        LevelComplete = Clip(Names.LevelComplete);
        LevelFailed = Clip(Names.LevelFailed);
        UIFill = Clip(Names.UIFill);
        CardPunch = Clip(Names.CardPunch);
        MaleHurt = Clip(Names.MaleHurt);
        FemaleHurt = Clip(Names.FemaleHurt);
        HitConfirm = Clip(Names.HitConfirm);
        PlayerHurt = Clip(Names.PlayerHurt);
        EngineHum = Clip(Names.EngineHum);
        _gunshots = new AudioClip[Enum.GetValues<GunshotKind>().Length];
        foreach (GunshotKind k in Enum.GetValues<GunshotKind>()) _gunshots[(int)k] = Clip(Names.Gunshot(k));
    }

    /// <summary>The clip names, which are also the names of the cached files.</summary>
    public static class Names
    {
        public const string Music = "music_chase";
        public const string ButtonClick = "ui_click";
        public const string ButtonActive = "ui_button_active";
        public const string UISwitch = "ui_switch";
        public const string ItemPurchase = "ui_purchase";
        public const string Heal = "heal";
        public const string BikeImpact = "bike_impact";
        public const string Explosion = "explosion";
        public const string Landing = "landing";
        public const string WallCrash = "wall_crash";
        public const string LevelComplete = "level_complete";
        public const string LevelFailed = "level_failed";
        public const string UIFill = "ui_fill";
        public const string CardPunch = "card_punch";
        public const string MaleHurt = "hurt_male";
        public const string FemaleHurt = "hurt_female";
        public const string HitConfirm = "hit_confirm";
        public const string PlayerHurt = "hit_player";
        public const string EngineHum = "engine_hum";

        public static string Gunshot(GunshotKind kind) => "gunshot_" + kind.ToString().ToLowerInvariant();
    }

    /// <summary>The music loop (stereo, about 62 s; set the source to loop).</summary>
    public AudioClip Music { get; }
    public AudioClip ButtonClick { get; }
    public AudioClip ButtonActive { get; }
    public AudioClip UISwitch { get; }
    public AudioClip ItemPurchase { get; }
    public AudioClip Heal { get; }
    public AudioClip BikeImpact { get; }
    public AudioClip Explosion { get; }
    public AudioClip Landing { get; }
    public AudioClip WallCrash { get; }
    public AudioClip LevelComplete { get; }
    public AudioClip LevelFailed { get; }
    public AudioClip UIFill { get; }
    public AudioClip CardPunch { get; }
    public AudioClip MaleHurt { get; }
    public AudioClip FemaleHurt { get; }

    /// <summary>A bullet of the player's side lands on an enemy.</summary>
    public AudioClip HitConfirm { get; }

    /// <summary>A bullet lands on the player's bike or a rider on it.</summary>
    public AudioClip PlayerHurt { get; }

    /// <summary>
    /// The engine at idle, one second that loops without a seam. Play it looping and set the source's pitch from
    /// the bike's speed: 1 at a standstill, up to about 2.2 at full speed.
    /// </summary>
    public AudioClip EngineHum { get; }

    public IReadOnlyCollection<AudioClip> All => _byName.Values;

    public AudioClip Gunshot(GunshotKind kind) => _gunshots[Math.Clamp((int)kind, 0, _gunshots.Length - 1)];

    /// <summary>The shot of a weapon by its id ("smg", "enemy_shotgun"...): the family its id names, a pistol otherwise.</summary>
    public AudioClip GunshotFor(string? weaponId) => Gunshot(KindOf(weaponId));

    public static GunshotKind KindOf(string? weaponId)
    {
        if (string.IsNullOrEmpty(weaponId)) return GunshotKind.Pistol;
        // Longer names first: "minigun" is not an smg, "rocket launcher" is a launcher.
        if (weaponId.Contains("minigun", StringComparison.OrdinalIgnoreCase)) return GunshotKind.Minigun;
        if (weaponId.Contains("shotgun", StringComparison.OrdinalIgnoreCase)) return GunshotKind.Shotgun;
        if (weaponId.Contains("launcher", StringComparison.OrdinalIgnoreCase) || weaponId.Contains("rocket", StringComparison.OrdinalIgnoreCase)) return GunshotKind.Launcher;
        if (weaponId.Contains("cannon", StringComparison.OrdinalIgnoreCase)) return GunshotKind.Cannon;
        if (weaponId.Contains("rifle", StringComparison.OrdinalIgnoreCase)) return GunshotKind.Rifle;
        if (weaponId.Contains("smg", StringComparison.OrdinalIgnoreCase)) return GunshotKind.Smg;
        return GunshotKind.Pistol;
    }

    /// <summary>Closes the files the streamed clips play from (they play silence after).</summary>
    public void CloseStreams()
    {
        foreach (AudioClip c in _byName.Values) c.CloseStream();
    }

    /// <summary>A clip by name, or null.</summary>
    public AudioClip? Find(string name) => _byName.GetValueOrDefault(name);

    AudioClip Clip(string name) => _byName.TryGetValue(name, out AudioClip? c) ? c
        : throw new InvalidOperationException($"The sound library has no clip \"{name}\".");

    /// <summary>How one clip is made, and the name, channels and length of what it makes.</summary>
    internal readonly record struct Recipe(string Name, int Channels, int Frames, Func<AudioClip> Make);

    /// <summary>The recipe of every clip, by name. Each is independent of the others, so they may be made in parallel.</summary>
    internal static IReadOnlyList<Recipe> Recipes()
    {
        var list = new List<Recipe>
        {
            new(Names.Music, 2, Synth.Frames(ChaseMusic.Seconds), ChaseMusic.Render),
            Mono(Names.ButtonClick, EffectSounds.Seconds.ButtonClick, EffectSounds.ButtonClick),
            Mono(Names.ButtonActive, EffectSounds.Seconds.ButtonActive, EffectSounds.ButtonActive),
            Mono(Names.UISwitch, EffectSounds.Seconds.UISwitch, EffectSounds.UISwitch),
            Mono(Names.ItemPurchase, EffectSounds.Seconds.ItemPurchase, EffectSounds.ItemPurchase),
            Mono(Names.Heal, EffectSounds.Seconds.Heal, EffectSounds.Heal),
            Mono(Names.BikeImpact, EffectSounds.Seconds.BikeImpact, EffectSounds.BikeImpact),
            Mono(Names.Explosion, EffectSounds.Seconds.Explosion, EffectSounds.Explosion),
            Mono(Names.Landing, EffectSounds.Seconds.Landing, EffectSounds.Landing),
            Mono(Names.WallCrash, EffectSounds.Seconds.WallCrash, EffectSounds.WallCrash),
            Mono(Names.LevelComplete, EffectSounds.Seconds.LevelComplete, EffectSounds.LevelComplete),
            Mono(Names.LevelFailed, EffectSounds.Seconds.LevelFailed, EffectSounds.LevelFailed),
            Mono(Names.UIFill, EffectSounds.Seconds.UIFill, EffectSounds.UIFill),
            Mono(Names.CardPunch, EffectSounds.Seconds.CardPunch, EffectSounds.CardPunch),
            Mono(Names.MaleHurt, EffectSounds.Seconds.Hurt, () => EffectSounds.Hurt(118, 401)),
            Mono(Names.FemaleHurt, EffectSounds.Seconds.Hurt, () => EffectSounds.Hurt(228, 402)),
            Mono(Names.HitConfirm, EffectSounds.Seconds.HitConfirm, EffectSounds.HitConfirm),
            Mono(Names.PlayerHurt, EffectSounds.Seconds.PlayerHurt, EffectSounds.PlayerHurt),
            Mono(Names.EngineHum, EffectSounds.Seconds.EngineHum, EffectSounds.EngineHum),
        };
        foreach (GunshotKind k in Enum.GetValues<GunshotKind>())
        {
            GunshotKind kind = k;
            list.Add(Mono(Names.Gunshot(kind), EffectSounds.Seconds.Gunshot(kind), () => EffectSounds.Gunshot(kind)));
        }
        return list;
    }

    static Recipe Mono(string name, double seconds, Func<float[]> make) => new(name, 1, Synth.Frames(seconds), () => AudioClip.Mono(name, make()));

    /// <summary>Makes every clip now, spread over the machine's cores (the music takes the longest).</summary>
    public static GameSounds Synthesize()
    {
        IReadOnlyList<Recipe> recipes = Recipes();
        var clips = new AudioClip[recipes.Count];
        Parallel.For(0, recipes.Count, i => clips[i] = recipes[i].Make());
        return new GameSounds(clips);
    }

    /// <summary>
    /// Every clip with its name, channels and length but no samples (see <see cref="AudioClip.Silent"/>), made at
    /// once: for a host that nobody hears, whose mixer moves the sources on without mixing them.
    /// </summary>
    public static GameSounds LengthsOnly() => new(Recipes().Select(r => AudioClip.Silent(r.Name, r.Channels, r.Frames)));

    /// <summary>A library of clips made earlier (the cache); null when one is missing.</summary>
    internal static GameSounds? From(IReadOnlyList<AudioClip> clips)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (AudioClip c in clips) names.Add(c.Name);
        foreach (Recipe r in Recipes())
            if (!names.Contains(r.Name)) return null;
        return new GameSounds(clips);
    }
}
