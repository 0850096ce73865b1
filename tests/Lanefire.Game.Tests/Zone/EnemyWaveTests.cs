using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Zone;

/// <summary>
/// One level of a fixture zone (plain road pieces, no truck) whose wave holds the real crews named; the level
/// starts at once. Crews are killed by hand where a case needs deaths at chosen moments.
/// </summary>
public class EnemyWaveTests
{
    static TestGame Start(params string[] crews) => Start(waves: [crews]);

    static TestGame Start(string[][] waves, int waveIndex = 0)
    {
        ZoneCreator zone = RoadFixture.Zone(waves: new int[waves.Length]);
        for (int i = 0; i < waves.Length; i++)
            foreach (string id in waves[i]) zone.EnemyWaves[i].Enemies.Add(TestGame.Content.Enemies[id]);
        TestGame g = TestGame.Start(s => s.SetInt("waveIndex", waveIndex), Fixtures.Catalogue(zones: [zone]));
        g.Game.Play();
        g.Frame();
        // The player's rider holds its fire: the crews die when a case kills them.
        g.Zone.tempCharacter!.selectedWeapon = null;
        return g;
    }

    static InGameUI Hud => GameController.InGameUIController!;

    static int Alive(ZoneController z) => z.enemies.Count(e => !e.bike._isDead);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void An_empty_wave_is_beaten_at_the_first_check_five_seconds_in_the_last_wave_beats_the_zone(int waveIndex, bool zoneEnd)
    {
        using TestGame g = Start(waves: [[], []], waveIndex);
        Assert.Equal(-1f, Hud.levelProgressSlider!.MaxValue);
        Assert.Equal(0f, Hud.levelProgressSlider!.Value);

        g.Host.Seconds(4.9f);
        Assert.False(g.Zone.isLevelCompleted || g.Zone.isZoneCompleted);
        g.Host.Seconds(0.2f);

        Assert.Equal((!zoneEnd, zoneEnd), (g.Zone.isLevelCompleted, g.Zone.isZoneCompleted));
        Assert.Empty(g.Zone.enemies);
    }

    [Fact]
    public void A_crew_of_one_spawns_behind_the_player_five_seconds_in_and_its_death_beats_the_level_five_seconds_later()
    {
        using TestGame g = Start("scout");
        Assert.Equal(0f, Hud.levelProgressSlider!.MaxValue);
        g.Host.Seconds(4.9f);
        Assert.Empty(g.Zone.enemies);
        g.Host.Seconds(0.2f);

        var (ai, driver, bike) = Assert.Single(g.Zone.enemies);
        BikeController player = g.Zone.tempBike!;
        float behind = player.Transform.Position.Z - bike.Transform.Position.Z;
        Assert.InRange(behind, 7f, 11.5f); // 8 to 11 when it spawned, a step of riding since
        Assert.Equal((Tags.Enemy, Tags.Enemy), (bike.Tag, driver.Tag));
        Assert.Equal((20f, 20f), (driver.maxHealth, bike.maxHealth)); // health 0.2 gives 20 points each
        Assert.Same(player, bike.enemyBikeController);
        Assert.False(bike.isControl || driver.isPLayer);
        Assert.Same(bike, ai.GetComponent<BikeController>());
        Assert.Null(driver._selectedWeapon); // the scout's driver is unarmed
        Assert.Null(bike._attackerOrPassengerController);

        bike.Die();
        g.Host.Seconds(4.9f);
        Assert.False(g.Zone.isLevelCompleted || g.Zone.isZoneCompleted);
        g.Host.Seconds(0.2f);
        Assert.True(g.Zone.isZoneCompleted); // the fixture zone's only wave
        Assert.Equal(0f, Hud.levelProgressSlider!.Value); // a range of 0 to 0 stays empty
    }

