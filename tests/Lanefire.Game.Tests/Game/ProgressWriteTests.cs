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

    static int LastWave => TestGame.Content.CatalogueZones[0].EnemyWaves.Count - 1;

    [Fact]
    public void A_zone_completion_stores_zone_wave_weapons_and_bike_at_once_and_the_unlock_screen_adds_nothing()
    {
        using var g = TestGame.Start(s =>
        {
            s.SetInt("waveIndex", LastWave);
            s.SetString("selectedWeapons", "pistol,smg");
        }, options: Options);
        g.Game.SelectWeapon("cannon");
        g.Game.Play();

        g.Game.LevelCompleted();

        // On disk before the level complete screen has shown anything: a kill now loses nothing.
        SettingsStore file = Reopened();
        Assert.Equal((1, 0, 1, "pistol", false),
            (file.GetInt("zoneIndex"), file.GetInt("waveIndex", -1), file.GetInt("bikeIndex"), file.GetString("selectedWeapons"), file.HasKey("removeLastUnlockedItem")));

        // The level complete screen fills its picture, then hands over to the bike unlock screen.
        g.Host.Seconds(LevelCompleteUIController.ShowDelay + LevelCompleteUIController.FillSeconds + 0.1f);
        Assert.True(g.Game.bikeUnlockUIController!.SceneObject.ActiveSelf);
        Assert.Equal(1, g.Game.bikeIndex);
        Assert.Equal(1, Reopened().GetInt("bikeIndex"));
    }

    [Fact]
    public void The_unlock_screen_called_without_a_zone_completion_still_unlocks_the_next_bike()
    {
        using var g = TestGame.Start(options: Options);
        g.Game.ShowRewardUI();
        Assert.Equal(1, g.Game.bikeIndex);
        Assert.Equal(1, Reopened().GetInt("bikeIndex"));
    }
}
