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

        // The wreck collides through its model parts alone.
        Assert.All(bike.GetComponentsInChildren<Collider>(true), c => Assert.Equal(c is ConvexMeshCollider, c.Enabled));
        Assert.All(bike.GetComponentsInChildren<MeshRenderer>(false), r => Assert.NotNull(r.GetComponent<ConvexMeshCollider>()));
        Assert.Null(bike.frontWheelModel.GetComponent<Rigidbody>());

        rig.Host.Seconds(1f);
        Assert.Equal(speed, bike._currentSpeed);
        Assert.Equal(wheel, bike.rearWheelModel.Transform.LocalRotation);

        rig.Host.Seconds(9.9f);
        Assert.True(bike.IsSet());
        // Broken up: the wheels rolled off as bodies of their own.
        foreach (SceneObject w in new[] { bike.frontWheelModel, bike.rearWheelModel })
        {
            Rigidbody wheelBody = w.GetComponent<Rigidbody>()!;
            Assert.True(wheelBody.Interpolate);
            Assert.All(w.GetComponentsInChildren<ConvexMeshCollider>(true), c => Assert.Same(wheelBody, c.AttachedRigidbody));
        }
        rig.Host.Seconds(0.2f);
        Assert.False(bike.IsSet());
    }

    [Fact]
    public void A_wreck_tumbles_over_on_its_death_spin_instead_of_stopping_short()
    {
        using var rig = new BikeRig();
        BikeController bike = Crewed(rig, player: false, out _);
        rig.Settle();

        bike.Die();
        // The angle the wreck turns through in its first second, frame by frame.
        float turned = 0f;
        Quaternion last = bike.Transform.Rotation;
        for (int i = 0; i < 50; i++)
        {
            rig.Frame();
            Quaternion now = bike.Transform.Rotation;
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(last, now)));
            turned += 2f * MathF.Acos(dot) * 180f / MathF.PI;
            last = now;
        }

        // At the limit on the wreck's spin it turns over by more than half a turn; a wreck held back by the live
        // bike's steadying drag turns about 70 degrees.
        Assert.True(turned > 180f, $"turned {turned:F0} degrees");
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

    /// <summary>A feedback hub in the rig's scene with an impact player only.</summary>
    static FeedbackPlayer ImpactFeedback(BikeRig rig)
    {
        SceneObject hub = rig.Host.Scene.Create("Feedbacks");
        Feedbacks feedbacks = hub.AddComponent<Feedbacks>();
        feedbacks.bikeImpactFeedbacks = rig.Host.Scene.Create("Impact", hub.Transform).AddComponent<FeedbackPlayer>();
        return feedbacks.bikeImpactFeedbacks;
    }

    // The rammer comes in from the right at a steady steering; the struck bike holds its line.
    [Theory]
    [InlineData(0f, -1.5f, true)]
    [InlineData(0.5f, -1.5f, true)]
    [InlineData(1.5f, -1.5f, false)]   // equal steering: no impact
    [InlineData(0f, 0f, false)]
    public void Of_two_bikes_that_touch_only_the_one_steering_less_hard_is_thrown_and_hurt_once_per_ram(float ownSteer, float rammerSteer, bool hit)
    {
        using var rig = new BikeRig();
        FeedbackPlayer impacts = ImpactFeedback(rig);
        BikeController own = Crewed(rig, player: false, out _);
        BikeController rammer = rig.Bike(at: new Vector3(0.9f, 0f, 0f), tag: "Enemy", isControl: false);
        rammer.SetDriver(Seat(rig, rammer, BikeController.DriverSeatName));
        // A second solid collider on the rammer's flank: one ram touches through several pairs (the body, the
        // tyre contacts, this one), each of which reports.
        SceneObject flank = rig.Host.Scene.Create("Flank", rammer.Transform);
        flank.Layer = Layers.Vehicle;
        BoxCollider extra = flank.AddComponent<BoxCollider>();
        extra.Size = new Vector3(0.1f, 0.4f, 1.2f);
        extra.Center = new Vector3(-0.27f, 0.6f, 0f);
        own.SetHealth(1f);
        rammer.SetHealth(1f);

        for (int i = 0; i < 30; i++)
        {
            own.moveX = own.moveRotation = ownSteer;
            rammer.moveX = rammer.moveRotation = rammerSteer;
            rig.Frame();
        }
        Assert.Equal(hit ? 1 : 0, impacts.PlayCount);
        Assert.Equal(100f, rammer.currentHealth);
        if (hit) Assert.InRange(own.currentHealth, 90f, 99.99f);
        else Assert.Equal(100f, own.currentHealth);
    }

    [Fact]
    public void A_shot_pushes_the_wreck_away_from_the_point_it_struck()
    {
        using var rig = new BikeRig();
        BikeController bike = Crewed(rig, player: false, out _);
        rig.Settle();
        // A live bike sets its own velocity every step; a wreck is a free body.
        bike.Die();
        // Lifted clear of the road, so no contact acts in the step measured.
        bike._bodyRb.Position += new Vector3(0f, 5f, 0f);
        rig.Host.Steps(1);
        Vector3 before = bike._bodyRb.Velocity;

        bike.ShootMotion(bike.Transform.Position + new Vector3(-1f, 0f, 0f));
        rig.Host.Steps(1);

        // A velocity change of 5 per unit of distance, to +x, high in the air: nothing else acts along x.
        Assert.Equal(before.X + 5f, bike._bodyRb.Velocity.X, 0.5f);
    }
}
