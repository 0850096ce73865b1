using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Zone;

/// <summary>The fight's steady frames in the real main scene: crews riding alongside, every rider armed and waiting.</summary>
public class FightAllocationTests
{
    [Fact]
    public void Frames_of_a_fight_with_no_volley_start_spawn_or_death_allocate_nothing()
    {
        // The harbour's second level starts at once: a gunner and a scout come up behind the player.
        using var g = TestGame.Start(s => s.SetInt("waveIndex", 1));
        g.Game.Play();
        g.Frame();
        g.Host.Input.Press();
        // The player's rider holds its fire until both crews ride: a wreck breaking up or being removed is work
        // of a death, and would fall in the window.
        CharacterController player = g.Zone.tempCharacter!;
        player.selectedWeapon = null;
        g.Host.RunUntil(() => g.Zone.enemies.Count == 2, "two crews ride", 60 * 15);
        player.SelectWeapon(0);
        var riders = new List<CharacterController>();
        g.Engine.Scenes.Current.FindAll(riders);

        // Hold every volley off, let the running ones end and their bullets go.
        foreach (CharacterController r in riders) r.shootTimer = 1000f;
        g.Host.RunUntil(() => riders.TrueForAll(r => !r._firing && r.weaponTarget == null), "the volleys end", 60 * 3);
        g.Host.Seconds(1f);
        Assert.Empty(g.Engine.Scenes.Current.FindAll<BulletController>());

        // The player's bike stops where it is: riding on, it would lay the next road piece in the window (a piece
        // is made from its template), which is not the fight's work. The crews still ride about it.
        BikeController bike = g.Zone.tempBike!;
        g.Host.Input.Release();
        bike.idleSpeed = bike.verticalSpeed = 0f;
        bike.isControl = false;
        g.Host.Seconds(3f);

        // No spawn in the window either: a crew shot down before it would bring the next one.
        g.Zone.enemyIndex = int.MaxValue;
        int dead = g.Zone.enemies.Count(e => e.bike._isDead);
        Assert.Equal(0, dead);

        long allocated = Allocations.Measure(() => g.Frames(60));

        Assert.Equal(dead, g.Zone.enemies.Count(e => e.bike._isDead));
        Assert.False(g.Zone.tempCharacter!._isDead);
        Assert.Equal(0, allocated);
    }
}
