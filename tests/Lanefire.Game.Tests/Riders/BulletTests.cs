/*
 * Fires single bullets on a FightRig and checks where they fly, whom they hurt and when they go.
 * Fire places a bullet and sets its damage, shooter bike and aim point; the rig's host then
 * advances by steps, frames or seconds, and the tests read positions and health. Two conditions
 * keep a bullet still: an aim point of exactly zero, or a standing shooter. Several tests use the
 * zero aim point on purpose, to set a bullet down inside a body and test the hit without any
 * flight.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Riders;

public class BulletTests
{
    /// <summary>A bullet of the light template at <paramref name="at"/>, fired by <paramref name="shooter"/>'s bike at <paramref name="target"/>.</summary>
    static BulletController Fire(FightRig f, BikeController? shooter, Vector3 at, Vector3 target, float damage = 10f)
    {
        SceneObject o = Instantiator.Instantiate(f.Weapon.BulletPrefab!, at, Quaternion.Identity, null, f.Host.Scene);
        BulletController b = o.GetComponent<BulletController>()!;
        // Fixed here so that a hit shows as exactly 10 points off, 100 to 90, in the tests that
        // use the default.
        b.damage = damage;
        b.SetBullet(shooter, target);
        return b;
    }

    /// <summary>
    /// Gives the aim point's position at the moment of the call, so a crew that has to settle needs
    /// its frame first. The name must be that of an existing child.
    /// </summary>
    static Vector3 Aim(CharacterController rider, string name) => rider.Transform.Find(name)!.Position;

    /// <summary>
    /// With the aim point at z = 4, the bullet ends near 4.5 when the shooter rides at full speed
    /// and near 4.3 when it is only 1 below it.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.3f)]
    public void A_bullet_closes_in_on_a_point_just_ahead_of_its_aim_point_further_at_the_shooters_full_speed(bool fullSpeed, float lead)
    {
        using var f = new FightRig();
        BikeController shooter = f.Crew(Vector3.Zero, player: true, out _);
        shooter.verticalSpeed = fullSpeed ? shooter.MaxSpeed : shooter.MaxSpeed - 1f;
        var target = new Vector3(20f, 1f, 4f);
        BulletController b = Fire(f, shooter, new Vector3(20f, 1f, 0f), target);

        f.Host.Steps(12);

        // Each step covers about 100 % (full speed) or 99.9 % of what is left: well within a hundredth after 12.
        Assert.Equal(target.Z + lead, b.rb!.Position.Z, 0.01f);
        Assert.Equal(target.X, b.rb.Position.X, 0.01f);
        // The small allowance covers float rounding only; overshooting and coming back would fail.
        Assert.True(b.rb.Position.Z <= target.Z + lead + 1e-4f, "it never passes the point");
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]       // aim point exactly (0, 0, 0): never moves
    [InlineData(20f, 1f, 4f, 0f)]      // shooter standing: stays where it was made
    public void A_bullet_that_cannot_fly_stays_put_and_is_gone_after_0_4_s(float x, float y, float z, float speed)
    {
        using var f = new FightRig();
        BikeController shooter = f.Crew(Vector3.Zero, player: true, out _);
        // Each row isolates one cause. The row with the zero aim point gets a shooter at full
        // speed, so only the aim point can hold the bullet; the other row has a proper aim point
        // but a speed of 0.
        shooter.verticalSpeed = speed == 0f && x == 0f ? shooter.MaxSpeed : speed;
        var start = new Vector3(20f, 1f, 0f);
        BulletController b = Fire(f, shooter, start, x == 0f ? Vector3.Zero : new Vector3(x, y, z));

        // The two waits add up to 0.42 s, so the checks fall just before and just after the 0.4 s
        // limit.
        f.Host.Seconds(0.38f);
        Assert.True(b.IsSet());
        Assert.Equal(start, b.rb!.Position);
        f.Host.Seconds(0.04f);
        Assert.False(b.IsSet());
    }

    [Fact]
    public void A_bullet_whose_shooter_bike_is_gone_neither_flies_nor_hits()
    {
        using var f = new FightRig();
        BikeController shooter = f.Crew(new Vector3(-6f, 0f, 0f), player: true, out _);
        // A health of 1 stands for 100 points, as the untouched riders in these tests show.
        f.Crew(Vector3.Zero, player: false, out CharacterController enemy, health: 1f);
        f.Host.Frame();
        BulletController b = Fire(f, shooter, Aim(enemy, RiderBuilder.ChestTarget) + new Vector3(-4f, 0f, 0f), Aim(enemy, RiderBuilder.ChestTarget));

        // Gone at the end of this frame, after the frame's step has moved the bullet once.
        Component.Destroy(shooter.SceneObject);
        f.Host.Frame();
        // Noted only after the frame that removed the bike, because the bullet may still move
        // during that frame. From here on it must not move at all.
        Vector3 at = b.rb!.Position;
        f.Host.Steps(5);

        Assert.Equal(at, b.rb.Position);
        Assert.Equal(100f, enemy.currentHealth);
    }

    [Fact]
    public void A_bullet_passes_its_own_crew_and_hits_the_enemy_rider_beyond()
    {
        using var f = new FightRig();
        BikeController own = f.Crew(Vector3.Zero, player: true, out CharacterController mine, health: 1f);
        f.Crew(new Vector3(3f, 0f, 0f), player: false, out CharacterController enemy, health: 1f);
        f.Host.Frame();

        // The bullet starts right at its own driver's chest, so it touches its own crew first.
        // That contact must neither hurt nor use up the bullet, or it would never reach the enemy.
        BulletController b = Fire(f, own, Aim(mine, RiderBuilder.ChestTarget), Aim(enemy, RiderBuilder.ChestTarget));
        f.Host.Steps(10);

        Assert.Equal(100f, mine.currentHealth);
        Assert.Equal(90f, enemy.currentHealth);
        Assert.True(b.isHitted);
        Assert.False(b.IsSet());
    }

    [Fact]
    public void A_bullet_counts_as_its_shooters_hit_only_where_it_lands_on_another_crew()
    {
        using var f = new FightRig();
        BikeController own = f.Crew(Vector3.Zero, player: true, out CharacterController mine, health: 1f);
        BikeController enemy = f.Crew(new Vector3(3f, 0f, 0f), player: false, out CharacterController other, health: 1f);
        f.Host.Frame();

        // Through the own crew and onto the enemy rider, onto the enemy bike, then into the empty road ahead.
        Fire(f, own, Aim(mine, RiderBuilder.ChestTarget), Aim(other, RiderBuilder.ChestTarget)).shooter = mine;
        // A zero aim point keeps this bullet where it is made, inside the enemy bike's body.
        Fire(f, own, enemy.Transform.TransformPoint(new Vector3(0f, 0.45f, 0.85f)), Vector3.Zero).shooter = mine;
        Fire(f, own, new Vector3(0f, 1f, 12f), new Vector3(0f, 1f, 14f)).shooter = mine;
        // Outlasts the 0.4 s life of a bullet, so the one sent up the empty road is over before
        // the hits are counted.
        f.Host.Seconds(0.5f);

        Assert.Equal(2, mine.hits);
        // Rider and bike start with 100 each and lose 10 each. The sum also shows that neither
        // bullet struck twice.
        Assert.Equal(180f, other.currentHealth + enemy.currentHealth);
    }

    [Fact]
    public void A_bullet_touching_two_enemy_riders_in_one_step_hurts_only_the_first()
    {
        using var f = new FightRig();
        BikeController own = f.Crew(new Vector3(-6f, 0f, 0f), player: true, out _);
        f.Crew(new Vector3(0f, 0f, 0f), player: false, out CharacterController a, health: 1f);
        f.Crew(new Vector3(0.8f, 0f, 0f), player: false, out CharacterController b, health: 1f);
        f.Host.Frame();

        // The riders are 0.8 apart, so a bullet held at the midpoint touches both in the same
        // step.
        Vector3 between = (Aim(a, RiderBuilder.ChestTarget) + Aim(b, RiderBuilder.ChestTarget)) * 0.5f;
        Fire(f, own, between, Vector3.Zero);
        f.Host.Steps(3);

        // One hit leaves 200 - 10 = 190, two would leave 180. Summing avoids relying on which
        // rider is met first.
        Assert.Equal(190f, a.currentHealth + b.currentHealth);
    }

    [Fact]
    public void A_bullet_touching_an_enemy_bikes_body_takes_its_damage_off_the_bike_and_is_gone()
    {
        using var f = new FightRig();
        BikeController own = f.Crew(new Vector3(-6f, 0f, 0f), player: true, out _);
        BikeController enemy = f.Crew(Vector3.Zero, player: false, out CharacterController driver, health: 1f);
        f.Host.Frame();

        // The point is given in the bike's own space and turned into a world position, so it stays
        // on the body wherever the bike stands. It lies clear of the driver, whose health must
        // stay at 100.
        BulletController b = Fire(f, own, enemy.Transform.TransformPoint(new Vector3(0f, 0.45f, 0.85f)), Vector3.Zero);
        f.Host.Steps(2);

        Assert.Equal(90f, enemy.currentHealth);
        Assert.Equal(100f, driver.currentHealth);
        Assert.False(b.IsSet());
    }

    /// <summary>
    /// Both crews are enemies of the player, yet the hit counts: a bullet spares its own crew, not
    /// its whole side.
    /// </summary>
    [Fact]
    public void An_enemy_attackers_bullet_hurts_the_rider_of_another_enemy_bike()
    {
        using var f = new FightRig();
        BikeController shooter = f.Crew(Vector3.Zero, player: false, out _, attacker: true);
        f.Crew(new Vector3(3f, 0f, 0f), player: false, out CharacterController other, health: 1f);
        f.Host.Frame();

        // From above the attacker's head, down onto the other driver's head.
        Fire(f, shooter, shooter._attackerOrPassengerController!.Transform.Position + Vector3.UnitY, Aim(other, RiderBuilder.HeadTarget));
        f.Host.Steps(10);

        Assert.Equal(90f, other.currentHealth);

        Assert.Equal(90f, other.currentHealth);
    }

    // A bullet heads 0.3 or 0.5 past its aim point, so shot from the side it passes up to about 0.5 from it: the
    // riders' capsules are sized for that.
    [Theory]
    [InlineData(3f, true, RiderBuilder.ChestTarget)]
    [InlineData(3f, false, RiderBuilder.HeadTarget)]
    [InlineData(-3f, true, RiderBuilder.HeadTarget)]
    [InlineData(-5f, true, RiderBuilder.ChestTarget)]
    public void A_shot_from_the_side_at_a_riders_aim_point_hits_the_rider(float side, bool fullSpeed, string aim)
    {
        using var f = new FightRig();
        BikeController own = f.Crew(new Vector3(side, 0f, 0f), player: true, out CharacterController shooter);
        // The speed picks how far past the aim point the bullet heads: 0.5 at full speed, 0.3 at
        // idle.
        own.verticalSpeed = fullSpeed ? own.MaxSpeed : own.IdleSpeed;
        f.Crew(Vector3.Zero, player: false, out CharacterController enemy, health: 1f);
        f.Host.Frame();

        Vector3 target = Aim(enemy, aim);
        // Starts at the shooter's x but at the target's height and z, so the flight runs straight
        // across the road. The lead along z is then the whole amount by which the bullet misses
        // the aim point.
        Fire(f, own, new Vector3(shooter.Transform.Position.X, target.Y, target.Z), target);
        f.Host.Steps(20);

        Assert.Equal(90f, enemy.currentHealth);
    }
}
