/*
 * Runs crewed bikes through hits, deaths and volleys, and checks the riders after the headless
 * host has advanced time. Each test builds its own FightRig, seats riders with Crew and, where
 * shooting matters, arms them before stepping frames. Arm sets shootTimer last, which replaces the
 * random wait that SelectWeapon draws and makes the first volley predictable. Shots are read from
 * the play counts of the fire feedbacks, so ShotTimes is exact only to a frame.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Riders;

public class CharacterControllerTests
{
    [Fact]
    public void Hits_lower_health_with_an_event_and_the_rider_dies_on_the_next_frame_once_below_zero_but_not_at_zero()
    {
        using var f = new FightRig();
        // Health is given in hundreds, so 1 means 100 points for the bike and the rider alike; the
        // first event below reports 70 of 100.
        BikeController bike = f.Crew(Vector3.Zero, player: false, out CharacterController rider, health: 1f);
        var seen = new List<(float, float)>();
        rider.OnHealthChange.AddListener((h, m) => seen.Add((h, m)));

        rider.AddHealth(-30f);
        Assert.Equal([(70f, 100f)], seen);
        rider.AddHealth(-70f);
        // Death is decided in the frame, not in AddHealth, so without this frame the next
        // assertion would hold whatever the health was.
        f.Host.Frame();
        Assert.False(rider._isDead); // exactly 0 lives on

        rider.AddHealth(-20f);
        Assert.False(rider._isDead); // a hit never kills by itself
        f.Host.Frame();
        Assert.True(rider._isDead);
        // The hits add up to -20 (100 - 30 - 70 - 20), yet a dead rider's health reads -1.
        Assert.Equal(-1f, rider.currentHealth);
        Assert.True(bike._isDead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Killing_either_rider_of_a_crew_kills_the_other_and_the_bike(bool killAttacker)
    {
        using var f = new FightRig();
        BikeController bike = f.Crew(Vector3.Zero, player: false, out CharacterController driver, attacker: true);
        CharacterController attacker = bike._attackerOrPassengerController!;

        (killAttacker ? attacker : driver).DieImmediatly();

        // No frame runs after the death, so it has to reach the other rider and the bike within
        // the DieImmediatly call itself.
        Assert.True(driver._isDead && attacker._isDead && bike._isDead);
    }

    [Fact]
    public void A_dead_rider_leaves_its_bike_goes_limp_and_is_thrown_forward_with_it()
    {
        using var f = new FightRig();
        BikeController bike = f.Crew(Vector3.Zero, player: false, out CharacterController driver);
        f.Host.Seconds(1f);
        Vector3 before = driver.Transform.Position;

        driver.DieImmediatly();
        // Has to be read before the step below, in which the wreck's speed can change; the parts'
        // push is measured against this value.
        float bikeZ = bike._bodyRb.Velocity.Z; // as the bike's death set it
        f.Host.Steps(1);

        Assert.Null(driver._bikeController);
        Assert.Null(driver.Transform.Parent); // no zone in this rig: the scene's root
        Assert.False(driver.GetComponent<Animator>()!.Enabled);
        Ragdoll ragdoll = driver.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.IsLimp);
        // The parts are the body: no root body or solid capsule beside them.
        Assert.Null(driver.GetComponent<Rigidbody>());
        Assert.False(driver.ragdollCollider!.Enabled);
        foreach (Rigidbody part in ragdoll.Bodies)
        {
            // With the bike at 10, for example, each part must do at least 11.5 (1.2 × 10 - 0.5);
            // the 0.5 allows for what one physics step takes off.
            Assert.True(part.IsActiveAndEnabled && part.Interpolate, part.SceneObject.Name);
            // At least the push: the tumbling wreck it leaves may knock it on further, never back.
            Assert.True(part.Velocity.Z >= 1.2f * bikeZ - 0.5f, $"{part.SceneObject.Name}: {part.Velocity.Z} below 1.2 × {bikeZ}");
        }
        // The margin covers the travel of a single step; changing the parent without keeping the
        // world position would move the rider much further.
        Assert.True(Vector3.Distance(before, driver.Transform.Position) < 0.5f, "it left the bike where it sat");
    }

    [Fact]
    public void A_volley_fires_its_bullet_then_a_chained_volley_one_more_a_third_none_and_the_next_regular_one_comes_after_the_last()
    {
        const float delay = 2f;
        using var f = new FightRig(fireDelay: delay, bulletPerFire: 1, gap: 0.07f);
        f.Crew(Vector3.Zero, player: true, out CharacterController player);
        f.Crew(new Vector3(3f, 0f, 0f), player: false, out _);
        f.Arm(player);
        float start = f.Host.Time.TimeSinceStart;

        // The window just takes in the third shot: with the first at 0.3 s the volley ends at 0.37
        // s, so the third is due from 0.3 + 0.37 + 3.2 = 3.87 s.
        List<float> shots = f.ShotTimes(player, 4.1f);

        Assert.Equal(3, shots.Count);
        // Search 0.3 s, then the next step: the first bullet. The volley ends 0.07 s later; the chained volley
        // starts a frame after, searches 0.3 s and fires; the third searches after the first one's end cleared the
        // target and fires nothing; the regular pause counts from the third's end (0.5 s after its search).
        float first = shots[0] - start;
        Assert.InRange(first, 0.3f, 0.36f);
        Assert.InRange(shots[1] - shots[0], 0.36f, 0.44f);
        float end = first + 0.07f;
        float next = shots[2] - start;
        // The next regular volley's search starts about 1.2 s + FireDelay after the first one's end.
        Assert.InRange(next - first - end, 1.2f + delay, 1.2f + delay + 0.2f);
    }

    [Fact]
    public void A_riders_tally_counts_every_bullet_it_fires_and_each_that_took_health_off_the_other_crew()
    {
        using var f = new FightRig(fireDelay: 0.3f, bulletPerFire: 3, gap: 0.05f, damage: 1f);
        BikeController own = f.Crew(Vector3.Zero, player: true, out CharacterController player);
        BikeController enemy = f.Crew(new Vector3(3f, 0f, 0f), player: false, out CharacterController driver, attacker: true);
        CharacterController rear = enemy._attackerOrPassengerController!;
        f.Arm(player);
        // Everyone starts with 10000 points (100 hundreds), so 1-point hits kill nobody here; a
        // death would set health to -1 and break the sum.
        float crew = enemy.currentHealth + driver.currentHealth + rear.currentHealth;

        List<float> shots = f.ShotTimes(player, 6f);
        // Bullets still flying are done within their 0.4 s of life.
        f.Host.Seconds(0.5f);

        Assert.True(shots.Count >= 6, $"{shots.Count} shots");
        Assert.Equal(shots.Count, player.shotsFired);
        // Not every bullet has to hit, so only the bounds are fixed here; the health sum below
        // checks the exact count.
        Assert.InRange(player.hits, 1, player.shotsFired);
        // Damage 1 a bullet: each hit is one point off the enemy's bike or one of its riders, none off the own crew.
        Assert.Equal(crew - player.hits, enemy.currentHealth + driver.currentHealth + rear.currentHealth);
        Assert.Equal(own.maxHealth, own.currentHealth);
        // The enemy driver is never armed: being hit must not add to its own tally.
        Assert.Equal(0, driver.shotsFired + driver.hits);
    }

    [Fact]
    public void An_armed_rider_with_nobody_in_range_never_aims_or_fires()
    {
        using var f = new FightRig(fireDelay: 0.5f, radius: 6f);
        f.Crew(Vector3.Zero, player: true, out CharacterController player);
        // Starts 7 away against a radius of 6, so one unit out of reach.
        f.Crew(new Vector3(0f, 0f, -7f), player: false, out _);
        f.Arm(player);

        bool aimed = false;
        // Looks at the aim line after each frame, because one that lit up briefly would be missed
        // by a single check at the end.
        for (int i = 0; i < 60 * 4; i++)
        {
            f.Host.Frame();
            aimed |= player.weaponControllers.Exists(w => w.Line!.ActiveSelf);
        }

        Assert.False(aimed);
        Assert.Equal(0, FightRig.Shots(player));
        // _firing alone may be true, as a volley can start its search without finding anyone; only
        // firing with a target is ruled out.
        Assert.False(player._firing && player.weaponTarget != null);
    }

    [Fact]
    public void A_dead_bike_nearest_in_range_blocks_firing_at_a_live_one_further_away()
    {
        using var f = new FightRig(fireDelay: 0.5f, radius: 6f);
        f.Crew(Vector3.Zero, player: true, out CharacterController player, speed: 0f);
        // All bikes stand still, so the wreck stays 2 away and the live bike 4, both within the
        // radius of 6. With a live bike in reach throughout, only the wreck can explain the lack
        // of shots.
        BikeController near = f.Crew(new Vector3(2f, 0f, 0f), player: false, out _, speed: 0f);
        f.Crew(new Vector3(-4f, 0f, 0f), player: false, out _, speed: 0f);
        near.Die();
        near._bodyRb.IsKinematic = true; // the wreck held where it died, the nearest in range
        f.Arm(player);

        List<float> shots = f.ShotTimes(player, 2f);
        Assert.True(Vector3.Distance(near.Transform.Position, player.Transform.Position) < 6f, "the wreck stayed in range");

        Assert.Empty(shots);
    }

    [Fact]
    public void A_bike_under_fire_removed_during_the_search_ends_the_volley_without_a_shot()
    {
        using var f = new FightRig(fireDelay: 5f, bulletPerFire: 3);
        f.Crew(Vector3.Zero, player: true, out CharacterController player);
        BikeController enemy = f.Crew(new Vector3(2.5f, 0f, 0f), player: false, out _);
        f.Arm(player);
        // Stops inside the 0.3 s search, when the target is set but no bullet has left; any later,
        // the volley could already have fired.
        f.Host.RunUntil(() => player.weaponTarget != null, "the volley aims", 30);

        Component.Destroy(enemy.SceneObject);
        List<float> shots = f.ShotTimes(player, 1f);

        Assert.Empty(shots);
        Assert.False(player._firing);
        Assert.Null(player.weaponTarget);
        // A second has passed since the removal, so a pause counted from that moment would read
        // about 4, outside the tolerance.
        Assert.Equal(5f, player.shootTimer, 0.1f); // the regular pause, counted from the end
    }

    [Fact]
    public void A_volley_ends_after_the_bullet_that_kills_the_bike_under_fire()
    {
        using var f = new FightRig(fireDelay: 5f, bulletPerFire: 3, gap: 0.1f, damage: 10f);
        f.Crew(Vector3.Zero, player: true, out CharacterController player);
        BikeController enemy = f.Crew(new Vector3(2.5f, 0f, 0f), player: false, out _, health: 0.05f); // 5 points: one bullet kills
        f.Arm(player);

        // Two seconds would fit all three bullets (0.3 s of search and two gaps of 0.1 s), while
        // the 5 s delay keeps the next regular volley out. A single shot therefore means that the
        // volley was cut short.
        List<float> shots = f.ShotTimes(player, 2f);

        Assert.True(enemy._isDead);
        Assert.Single(shots);
    }

    /// <summary>
    /// The driver faces forward and has +X on its Main side. The attacker sits turned by 180
    /// degrees, which swaps the sides: a target at -3 is on its Main side.
    /// </summary>
    [Theory]
    [InlineData(Enums.CharacterType.driver, -3f, Enums.HandType.OffHand)]
    [InlineData(Enums.CharacterType.driver, 3f, Enums.HandType.Main)]
    [InlineData(Enums.CharacterType.attacker, -3f, Enums.HandType.Main)]
    [InlineData(Enums.CharacterType.attacker, 3f, Enums.HandType.OffHand)]
    public void After_more_than_0_4_s_of_aiming_the_weapon_goes_to_the_hand_on_the_targets_side_mirrored_for_the_attacker(
        Enums.CharacterType seat, float targetX, Enums.HandType expected)
    {
        // Twenty bullets 0.07 s apart keep the volley going for about 1.4 s after the search, so
        // the rider is still aiming when the hand is checked.
        using var f = new FightRig(fireDelay: 5f, bulletPerFire: 20, gap: 0.07f);
        BikeController own = f.Crew(Vector3.Zero, player: true, out CharacterController driver, attacker: seat == Enums.CharacterType.attacker);
        CharacterController shooter = seat == Enums.CharacterType.attacker ? own._attackerOrPassengerController! : driver;
        // Crew sets this flag on the driver only, so the attacker needs it set here.
        shooter.isPLayer = true;
        f.Crew(new Vector3(targetX, 0f, 0f), player: false, out _);
        f.Arm(shooter);

        f.Host.RunUntil(() => shooter.weaponTarget != null, "the volley aims", 30);
        f.Host.Seconds(0.35f);
        // The two checks, at 0.35 s and 0.5 s of aiming, lie on either side of the 0.4 s limit.
        // Until then the weapon stays in the Main hand, even in the cases that end in the OffHand.
        Assert.Equal(Enums.HandType.Main, shooter._activeHand);
        f.Host.Seconds(0.15f);

        Assert.Equal(expected, shooter._activeHand);
        WeaponController shown = Assert.Single(shooter.weaponControllers, w => w.SceneObject.ActiveSelf);
        Assert.Equal(expected, shown.handType);
        Assert.Same(shown, shooter.selectedWeaponController);
    }

    [Fact]
    public void Selecting_a_weapon_puts_the_first_volley_between_a_tenth_and_twice_its_fire_delay()
    {
        using var f = new FightRig(fireDelay: 5f);
        f.Crew(Vector3.Zero, player: true, out CharacterController rider);
        rider.SetWeapons([f.Weapon]);
        float lowest = float.MaxValue, highest = 0f;
        // The limits are 0.1 × 5 = 0.5 and 2 × 5 = 10. The wait is random, so many draws are
        // needed to land within 0.5 of both ends; if they spread evenly, 400 of them practically
        // never miss.
        for (int i = 0; i < 400; i++)
        {
            rider.SelectWeapon(0);
            lowest = MathF.Min(lowest, rider.shootTimer);
            highest = MathF.Max(highest, rider.shootTimer);
        }
        Assert.InRange(lowest, 0.5f, 1f);
        Assert.InRange(highest, 9.5f, 10f);
        Assert.Same(f.Weapon, rider._selectedWeapon);
    }

    [Fact]
    public void Armed_riders_waiting_for_their_volley_cost_no_allocation_per_frame()
    {
        using var f = new FightRig(fireDelay: 100f);
        f.Crew(Vector3.Zero, player: true, out CharacterController player);
        f.Crew(new Vector3(3f, 0f, 0f), player: false, out CharacterController enemy);
        f.Arm(player, firstVolley: 50f);
        f.Arm(enemy, firstVolley: 50f);
        // Lets one-time allocations of the first frames happen before the measurement. With the
        // volleys 50 s away, none starts within these 90 frames.
        f.Host.Frames(30);

        long allocated = Allocations.Measure(() => f.Host.Frames(60));

        Assert.Equal(0, allocated);
    }
}
