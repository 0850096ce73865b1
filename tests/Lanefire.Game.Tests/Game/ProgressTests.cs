/*
 * Starts a whole game over seeded settings and checks what it makes of stored progress: switches,
 * weapons, money and the zone, wave and bike indexes. Seeds go in through the callback of
 * TestGame.Start, so they are in place before the game reads them; the tests then compare the live
 * fields of the GameController with what the store holds afterwards. A later start is played by
 * ClearLoad followed by a frame, on the same store. The tests on damaged indexes end in
 * PlayAWholeVisit, which shows that a repaired value carries the game through lost and won levels
 * too.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Game;

public class ProgressTests
{
    /// <summary>
    /// Serves both as the catalogue given to the game and as the expected order, so positions
    /// matter: the lookup by Id expects "C" at index 2.
    /// </summary>
    static readonly string[] FiveWeapons = ["A", "B", "C", "D", "E"];

    /// <summary>
    /// A switch is not on merely because its number is nonzero: 2 reads as off. Loading leaves the
    /// 2 in the store instead of replacing it with 0.
    /// </summary>
    [Theory]
    [InlineData("vibrateStatus")]
    [InlineData("soundStatus")]
    [InlineData("musicStatus")]
    [InlineData("bloodStatus")]
    public void A_stored_switch_of_2_reads_off_and_is_not_rewritten(string key)
    {
        using var g = TestGame.Start(s => s.SetInt(key, 2));
        GameController c = g.Game;
        // The last arm catches whatever is not named above, so a new key added to the theory needs
        // its own arm or it would test bloodStatus.
        bool value = key switch
        {
            "vibrateStatus" => c.vibrateStatus,
            "soundStatus" => c.soundStatus,
            "musicStatus" => c.musicStatus,
            _ => c.bloodStatus,
        };
        Assert.False(value);
        Assert.Equal(2, g.Settings.GetInt(key));
    }

    [Fact]
    public void Sound_off_silences_at_once_persists_and_is_applied_at_the_next_start()
    {
        using var g = TestGame.Start();
        g.Game.ToggleSoundVolume(false);
        Assert.Equal(0f, g.Engine.GetSystem<AudioMixer>().ListenerVolume);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, g.Settings.GetInt("soundStatus", -1));
        g.Engine.GetSystem<AudioMixer>().ListenerVolume = 1f; // as a fresh start of the program would have it
        // The volume was just raised to 1, so the 0 asserted below can only come from the stored
        // switch being applied again during this reload.
        g.Game.ClearLoad(false);
        g.Frame();
        Assert.False(g.Game.soundStatus);
        Assert.Equal(0f, g.Engine.GetSystem<AudioMixer>().ListenerVolume);
    }

    [Fact]
    public void The_other_switches_store_and_music_reaches_the_active_music_controller()
    {
        using var g = TestGame.Start();
        g.Game.ToggleVibrateStatus(false);
        g.Game.ToggleBloodStatus(false);
        g.Game.ToggleMusicVolume(false);
        Assert.Equal((0, 0, 0), (g.Settings.GetInt("vibrateStatus", -1), g.Settings.GetInt("bloodStatus", -1), g.Settings.GetInt("musicStatus", -1)));
        Assert.False(g.Game.HapticsEnabled);
        Assert.False(GameController.MusicController!.IsMusicOn);
        g.Game.ToggleMusicVolume(true);
        // Toggling back on shows that the controller follows the switch both ways, not just that
        // it can be silenced.
        Assert.True(GameController.MusicController.IsMusicOn);
    }

    /// <summary>
    /// Two commas must give three Ids. If the empty one were dropped on reading or writing, the
    /// text would come back as "pistol,smg".
    /// </summary>
    [Fact]
    public void Weapon_text_with_an_empty_id_round_trips()
    {
        using var g = TestGame.Start(s => s.SetString("selectedWeapons", "pistol,,smg"));
        Assert.Equal(["pistol", "", "smg"], g.Game.selectedWeapons);
        Assert.Equal("pistol,,smg", g.Settings.GetString("selectedWeapons"));
    }

    [Fact]
    public void A_weapon_picked_in_a_lost_level_is_taken_back_exactly_once_over_three_loads()
    {
        using var g = TestGame.Start(s =>
        {
            s.SetString("selectedWeapons", "pistol,smg,cannon");
            s.SetInt("removeLastUnlockedItem", 1);
        });
        // The start itself is the first load: it drops the last weapon and deletes the mark. A
        // mark left behind would cost "smg" at the second load.
        Assert.Equal(["pistol", "smg"], g.Game.selectedWeapons);
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
        for (int load = 2; load <= 3; load++)
        {
            g.Game.ClearLoad(false);
            g.Frame();
            Assert.Equal(["pistol", "smg"], g.Game.selectedWeapons);
        }
        Assert.Equal("pistol,smg", g.Settings.GetString("selectedWeapons"));
    }

    /// <summary>
    /// Taking one from a list of one would leave nothing, so the weapon stays, yet the mark is
    /// still used up.
    /// </summary>
    [Fact]
    public void The_mark_never_takes_the_only_weapon()
    {
        using var g = TestGame.Start(s => { s.SetString("selectedWeapons", "smg"); s.SetInt("removeLastUnlockedItem", 1); });
        Assert.Equal(["smg"], g.Game.selectedWeapons);
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
    }

    [Fact]
    public void Select_weapon_owns_it_at_once_and_sets_the_mark()
    {
        using var g = TestGame.Start();
        // No frame or reload runs before the asserts, so the pick and its mark must be stored
        // within this call. A new game already owns "pistol", hence the two Ids.
        g.Game.SelectWeapon("cannon");
        Assert.Equal("pistol,cannon", g.Settings.GetString("selectedWeapons"));
        Assert.Equal(1, g.Settings.GetInt("removeLastUnlockedItem"));
    }

    [Fact]
    public void The_mark_counts_the_picks_of_a_level_and_a_reload_before_a_win_takes_them_all_back()
    {
        using var g = TestGame.Start();
        g.Game.SelectWeapon("cannon");
        g.Game.SelectWeapon("smg");
        Assert.Equal(2, g.Settings.GetInt("removeLastUnlockedItem"));
        // The list is now pistol, cannon, smg with a mark of 2. The load cuts two from the end,
        // leaving 3 - 2 = 1 weapon.
        g.Game.ClearLoad(true);
        g.Frame();
        Assert.Equal(["pistol"], g.Game.selectedWeapons);
        Assert.Equal("pistol", g.Settings.GetString("selectedWeapons"));
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
    }

    /// <summary>
    /// Three weapons are stored. A mark of 1 leaves two and a mark of 2 leaves one; 0 and -4 act as
    /// 1, and 9 is held to 2 so that one weapon remains.
    /// </summary>
    [Theory]
    [InlineData(1, "pistol,smg")]  // a file written before the mark counted
    [InlineData(2, "pistol")]
    [InlineData(0, "pistol,smg")]  // a hand edit below one still means one
    [InlineData(-4, "pistol,smg")]
    [InlineData(9, "pistol")]      // the first weapon always stays
    public void A_stored_mark_takes_back_that_many_weapons_at_the_next_load(int mark, string left)
    {
        using var g = TestGame.Start(s =>
        {
            s.SetString("selectedWeapons", "pistol,smg,cannon");
            s.SetInt("removeLastUnlockedItem", mark);
        });
        Assert.Equal(left, g.Settings.GetString("selectedWeapons"));
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
    }

    [Fact]
    public void Unlocked_and_selected_weapons_come_in_catalogue_order()
    {
        using var g = TestGame.Start(s => s.SetString("selectedWeapons", "C,A"), Fixtures.Catalogue(weapons: FiveWeapons, defaults: "A"));
        GameController c = g.Game;
        // The stored "C,A" leaves B, D and E not owned. They are expected in catalogue order, and
        // a smaller count takes the first ones.
        Assert.Equal(["B", "D", "E"], c.GetRandomUnlockedWeapons(3).Select(w => w.Id));
        Assert.Equal(["B", "D"], c.GetRandomUnlockedWeapons(2).Select(w => w.Id));
        Assert.Equal(["A", "C"], c.GetSelectedWeapons().Select(w => w.Id));
        Assert.Same(g.Catalogue.weapons[2], c.GetWeapon("C"));
        // Ids are matched case-sensitively, and an unknown one gives null instead of throwing.
        Assert.Null(c.GetWeapon("c"));

        // With the whole catalogue owned there is nothing left to offer, so a request for three
        // gives an empty result.
        c.selectedWeapons = ["E", "gone", "A", "B", "C", "D"];
        Assert.Empty(c.GetRandomUnlockedWeapons(3));
        Assert.Equal(FiveWeapons, c.GetSelectedWeapons().Select(w => w.Id)); // the unknown Id is skipped
    }

    [Fact]
    public void Adding_no_money_still_stores_and_raises_the_change()
    {
        using var g = TestGame.Start(s => s.SetInt("money", 30));
        int raised = 0;
        g.Game.OnMoneyChange.AddListener(() => raised++);
        // Deleting the key behind the game's back proves the write: 30 can only return to the
        // store if AddMoney(0) stores it.
        g.Settings.DeleteKey("money");
        Assert.Equal(30, g.Game.AddMoney(0));
        Assert.Equal(30, g.Settings.GetInt("money", -1));
        Assert.Equal(1, raised);
        Assert.Equal(20, g.Game.AddMoney(-10));
        Assert.Equal(20, g.Settings.GetInt("money"));
        // The event is raised once per call, whether the amount changed or not.
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// The sum passes int.MaxValue by 95. A plain int addition would wrap to a negative balance, so
    /// the result must stop at the top.
    /// </summary>
    [Fact]
    public void Money_saturates_instead_of_wrapping()
    {
        using var g = TestGame.Start(s => s.SetInt("money", int.MaxValue - 5));
        Assert.Equal(int.MaxValue, g.Game.AddMoney(100));
    }

    // ---- Hand-edited or damaged values ----

    public static TheoryData<string, int, int> RepairedIndexes => new()
    {
        // key, stored value, value the game uses (and stores)
        { "zoneIndex", -1, 0 },
        { "zoneIndex", int.MinValue, 0 },
        { "waveIndex", -3, 0 },
        { "waveIndex", 99, 4 },          // the first zone has five levels: its last
        { "bikeIndex", -5, 0 },
        { "bikeIndex", 1000, 1000 % 4 }, // beyond the extended list: the authored bikes go on in their cycle
    };

    /// <summary>
    /// Negative indexes become 0, a wave past the end becomes the last one, and a bike past the end
    /// is folded: 1000 % 4 = 0. The repaired number is also written back, so store and game agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepairedIndexes))]
    public void Out_of_range_indexes_are_repaired_and_every_step_of_the_flow_still_runs(string key, int stored, int expected)
    {
        using var g = TestGame.Start(s => s.SetInt(key, stored));
        GameController c = g.Game;
        int value = key switch { "zoneIndex" => c.zoneIndex, "waveIndex" => c.waveIndex, _ => c.bikeIndex };
        Assert.Equal(expected, value);
        Assert.Equal(expected, g.Settings.GetInt(key));
        Assert.NotNull(c.Zone);
        Assert.NotNull(g.Catalogue.bikes[c.bikeIndex]);
        PlayAWholeVisit(g);
    }

    [Fact]
    public void A_huge_zone_index_loads_a_zone_counts_its_level_without_overflow_and_completes()
    {
        // int.MaxValue % 103 is 82 and 82 % 3 is 1, so the wave count comes from the authored zone
        // at index 1. Starting on its last wave makes the one LevelCompleted below finish the
        // zone.
        int last = TestGame.Content.CatalogueZones[(int)((long)int.MaxValue % 103 % 3)].EnemyWaves.Count - 1;
        using var g = TestGame.Start(s => { s.SetInt("zoneIndex", int.MaxValue); s.SetInt("waveIndex", last); });
        GameController c = g.Game;
        Assert.Same(g.Catalogue.zones[(int)((long)int.MaxValue % 103)], c.Zone);
        // A level count that overflowed would turn negative, which the lower bound catches.
        Assert.InRange(c.GetLevelIndexForEventLogging(), 1_000_000_000, int.MaxValue);
        c.Play();
        c.LevelCompleted(); // the zone index cannot go up by one: it folds back onto the same zone of the first pass
        Assert.InRange(c.zoneIndex, 0, g.Catalogue.zones.Count - 1);
        // The zone before the new index must be the one just completed: a new index of 83, for
        // example, leads back to zone 82.
        Assert.Same(g.Catalogue.zones[(int)((long)int.MaxValue % 103)], g.Catalogue.ZoneAt(c.zoneIndex - 1L));
        PlayAWholeVisit(g);
    }

    /// <summary>
    /// No stored Id is known here, so the whole list is replaced by the defaults and stored. A list
    /// with some known Ids keeps its unknown ones, as the empty Id above shows.
    /// </summary>
    [Theory]
    [InlineData("nope,zilch")]
    [InlineData("")]
    public void Stored_weapons_that_name_no_catalogue_weapon_fall_back_to_the_defaults(string stored)
    {
        using var g = TestGame.Start(s => s.SetString("selectedWeapons", stored));
        Assert.Equal(["pistol"], g.Game.selectedWeapons);
        Assert.Equal("pistol", g.Settings.GetString("selectedWeapons"));
        Assert.NotEmpty(g.Game.GetSelectedWeapons());
    }

    /// <summary>
    /// Text is not parsed into a number: a zone stored as "2" gives zone 0, and money stored as
    /// "100" gives none. The bad entry is deleted.
    /// </summary>
    [Fact]
    public void Values_of_the_wrong_kind_are_dropped_and_read_as_absent()
    {
        using var g = TestGame.Start(s =>
        {
            s.SetInt("selectedWeapons", 7);
            s.SetString("zoneIndex", "2");
            s.SetString("money", "100");
            s.SetString("soundStatus", "0");
            s.SetString("loadGame", "1");
        });
        Assert.Equal(["pistol"], g.Game.selectedWeapons);
        Assert.Equal(0, g.Game.zoneIndex);
        Assert.Equal(0, g.Game.money);
        Assert.False(g.Settings.HasKey("money"));
        Assert.False(g.Settings.HasKey("zoneIndex"));
        // An absent switch is on and stored as on; an absent mark is no mark (the menu, not the chase).
        Assert.True(g.Game.soundStatus);
        Assert.Equal(1, g.Settings.GetInt("soundStatus"));
        Assert.False(g.Game.IsPlaying);
        PlayAWholeVisit(g);
    }

    [Fact]
    public void Every_key_of_the_game_has_a_kind()
    {
        // Both sides are sorted the same way, so only membership counts. A key added to All
        // without a kind, or the reverse, fails here.
        Assert.Equal(ProgressKeys.All.Order(StringComparer.Ordinal), ProgressKeys.Kinds.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(SettingKind.String, ProgressKeys.Kinds[ProgressKeys.SelectedWeapons]);
    }

    /// <summary>Menu, chase, pause, settings, a won level and a lost one, reloads: none may throw.</summary>
    static void PlayAWholeVisit(TestGame g)
    {
        g.Frames(2);
        g.Game.Play();
        g.Game.Pause();
        g.Game.SettingsOn();
        g.Game.SettingsOff();
        g.Game.Resume();
        g.Game.LevelFailed();
        // Passing true goes straight back into a chase, which the assert on IsPlaying confirms.
        // LevelCompleted then has a running level to end, and the later ClearLoad(false) returns
        // to the menu.
        g.Game.ClearLoad(true);
        g.Frames(2);
        Assert.True(g.Game.IsPlaying);
        g.Game.LevelCompleted();
        g.Frames(2);
        g.Game.ClearLoad(false);
        g.Frames(2);
        Assert.NotNull(g.Game.Zone);
        Assert.NotNull(g.Catalogue.bikes[g.Game.bikeIndex]);
        // Winning may have moved the game to another zone, so the wave is checked against the zone
        // now current.
        Assert.InRange(g.Game.waveIndex, 0, g.Game.Zone!.EnemyWaves.Count - 1);
    }
}
