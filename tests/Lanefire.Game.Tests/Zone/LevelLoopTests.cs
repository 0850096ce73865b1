using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Zone;

/// <summary>The first level played as a player plays it: taps and a held finger on the pointer, nothing called directly.</summary>
public class LevelLoopTests
{
    static Vector2 Centre(Button b)
    {
        Rect r = b.SceneObject.GetRectTransform().ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void The_first_level_plays_from_the_menu_through_the_truck_the_wave_and_the_door_to_the_reload()
    {
        using var g = TestGame.Start();
        ScriptedInput pointer = g.Host.Input;
        Assert.True(g.Screen("MainUI").ActiveSelf);
        MainUIController menu = g.Screen("MainUI").GetComponent<MainUIController>()!;

        pointer.Tap(Centre(menu.tapToPlayButton!));
        g.Frame();
        Assert.False(g.Game.IsPlaying); // the curtain closes first, and the chase starts behind it
        g.Host.Seconds(TransationUIController.CloseSeconds);
        Assert.True(g.Game.IsPlaying);
        Assert.NotNull(g.Zone.Truck);
        Assert.False(g.HudVisible);

        // The truck opens; on the game's first level one free pick sends it away and gives the bike back. Then the
        // finger goes down and stays down: full speed.
        BikeController bike = g.Zone.tempBike!;
        GadgetScreen.TakeFreeAndGoOn(g);
        Assert.True(bike.isControl);
        Assert.True(g.HudVisible);
        pointer.Press();
        g.Frame();
        Assert.Equal(bike.MaxSpeed, bike.verticalSpeed);

        // The wave: a scout and then a gunner spawn behind the bike and ride alongside; the rider shoots them down
        // by itself. 5 s after the last death a door comes up ahead and the bike rides through. Two crews 5 s
        // apart, a few volleys each: well inside a minute and a half.
        float laidBefore = g.Zone.lastRoadPos.Z;
        LevelFailedUIController failed = g.Game.levelFailedUIController!;
        g.Host.RunUntil(() => g.Zone.founded || failed.SceneObject.ActiveSelf, "a finishing door is switched on", 60 * 90);
        Assert.False(failed.SceneObject.ActiveSelf, "the rider was shot down");
        // The scout rides alone, the gunner carries an attacker.
        Assert.Equal([false, true], g.Zone.enemies.Select(e => e.bike._attackerOrPassengerController != null));
        Assert.All(g.Zone.enemies, e => Assert.True(e.bike._isDead));
        Assert.True(g.Zone.tempCharacter!.currentHealth >= 0f);
        LevelCompleteUIController complete = g.Game.levelCompleteUIController!;
        g.Host.RunUntil(() => complete.SceneObject.ActiveSelf, "the level complete screen", 60 * 20);
        Assert.True(g.Zone.lastRoadPos.Z > laidBefore, "the road was laid ahead as the bike rode");
        Assert.True(bike.Transform.Position.Y > -1f, "the bike stayed on the road");
        Assert.False(g.Game.IsPlaying);
        Assert.False(g.HudVisible);
        Assert.Equal(1, g.Settings.GetInt("waveIndex"));
        pointer.Release();
        g.Frame();

        Assert.Equal(20, g.Settings.GetInt("money")); // two crews, credited with the level's completion
        g.Host.RunUntil(() => complete.continueButton!.Interactable, "the continue button comes up after the fill", 60 * 3);

        pointer.Tap(Centre(complete.continueButton!));
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f); // the reload behind the curtain
        Assert.NotSame(bike, g.Zone.tempBike);
        Assert.True(g.Screen("MainUI").ActiveSelf);
        Assert.False(g.Game.IsPlaying);
        Assert.Equal(1, g.Game.waveIndex);
        Assert.Equal(
        [
            "corvane LevelStart levelNum=1 attemptNum=1 Level/Level", "progression started Level_start zone_0_level_0",
            "corvane LevelComplete level=1 attemptNum=1 Level/Level", "progression completed Level_complete zone_0_level_0",
        ], g.Analytics.Lines);
    }

