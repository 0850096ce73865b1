using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

public class BikeHealthTests
{
    static CharacterController Seat(BikeRig rig, BikeController bike, string seat, bool isPlayer = false)
    {
        Transform at = bike.Transform.Find(seat)!;
        CharacterController rider = rig.Host.Scene.Create("Rider", at).AddComponent<CharacterController>();
        rider.isPLayer = isPlayer;
        return rider;
    }

    static BikeController Crewed(BikeRig rig, bool player, out CharacterController driver)
    {
        BikeController bike = rig.Bike(tag: player ? "Player" : "Enemy", isControl: player);
        driver = Seat(rig, bike, BikeController.DriverSeatName, player);
        bike.SetDriver(driver);
        return bike;
    }

    [Theory]
    [InlineData(60f, true, 10f)]  // 40 left of 100: 50 − 40 = 10
    [InlineData(55f, true, 5f)]
    [InlineData(50.5f, true, 1f)] // 0.5, held up to 1
    [InlineData(40f, false, 0f)]  // still above half
    public void Damage_below_half_health_brings_the_smoke_on_thicker_the_lower_it_falls(float damage, bool smoke, float rate)
    {
        using var rig = new BikeRig();
        BikeController bike = Crewed(rig, player: false, out _);
        bike.SetHealth(1f);
        Assert.False(bike.smokeEffect.SceneObject.ActiveSelf);

        bike.AddHealth(-damage);

        Assert.Equal(100f - damage, bike.currentHealth);
        Assert.Equal(smoke, bike.smokeEffect.SceneObject.ActiveSelf);
        if (smoke) Assert.Equal(rate, bike.smokeEffect.RateOverTime);
        Assert.False(bike._isDead);
    }

    [Theory]
    [InlineData(false, 200f, true)] // an enemy at exactly 0 dies
    [InlineData(true, 260f, false)] // the player's bike never dies of its own health
    public void Health_run_out_kills_an_enemy_bike_but_never_the_players(bool player, float damage, bool dies)
    {
        using var rig = new BikeRig();
        BikeController bike = Crewed(rig, player, out _);
        bike.SetHealth(2f);
        Assert.Equal(200f, bike.currentHealth);
        int died = 0;
        bike.OnDie.AddListener(() => died++);

        bike.AddHealth(-damage);

        Assert.Equal(dies, bike._isDead);
        Assert.Equal(dies ? 1 : 0, died);
        Assert.Equal(200f - damage, bike.currentHealth);
    }

    [Fact]
    public void Death_acts_once_kills_every_rider_stops_the_bike_and_removes_the_wreck_eleven_seconds_later()
    {
        using var rig = new BikeRig();
        BikeController bike = Crewed(rig, player: false, out CharacterController driver);
        CharacterController attacker = Seat(rig, bike, BikeController.RearSeatName);
        bike.SetAttacker(attacker);
        rig.Settle();
        int died = 0;
        bike.OnDie.AddListener(() => died++);

        bike.Die();
        bike.Die();
        float speed = bike._currentSpeed;
        Quaternion wheel = bike.rearWheelModel.Transform.LocalRotation;

        Assert.Equal(1, died);
        Assert.True(driver._isDead);
        Assert.True(attacker._isDead);
        Assert.False(bike.IsRunning);
        Assert.True(bike.destroyEffect.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, bike._bodyRb.Constraints);

        rig.Host.Seconds(1f);
        Assert.Equal(speed, bike._currentSpeed);
        Assert.Equal(wheel, bike.rearWheelModel.Transform.LocalRotation);
        rig.Host.Seconds(9.9f);
        Assert.True(bike.IsSet());
        rig.Host.Seconds(0.2f);
        Assert.False(bike.IsSet());
    }

    [Fact]
    public void A_riders_death_kills_its_bike_and_the_rest_of_the_crew()
    {
        using var rig = new BikeRig();
        BikeController bike = Crewed(rig, player: true, out CharacterController driver);
        CharacterController hostage = Seat(rig, bike, BikeController.RearSeatName);
        bike.SetPassenger(hostage);
        Assert.Same(hostage, bike._attackerOrPassengerController);

        hostage.DieImmediatly();

        Assert.True(bike._isDead);
        Assert.True(driver._isDead);
    }
}
