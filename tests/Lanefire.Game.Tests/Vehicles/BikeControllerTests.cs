using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

public class BikeControllerTests
{
    const float Dt = BikeRig.Step;

    /// <summary>
    /// One physics step of fading seen from outside: the value kept its sign and lost a little, never all of it
    /// (the fade takes about a second; a step is 0.02 s).
    /// </summary>
    static void AssertFadedOneStep(float before, float after, string what)
    {
        float kept = after / before;
        Assert.True(kept > 0.8f && kept < 1f, $"{what} went from {before} to {after} in one step");
    }

    static float TiltDegrees(BikeController bike) => Rotation.Angle(bike._bodyRb.Rotation, Quaternion.Identity);

    [Fact]
    public void A_bike_that_was_never_started_leans_and_levels_itself_but_does_not_move()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(run: false);
        rig.Settle();
        float z = bike._bodyRb.Position.Z;
        Quaternion wheel = bike.rearWheelModel.Transform.LocalRotation;

        bike.moveRotation = 10f; // nothing fades it with the engine off
        rig.Frames(100);
        Assert.True(TiltDegrees(bike) > 11f, $"leaning only {TiltDegrees(bike)}°");
        bike.moveRotation = 0f;
        rig.Frames(150);

        Assert.True(TiltDegrees(bike) < 0.7f, $"still tilted {TiltDegrees(bike)}°");
        Assert.Equal(z, bike._bodyRb.Position.Z, 0.01f);
        Assert.Equal(wheel, bike.rearWheelModel.Transform.LocalRotation);
        Assert.Equal(0f, bike.moveX);
        Assert.False(bike.IsRunning);
        Assert.False(bike.windEffect.SceneObject.ActiveSelf);
        Assert.False(bike.backTireSkid.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-2f)]
    public void On_the_road_the_bike_leans_into_the_steering_the_ai_holds_and_stands_up_again(float steer)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(tag: "Enemy", isControl: false);
        rig.Settle();
        for (int i = 0; i < 100; i++)
        {
            bike.moveRotation = steer;
            rig.Frame();
        }
        // The lean is the held value times the lean factor, less the one step of fading the value gets before the
        // lean reads it; a positive value rolls to a negative angle.
        float held = -steer * bike.LeanFactor;
        Vector3 euler = Rotation.ToEuler(bike._bodyRb.Rotation);
        Assert.InRange(MathX.DeltaAngle(0f, euler.Z) / held, 0.85f, 1f);
        Assert.True(bike.isGround);

        rig.Frames(150);
        Assert.True(TiltDegrees(bike) < 0.7f, $"still leaning {TiltDegrees(bike)}°");
    }

    [Theory]
    [InlineData(0f, 0f, 4f)] // rolled by a knock
    [InlineData(0f, 3f, 0f)] // swung round
    [InlineData(0f, 2f, -3f)]
    public void A_knocked_bike_stands_straight_again_while_it_rides(float x, float y, float z)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(tag: "Enemy", isControl: false);
        rig.Settle();
        bike._bodyRb.AngularVelocity = new Vector3(x, y, z);
        rig.Frames(150);
        Vector3 euler = Rotation.ToEuler(bike._bodyRb.Rotation);
        Assert.Equal(0f, MathX.DeltaAngle(0f, euler.Y), 0.05f);
        Assert.Equal(0f, MathX.DeltaAngle(0f, euler.Z), 0.05f);
        Assert.Equal(0f, bike._bodyRb.Position.X, 0.05f);
    }

    [Fact]
    public void A_side_knock_rolls_the_riding_bike_and_the_lean_brings_it_back_upright()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(tag: "Enemy", isControl: false);
        rig.Settle();
        // A heavy crate flies in from the right, low, strikes the bike's side and flies on.
        Vector3 at = bike._bodyRb.Position;
        SceneObject crate = rig.Host.Scene.Create("Crate");
        crate.Transform.Position = at + new Vector3(1.2f, 0.6f, 0.2f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        Rigidbody crateRb = crate.AddComponent<Rigidbody>();
        crateRb.Mass = 400f;
        crateRb.UseGravity = false;
        crateRb.Velocity = new Vector3(-25f, 0f, bike._bodyRb.Velocity.Z);

        float most = 0f;
        for (int i = 0; i < 15; i++)
        {
            rig.Frame();
            most = MathF.Max(most, TiltDegrees(bike));
        }
        Assert.True(most > 20f, $"the knock rolled the bike by {most}° only");

        // The spin the knock left in the body does not bend the lean: it lands where the steering puts it.
        for (int i = 0; i < 150; i++)
        {
            bike.moveRotation = 3f;
            rig.Frame();
        }
        // The step faded the written value once before the lean read it; that faded value is what it holds now.
        Assert.Equal(-bike.moveRotation * bike.LeanFactor, MathX.DeltaAngle(0f, Rotation.ToEuler(bike._bodyRb.Rotation).Z), 0.01f);

        rig.Frames(150);
        Vector3 euler = Rotation.ToEuler(bike._bodyRb.Rotation);
        Assert.Equal(0f, MathX.DeltaAngle(0f, euler.Y), 0.05f);
        Assert.Equal(0f, MathX.DeltaAngle(0f, euler.Z), 0.05f);
        Assert.True(bike.isGround);
    }

    static float PitchDegrees(BikeController bike) => MathX.DeltaAngle(0f, Rotation.ToEuler(bike._bodyRb.Rotation).X);

    [Theory]
    [InlineData(true, -1f)] // the finger goes down: a wheelie kick
    [InlineData(false, 1f)] // the finger comes up: a nose-dive kick
    public void A_throttle_or_brake_kick_pitches_the_riding_bike_and_the_lean_levels_it_within_a_second(bool throttle, float direction)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike();
        rig.Settle();
        rig.Pointer.Press(rig.ScreenCentre);
        rig.Frame();
        if (!throttle)
        {
            rig.Frames(50);
            Assert.InRange(MathF.Abs(PitchDegrees(bike)), 0f, 0.1f);
            rig.Pointer.Release();
            rig.Frame();
        }

        float most = 0f;
        int steps = (int)MathF.Round(1f / Dt);
        for (int i = 0; i < steps; i++)
        {
            rig.Frame();
            most = MathF.Max(most, direction * PitchDegrees(bike));
        }
        // Unopposed, the kick (3 or 4 rad/s) would turn the bike 3.4° or 4.6° in its first step alone; the road under
        // the tyres stops it within a few steps. More than 2° is a pitch the player sees, and far from the none that
        // a move hiding the kick's spin leaves; under 15° the kick stays a nod, not a flip.
        Assert.InRange(most, 2f, 15f);
        Assert.InRange(MathF.Abs(PitchDegrees(bike)), 0f, 0.2f);
        Assert.InRange(TiltDegrees(bike), 0f, 0.2f);
        Assert.True(bike.isGround);
    }

    [Fact]
    public void Left_alone_the_steering_and_the_lean_fade_steadily_to_almost_nothing_within_a_second()
    {
        using var rig = new BikeRig();
        // From the left of the road, so the fading drift to the right never reaches an edge stop.
        BikeController bike = rig.Bike(at: new Vector3(-2f, 0f, 0f), tag: "Enemy", isControl: false);
        rig.Settle();
        int steps = (int)MathF.Round(1f / Dt);
        float[] x = new float[steps + 1], lean = new float[steps + 1];
        x[0] = lean[0] = bike.moveX = bike.moveRotation = 0.5f;

        for (int i = 1; i <= steps; i++)
        {
            rig.Frame();
            x[i] = bike.moveX;
            lean[i] = bike.moveRotation;
        }

        for (int i = 1; i <= steps; i++)
        {
            // Towards zero without reaching or passing it, and steadily: each step keeps the same share of what is left.
            Assert.True(x[i] > 0f && x[i] < x[i - 1], $"steering {x[i - 1]} then {x[i]} at step {i}");
            Assert.True(lean[i] > 0f && lean[i] < lean[i - 1], $"lean {lean[i - 1]} then {lean[i]} at step {i}");
            Assert.Equal(x[1] / x[0], x[i] / x[i - 1], 4);
            Assert.Equal(lean[1] / lean[0], lean[i] / lean[i - 1], 4);
            Assert.True(lean[i] < x[i], $"the lean fades faster than the steering (step {i})");
        }
        // About half the steering is gone in a quarter of a second and nearly all of it in a second; the lean is gone.
        Assert.InRange(x[steps / 4] / x[0], 0.3f, 0.65f);
        Assert.InRange(x[steps] / x[0], 0.01f, 0.1f);
        Assert.True(lean[steps] / lean[0] < 0.02f, $"lean still {lean[steps]}");
    }

    [Fact]
    public void Pointer_down_and_up_in_one_frame_throttle_then_brake_back_to_the_lower_case_cruising_speed()
    {
        using var rig = new BikeRig();
        // The truck run's cruising speed, so the brake visibly returns to the field and not to the authored speed.
        BikeController bike = rig.Bike(setUp: b => b.idleSpeed = 3f * b.IdleSpeed);
        rig.Settle();

        rig.Pointer.Tap(rig.ScreenCentre);
        rig.Frame();

        Assert.Equal(1500f, bike.verticalSpeed);
        Assert.False(bike.pressed);
        Assert.True(bike.frontTireSkid.Emitting);
        Assert.Equal(BikeController.SkidTime - Dt, bike.frontTireSkidTimer, 5);
        Assert.Equal(BikeController.IdleWindRate, bike.windEffect.RateOverTime);

        // Not held: a drag afterwards does not steer.
        rig.Pointer.MoveBy(300f, 0f);
        rig.Frame();
        Assert.Equal(0f, bike.moveX);
    }

    [Fact]
    public void Throttling_on_the_road_skids_the_back_tyre_for_a_moment_and_sets_the_full_speed_effects_once()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike();
        rig.Settle();
        bike.frontTireSkid.Emitting = true;
        bike.frontTireSkidTimer = 0.2f;

        rig.Pointer.Press(rig.ScreenCentre);
        rig.Frame();
        Assert.True(bike.backTireSkid.Emitting);
        Assert.True(bike.backTireParticleSystem.IsPlaying);
        Assert.False(bike.frontTireSkid.Emitting);
        Assert.Equal(0f, bike.frontTireSkidTimer);
        // The rates follow the speed at the press (cruising, about 10 u/s) and stay put as the bike speeds up.
        float exhaust = bike.exhaustEffects[0].RateOverDistance;
        Assert.Equal(10f, exhaust, 0.5f);
        Assert.Equal(4f * exhaust, bike.windEffect.RateOverTime, 3);

        rig.Frames(10); // 0.2 s: the skid is still on
        Assert.True(bike.backTireSkid.Emitting);
        Assert.True(bike.backTireParticleSystem.IsPlaying);
        rig.Frames(10); // past 0.3 s without hard steering: off
        Assert.False(bike.backTireSkid.Emitting);
        Assert.False(bike.backTireParticleSystem.IsPlaying);

        rig.Frames(60);
        Assert.True(bike._bodyRb.Velocity.Z > 14f);
        Assert.Equal(exhaust, bike.exhaustEffects[0].RateOverDistance);
        Assert.Equal(4f * exhaust, bike.windEffect.RateOverTime, 3);
    }

    [Fact]
    public void An_enemy_bike_ignores_touches_and_its_steering_fades_every_step_between_the_ais_writes()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(tag: "Enemy", isControl: false);
        rig.Settle();
        float target = bike.verticalSpeed;

        rig.Pointer.Press(rig.ScreenCentre);
        for (int i = 0; i < 5; i++)
        {
            bike.moveX = 0.5f;
            bike.moveRotation = -0.5f;
            rig.Pointer.MoveBy(100f, 0f);
            rig.Frame();
            // The drag would have steered hard the other way; the values only fade, the lean faster.
            AssertFadedOneStep(0.5f, bike.moveX, "the steering");
            AssertFadedOneStep(-0.5f, bike.moveRotation, "the lean");
            Assert.True(-bike.moveRotation < bike.moveX, "the lean fades faster than the steering");
        }
        rig.Pointer.Release();
        rig.Frame();

        Assert.Equal(target, bike.verticalSpeed);
        Assert.False(bike.pressed);
        Assert.False(bike.backTireParticleSystem.IsPlaying);
    }

    [Fact]
    public void A_still_pointer_fades_the_steering_and_only_a_faster_drag_replaces_it()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike();
        rig.Settle();
        int width = rig.ScreenWidth;

        rig.Pointer.Press(rig.ScreenCentre);
        rig.Frame();
        Assert.True(bike.pressed);
        Assert.Equal(bike.MaxSpeed, bike.verticalSpeed);

        // A fortieth of the screen in one step: 60 / 40 = 1.5.
        rig.Pointer.MoveBy(width / 40f, 0f);
        rig.Frame();
        Assert.Equal(1.5f, bike.moveX, 5);
        Assert.Equal(1.5f, bike.moveRotation, 5);

        rig.Frame(); // held still: raw 0
        float x = bike.moveX, r = bike.moveRotation;
        AssertFadedOneStep(1.5f, x, "the steering");
        AssertFadedOneStep(1.5f, r, "the lean");

        rig.Pointer.MoveBy(width / 160f, 0f); // 0.375: slower than the steering left, it only fades
        rig.Frame();
        // Exactly as a still pointer would have faded it: the same share lost in this step as in the last.
        Assert.Equal(x / 1.5f, bike.moveX / x, 4);
        Assert.Equal(r / 1.5f, bike.moveRotation / r, 4);

        rig.Pointer.MoveBy(-width / 32f, 0f); // −1.875 the other way, stronger: replaces at once
        rig.Frame();
        Assert.Equal(-1.875f, bike.moveX, 5);
        Assert.Equal(-1.875f, bike.moveRotation, 5);

        rig.Pointer.MoveBy(-width * 0.5f, 0f); // −30, held to the limit
        rig.Frame();
        Assert.Equal(-bike.maxMoveX, bike.moveX);
    }

    [Theory]
    [InlineData(4.5f, 1f, true, true)]
    [InlineData(4.0f, 1f, false, true)]
    [InlineData(3.7f, 1f, false, false)]
    [InlineData(-4.5f, -1f, true, true)]
    [InlineData(-4.0f, -1f, false, true)]
    [InlineData(4.5f, -1f, false, false)] // steering back in
    [InlineData(-4.5f, 1f, false, false)]
    public void Steering_stops_beyond_4_4_and_the_lean_is_cancelled_beyond_3_8(float x, float steer, bool steerZeroed, bool leanZeroed)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(at: new Vector3(x, 0f, 0f), isControl: false);
        rig.Settle(5);
        Assert.Equal(x, bike._bodyRb.Position.X, 0.01f);

        bike.moveX = steer;
        bike.moveRotation = steer;
        rig.Frame();

        if (steerZeroed) Assert.Equal(0f, bike.moveX);
        else AssertFadedOneStep(steer, bike.moveX, "the steering");
        if (leanZeroed) Assert.Equal(0f, bike.moveRotation);
        else AssertFadedOneStep(steer, bike.moveRotation, "the lean");
        if (!steerZeroed) Assert.Equal(MathF.Sign(steer), MathF.Sign(bike._bodyRb.Velocity.X));
    }

    [Fact]
    public void In_the_air_the_bike_has_no_lateral_velocity_no_skid_trails_and_no_skid_timers()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(at: new Vector3(0f, 4f, 0f));
        Assert.False(bike.isGround);
        bike.backTireSkid.Emitting = bike.frontTireSkid.Emitting = true;
        bike.backTireSkidTimer = bike.frontTireSkidTimer = 0.3f;
        bike.backTireParticleSystem.Play();

        rig.Pointer.Press(rig.ScreenCentre);
        rig.Frame();
        rig.Pointer.MoveBy(rig.ScreenWidth / 20f, 0f); // steers 3: more than half the limit, which asks for the back trail
        rig.Frame();

        Assert.False(bike.isGround);
        Assert.Equal(3f, bike.moveX, 5);
        Assert.Equal(0f, bike._bodyRb.Velocity.X);
        Assert.False(bike.backTireSkid.Emitting);
        Assert.False(bike.frontTireSkid.Emitting);
        Assert.False(bike.backTireParticleSystem.IsPlaying);
        Assert.Equal(0f, bike.backTireSkidTimer);
        Assert.Equal(0f, bike.frontTireSkidTimer);

        rig.Host.RunUntil(() => bike.isGround, "the bike lands", 200);
        rig.Pointer.MoveBy(rig.ScreenWidth / 10f, 0f);
        rig.Frames(2);
        Assert.True(bike.backTireSkid.Emitting, "steering hard on the road draws the back trail");
    }

    [Theory]
    [InlineData("Player", 4f, 1)]
    [InlineData("Enemy", 4f, 0)]
    [InlineData("Player", 0.7f, 0)] // too soft a landing
    public void A_hard_landing_plays_the_landing_feedback_once_and_only_on_the_players_bike(string tag, float height, int plays)
    {
        using var rig = new BikeRig();
        FeedbackPlayer jump = rig.LandingFeedback();
        BikeController bike = rig.Bike(at: new Vector3(0f, height, 0f), tag: tag, isControl: tag == "Player");

        rig.Host.RunUntil(() => bike.isGround, "the bike lands", 200);
        Assert.Equal(plays, jump.PlayCount);
        rig.Frames(120);
        Assert.True(bike.isGround);
        Assert.Equal(plays, jump.PlayCount);
    }

    [Theory]
    [InlineData(0.02f, false, 10f)]
    [InlineData(0.02f, true, 16f)]
    [InlineData(0.01f, false, 5f)] // speeds are step-scaled: a shorter step is a slower bike
    public void Forward_speed_is_the_speed_value_times_the_step_length(float step, bool held, float unitsPerSecond)
    {
        using var rig = new BikeRig(frameTime: step);
        rig.Host.Time.FixedDeltaTime = step;
        BikeController bike = rig.Bike();
        if (held) rig.Pointer.Press(rig.ScreenCentre);
        rig.Host.Seconds(3f);

        float z = bike._bodyRb.Position.Z;
        rig.Host.Seconds(1f);
        // 2 %: the smoothing has closed all but a hair of the gap after 3 s, and the tyres shuffle a little.
        Assert.Equal(unitsPerSecond, bike._bodyRb.Position.Z - z, unitsPerSecond * 0.02f);
        Assert.Equal(unitsPerSecond, bike._bodyRb.Velocity.Z, unitsPerSecond * 0.02f);
    }

    [Fact]
    public void Turning_a_body_about_a_point_moves_it_round_the_point_and_turns_it_by_its_rotation_times_the_turn()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(run: false, at: new Vector3(10f, 0f, 0f));
        SceneObject box = rig.Host.Scene.Create("Box");
        Quaternion start = Rotation.Euler(30f, 0f, 0f);
        box.Transform.SetPositionAndRotation(new Vector3(3f, 5f, 1f), start);
        box.AddComponent<BoxCollider>();
        Rigidbody rb = box.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rig.Frame();

        // A quarter turn about an unnormalised up axis through (1, 5, 1): the body 2 units to +x ends 2 units to −z.
        bike.rotateRigidBodyAroundPointBy(rb, new Vector3(1f, 5f, 1f), new Vector3(0f, 2f, 0f), 90f);
        rig.Frame();

        Quaternion q = Rotation.AngleAxis(90f, Vector3.UnitY);
        Assert.True(Vector3.Distance(new Vector3(1f, 5f, -1f), rb.Position) < 1e-3f, $"at {rb.Position}");
        Assert.True(Rotation.Angle(start * q, rb.Rotation) < 0.05f, $"turned to {Rotation.ToEuler(rb.Rotation)}");
        Assert.True(Rotation.Angle(q * start, rb.Rotation) > 10f, "the turn comes after the body's own rotation");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void The_enemy_idle_test_is_exact_equality_with_the_cruising_speed(int ulps, bool idle)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(tag: "Enemy", isControl: false);
        float v = bike.IdleSpeed;
        for (int i = 0; i < Math.Abs(ulps); i++) v = ulps > 0 ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        bike.verticalSpeed = v;
        Assert.Equal(idle, bike._isEnemyIdle);
    }

    public enum Setup { Nobody, ChaseStart, TruckRun, AuthoredCruising }

    [Theory]
    [InlineData(Setup.Nobody, 500f, 500f)]
    [InlineData(Setup.ChaseStart, 800f, 500f)]
    [InlineData(Setup.TruckRun, 2400f, 1500f)]
    [InlineData(Setup.AuthoredCruising, 650f, 650f)]
    public void Speeds_written_in_the_frame_the_bike_is_made_survive_its_first_frame(Setup setup, float target, float cruising)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(isControl: false, setUp: b =>
        {
            switch (setup)
            {
                case Setup.ChaseStart:
                    b.verticalSpeed = b.MaxSpeed;
                    break;
                case Setup.TruckRun:
                    b.verticalSpeed = b.MaxSpeed;
                    b.idleSpeed *= 3f;
                    b.verticalSpeed *= 3f;
                    break;
                case Setup.AuthoredCruising:
                    b.IdleSpeed = 650f;
                    break;
            }
        });

        Assert.Equal(target, bike.verticalSpeed);
        Assert.Equal(cruising, bike.idleSpeed);
        // The smoothed speed starts from cruising and has taken one frame's small step towards the target.
        float gap = target - bike.IdleSpeed;
        if (gap == 0f) Assert.Equal(bike.IdleSpeed, bike._currentSpeed);
        else Assert.InRange((bike._currentSpeed - bike.IdleSpeed) / gap, 0.02f, 0.2f);
    }

    [Fact]
    public void After_the_truck_run_the_cruising_speed_divided_back_is_what_the_brake_returns_to()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(isControl: false, setUp: b =>
        {
            b.verticalSpeed = b.MaxSpeed;
            b.idleSpeed *= 3f;
            b.verticalSpeed *= 3f;
        });
        rig.Settle();
        bike.idleSpeed /= 3f;
        bike.isControl = true;
        bike.verticalSpeed = bike.IdleSpeed;
        rig.Pointer.Press(rig.ScreenCentre);
        rig.Frames(10);
        rig.Pointer.Release();
        rig.Frame();
        Assert.Equal(500f, bike.verticalSpeed);
    }
}