    [Fact]
    public void A_level_lost_by_the_riders_death_is_retried_from_its_screen_straight_back_into_the_chase()
    {
        // The harbour's second level starts at once with a gunner crew. The player's rider holds its fire, and
        // rider and hostage are down to 3 points: the first enemy bullet that reaches either kills it.
        using var g = TestGame.Start(s => s.SetInt("waveIndex", 1));
        g.Host.Input.Tap(Centre(g.Screen("MainUI").GetComponent<MainUIController>()!.tapToPlayButton!));
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.05f); // the chase starts behind the curtain
        CharacterController rider = g.Zone.tempCharacter!;
        rider.selectedWeapon = null;
        rider.SetHealth(0.03f);
        g.Zone.Hostage!.SetHealth(0.03f);
        g.Host.Input.Press();

        LevelFailedUIController failed = g.Game.levelFailedUIController!;
        g.Host.RunUntil(() => failed.SceneObject.ActiveSelf, "the level fails", 60 * 120);
        Assert.True(rider._isDead);
        Assert.True(g.Zone.tempBike!._isDead);
        Assert.False(g.HudVisible);
        Assert.Single(g.Analytics.Lines, l => l.StartsWith("progression failed Level_fail zone_0_level_1", StringComparison.Ordinal));
        g.Host.Input.Release();
        g.Frames(2);

        g.Host.Input.Tap(Centre(failed.retryButton!));
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f); // the reload behind the curtain
        g.Frames(2);
        Assert.True(g.Game.IsPlaying);
        Assert.False(g.Screen("MainUI").ActiveSelf);
        Assert.NotSame(rider, g.Zone.tempCharacter);
        Assert.True(g.Zone.tempBike!.isControl);
        Assert.Equal(1, g.Game.waveIndex);
        Assert.Empty(g.Zone.enemies); // a fresh wave
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Riding_at_full_speed_the_road_is_laid_beyond_the_fog_so_no_piece_ends_or_appears_in_sight(int zoneIndex)
    {
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", zoneIndex));
        ZoneCreator zone = g.Game.Zone!;
        g.Host.Input.Tap(Centre(g.Screen("MainUI").GetComponent<MainUIController>()!.tapToPlayButton!));
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.05f); // the chase starts behind the curtain
        BikeController bike = g.Zone.tempBike!;
        if (g.Zone.Truck != null) GadgetScreen.TakeFreeAndGoOn(g);
        g.Host.RunUntil(() => bike.isControl, "the bike is the player's", 60 * 10);
        // The wave spawns no crews on this ride: a ram would lift the bike, and its height here is the road's.
        g.Zone.enemyIndex = int.MaxValue;
        g.Host.Input.Press();
        g.Host.Seconds(2f);
        Assert.Equal(16f, bike._bodyRb.Velocity.Z, 0.5f); // full speed: 800 step-scaled

        SceneObject newest = g.Zone.activeRoadParts[^1];
        int laid = 0;
        float lowest = 0f, highest = 0f;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            g.Frame();
            Vector3 camera = g.Game.CameraBrain!.Transform.Position;
            float farEnd = g.Zone.lastRoadPos.Z + zone.LevelLength;
            Assert.True(farEnd - camera.Z >= zone.FogEnd, $"the road ends {farEnd - camera.Z} ahead, inside the fog's {zone.FogEnd}");
            if (g.Zone.activeRoadParts[^1] != newest)
            {
                newest = g.Zone.activeRoadParts[^1];
                laid++;
                Assert.True(newest.Transform.Position.Z - camera.Z >= zone.FogEnd, "a piece appeared inside the fog's reach");
            }
            float y = bike._bodyRb.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.True(laid >= 2, $"only {laid} pieces laid in 20 s");
        // Over the seams between pieces the bike neither drops nor hops.
        Assert.InRange(lowest, -0.1f, 0f);
        Assert.InRange(highest, 0f, 0.1f);
    }
}
