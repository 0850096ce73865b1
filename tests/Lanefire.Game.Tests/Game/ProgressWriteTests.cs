using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Game;

/// <summary>The stored changes of one moment of play land in one write of the settings file.</summary>
public sealed class ProgressWriteTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lanefire-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    HostOptions Options => new() { DataDirectory = _dir };

    SettingsStore Reopened() => new(Path.Combine(_dir, "settings.json"), new Logger());

    sealed class SimulatedCrash : Exception { }

    static int LastWave => TestGame.Content.CatalogueZones[0].EnemyWaves.Count - 1;

    [Fact]
    public void A_zone_completion_stores_zone_wave_weapons_and_bike_in_one_write_and_the_unlock_screen_adds_nothing()
    {
        using var g = TestGame.Start(s =>
        {
            s.SetInt("waveIndex", LastWave);
            s.SetString("selectedWeapons", "pistol,smg");
            s.SetInt("removeLastUnlockedItem", 1);
        }, options: Options);
        // The mark was taken back at the load; pick a gadget again so the win has it to delete.
        g.Game.SelectWeapon("cannon");
        g.Game.Play();
        int writes = 0;
        g.Settings.BeforeReplace = _ => writes++;

        g.Game.LevelCompleted();

        Assert.Equal(1, writes);
        SettingsStore file = Reopened();
        Assert.Equal((1, 0, 1, "pistol", false),
            (file.GetInt("zoneIndex"), file.GetInt("waveIndex", -1), file.GetInt("bikeIndex"), file.GetString("selectedWeapons"), file.HasKey("removeLastUnlockedItem")));

        g.Frames(3); // the level complete screen hands over to the bike unlock screen
        Assert.True(g.Game.bikeUnlockUIController!.SceneObject.ActiveSelf);
        Assert.Equal(1, g.Game.bikeIndex);
        Assert.Equal(1, Reopened().GetInt("bikeIndex"));
        Assert.Equal(1, writes);
    }

    public static TheoryData<bool, int> Kills => new()
    {
        { true, 1 }, { true, 2 }, { true, 3 }, { true, 4 },
        { false, 1 }, { false, 2 },
    };

    /// <summary>The process dies in the n-th write from the win on, up to the bike unlock screen.</summary>
    [Theory]
    [MemberData(nameof(Kills))]
    public void A_kill_at_any_write_of_a_level_completion_leaves_all_of_it_or_none(bool zoneEnds, int killedAtWrite)
    {
        int startWave = zoneEnds ? LastWave : 0;
        using var g = TestGame.Start(s => s.SetInt("waveIndex", startWave), options: Options);
        g.Game.Play();
        int writes = 0;
        g.Settings.BeforeReplace = _ => { if (++writes == killedAtWrite) throw new SimulatedCrash(); };

        try
        {
            g.Game.LevelCompleted();
            g.Frames(3); // on to the bike unlock screen
        }
        catch (SimulatedCrash) { }

        SettingsStore file = Reopened();
        var stored = (file.GetInt("zoneIndex"), file.GetInt("waveIndex"), file.GetInt("bikeIndex"));
        var none = (0, startWave, 0);
        var all = zoneEnds ? (1, 0, 1) : (0, startWave + 1, 0);
        Assert.True(stored == none || stored == all, $"torn progress: {stored}");
    }

    [Fact]
    public void Picking_a_gadget_stores_the_weapon_and_its_mark_together()
    {
        using var g = TestGame.Start(options: Options);
        int writes = 0;
        g.Settings.BeforeReplace = _ => writes++;
        g.Game.SelectWeapon("smg");
        Assert.Equal(1, writes);
        SettingsStore file = Reopened();
        Assert.Equal(("pistol,smg", true), (file.GetString("selectedWeapons"), file.HasKey("removeLastUnlockedItem")));
    }
}