    [Fact]
    public void A_gunner_crew_carries_an_armed_attacker_seated_backwards()
    {
        using TestGame g = Start("gunner");
        g.Host.Seconds(5.1f);
        BikeController bike = Assert.Single(g.Zone.enemies).bike;
        CharacterController attacker = bike._attackerOrPassengerController!;
        Assert.Equal(Enums.CharacterType.attacker, attacker.characterType);
        Assert.Equal("enemy_pistol", attacker._selectedWeapon!.Id);
        Assert.Equal(-1f, attacker.Transform.Forward.Z, 0.05f);
        Assert.Same(bike.Transform.Find(Seats.Hostage), attacker.Transform.Parent);
    }

    [Fact]
    public void Of_three_crews_the_third_spawns_only_after_one_of_the_first_two_has_died_and_the_progress_follows()
    {
        using TestGame g = Start("scout", "scout", "scout");
        g.Host.Seconds(20f);
        Assert.Equal(2, g.Zone.enemies.Count);
        Assert.Equal(2f, Hud.levelProgressSlider!.MaxValue);

        g.Zone.enemies[0].bike.Die();
        g.Host.Seconds(1f);
        Assert.InRange(Hud.levelProgressSlider!.Value, 0.1f, 0.9f); // on its 2 s way to 1
        g.Host.Seconds(1.1f);
        Assert.Equal(1f, Hud.levelProgressSlider!.Value);
        Assert.Equal(2, g.Zone.enemies.Count);
        g.Host.Seconds(3f);
        Assert.Equal(3, g.Zone.enemies.Count);
        Assert.Equal(2, Alive(g.Zone));
    }

    // Two deaths in one frame start two runs that pass their spawn check in the same frame, 5 s later: the second
    // must look again after the first has spawned, or it spawns past the wave's end (here the third crew is the last).
    [Fact]
    public void Two_deaths_together_start_two_runs_that_spawn_no_more_crews_than_the_wave_has()
    {
        using TestGame g = Start("scout", "scout", "scout");
        // Past 15 s the level start's run has found two crews alive and ended.
        g.Host.Seconds(15.5f);
        Assert.Equal(2, g.Zone.enemies.Count);

        g.Zone.enemies[0].bike.Die();
        g.Zone.enemies[1].bike.Die();
        g.Host.Seconds(6f);

        Assert.Equal(3, g.Zone.enemies.Count);
        Assert.Equal(3, g.Zone.enemyIndex);
    }

    [Fact]
    public void With_deaths_coming_close_together_no_more_than_two_crews_are_ever_alive()
    {
        using TestGame g = Start("scout", "scout", "scout", "scout", "scout", "scout");
        int most = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            g.Frame();
            most = Math.Max(most, Alive(g.Zone));
            // Every 3 s, whichever crews are alive die together.
            if (frame % 180 == 179)
                foreach (var e in g.Zone.enemies) e.bike.Die();
        }
        Assert.Equal(2, most);
        Assert.Equal(6, g.Zone.enemies.Count);
    }

    [Fact]
    public void A_crew_spawned_while_the_player_rides_by_the_edge_lands_on_the_road()
    {
        using TestGame g = Start("scout", "scout", "scout", "scout", "scout", "scout");
        BikeController player = g.Zone.tempBike!;
        // Held at the right edge where the bike stops steering outwards.
        player._bodyRb.Position = new Vector3(BikeController.EdgeStopX, 0f, player._bodyRb.Position.Z);
        player._bodyRb.Constraints |= RigidbodyConstraints.FreezePositionX;
        int seen = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            g.Frame();
            if (g.Zone.enemies.Count > seen)
            {
                // Checked in the frame it appears (one step of riding since): inside the lanes, not past the barrier.
                BikeController fresh = g.Zone.enemies[seen++].bike;
                Assert.InRange(fresh.Transform.Position.X, -BikeController.EdgeStopX - 0.1f, BikeController.EdgeStopX + 0.1f);
            }
            if (frame % 330 == 329)
                foreach (var e in g.Zone.enemies) e.bike.Die();
        }
        Assert.Equal(6, seen);
    }
}
