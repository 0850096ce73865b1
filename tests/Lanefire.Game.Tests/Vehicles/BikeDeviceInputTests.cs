/*
 * Drives the player's bike with scripted keys, pad buttons and stick, and checks that they reach
 * the same speeds, skid timers and sideways movement as a finger does. Each test builds a BikeRig,
 * lets the bike settle on the road, sets the input and then steps frames, because input takes
 * effect only when a frame runs. Throttle shows in verticalSpeed and DeviceRiding, and steering in
 * DeviceSteer, the ramped device value. Pointer runs serve as the yardstick where the two kinds of
 * input are compared.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

/// <summary>Keys and the gamepad reach the player's bike as the pointer does: throttle, brake and a steering ramp.</summary>
public class BikeDeviceInputTests
{
    public static TheoryData<string> RideInputs => ["W", "Up", "Space", "PadSouth", "PadRightTrigger"];

    /// <summary>
    /// A "Pad" prefix selects the gamepad and is cut off before parsing, so "PadSouth" becomes
    /// GamepadButton.South; other names are parsed as a Key. A name that is not in the enum throws,
    /// so a misspelt case fails instead of pressing nothing.
    /// </summary>
    static void Hold(ScriptedInput input, string what)
    {
        if (what.StartsWith("Pad", StringComparison.Ordinal)) input.HoldPad(Enum.Parse<GamepadButton>(what[3..]));
        else input.HoldKey(Enum.Parse<Key>(what));
    }

    static void Release(ScriptedInput input, string what)
    {
        if (what.StartsWith("Pad", StringComparison.Ordinal)) input.ReleasePad(Enum.Parse<GamepadButton>(what[3..]));
        else input.ReleaseKey(Enum.Parse<Key>(what));
    }

    [Theory]
    [MemberData(nameof(RideInputs))]
    public void Holding_a_ride_key_or_button_throttles_as_the_finger_does_and_letting_go_brakes(string what)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike();
        rig.Settle();
        Hold(rig.Pointer, what);
        rig.Frame();
        Assert.Equal((bike.MaxSpeed, true), (bike.verticalSpeed, bike.DeviceRiding));
        Assert.True(bike.backTireSkidTimer > 0f); // the throttle's own kick and skid
        rig.Frames(30);
        Release(rig.Pointer, what);
        rig.Frame();
        Assert.Equal((bike.idleSpeed, false), (bike.verticalSpeed, bike.DeviceRiding));
        Assert.True(bike.frontTireSkidTimer > 0f);
    }

    [Fact]
    public void The_finger_let_go_while_a_ride_key_is_held_keeps_full_speed_and_a_tap_of_the_key_throttles_and_brakes()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike();
        rig.Settle();
        rig.Pointer.HoldKey(Key.W);
        rig.Pointer.Press(rig.ScreenCentre);
        rig.Frame();
        // W is still down, so lifting the finger must not brake; cruising speed returns only when
        // the last of the two holds ends.
        rig.Pointer.Release();
        rig.Frame();
        Assert.Equal(bike.MaxSpeed, bike.verticalSpeed);
        rig.Pointer.ReleaseKey(Key.W);
        rig.Frame();
        Assert.Equal(bike.idleSpeed, bike.verticalSpeed);

        rig.Pointer.TapKey(Key.W); // down and up within one frame, as a short click is
        rig.Frame();
        Assert.Equal((bike.idleSpeed, false), (bike.verticalSpeed, bike.DeviceRiding));
        Assert.True(bike.frontTireSkidTimer > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hold_mode_rides_while_held_and_toggle_mode_switches_at_each_press_the_pointer_keeps_hold(bool toggle)
    {
        using var rig = new BikeRig();
        rig.Host.Engine.Preferences.RideToggle = toggle;
        BikeController bike = rig.Bike();
        rig.Settle();
        // In toggle mode the first press switches the throttle on and the release leaves it on;
        // the second press switches it off and that release changes nothing. In hold mode the
        // speed follows the key each time. Holding for three frames also shows that one long press
        // counts as a single switch.
        rig.Pointer.HoldKey(Key.Space);
        rig.Frames(3);
        rig.Pointer.ReleaseKey(Key.Space);
        rig.Frames(3);
        Assert.Equal(toggle ? bike.MaxSpeed : bike.idleSpeed, bike.verticalSpeed);
        rig.Pointer.HoldKey(Key.Space);
        rig.Frames(3);
        Assert.Equal(toggle ? bike.idleSpeed : bike.MaxSpeed, bike.verticalSpeed);
        rig.Pointer.ReleaseKey(Key.Space);
        rig.Frames(3);
        Assert.Equal(bike.idleSpeed, bike.verticalSpeed);

        // The pointer rides while held in both modes.
        rig.Pointer.Press(rig.ScreenCentre);
        rig.Frames(3);
        Assert.Equal(bike.MaxSpeed, bike.verticalSpeed);
        rig.Pointer.Release();
        rig.Frames(3);
        Assert.Equal(bike.idleSpeed, bike.verticalSpeed);
    }

    /// <summary>Physics steps until the bike's x passes <paramref name="x"/>, driving the input each frame.</summary>
    static int StepsToReach(BikeRig rig, BikeController bike, float x, Action eachFrame)
    {
        // The limit of 500 steps, 10 s of riding, turns a bike that never gets there into a
        // failure that reports its position instead of an endless loop.
        for (int i = 1; i <= 500; i++)
        {
            eachFrame();
            rig.Frame();
            if (bike._bodyRb.Position.X >= x) return i;
        }
        throw new TimeoutException($"the bike stayed at x = {bike._bodyRb.Position.X}");
    }

    [Theory]
    [InlineData("key")]
    [InlineData("dpad")]
    [InlineData("stick")]
    public void A_held_key_crosses_to_a_lane_about_as_fast_as_a_firm_drag_and_a_tap_only_nudges(string device)
    {
        const float Lane = 3f;
        int dragSteps;
        // Each run gets its own rig, so it starts from the same place with no steering left over
        // from the run before.
        using (var rig = new BikeRig())
        {
            BikeController bike = rig.Bike();
            rig.Settle();
            rig.Pointer.Press(rig.ScreenCentre);
            // A firm drag: half the screen's width a second.
            dragSteps = StepsToReach(rig, bike, Lane, () => rig.Pointer.MoveBy(rig.ScreenWidth * 0.5f * BikeRig.Step, 0f));
        }

        using (var rig = new BikeRig())
        {
            BikeController bike = rig.Bike();
            rig.Settle();
            Action hold = device switch
            {
                "key" => () => rig.Pointer.HoldKey(Key.D),
                "dpad" => () => rig.Pointer.HoldPad(GamepadButton.DPadRight),
                _ => () => rig.Pointer.PadLeftStick = new Vector2(1f, 0f),
            };
            int keySteps = StepsToReach(rig, bike, Lane, hold);
            // The ramp costs the keys a few steps at the start; "about the same" is within a fifth of the drag's time.
            Assert.True(keySteps >= dragSteps * 0.8f && keySteps <= dragSteps * 1.2f, $"keys {keySteps} steps, drag {dragSteps}");
            // The lane is reached with the ramp already at its top, so the step count covers both
            // the build-up and full steering.
            Assert.Equal(BikeController.DeviceSteerFull, bike.DeviceSteer, 3);
        }

        using (var rig = new BikeRig())
        {
            BikeController bike = rig.Bike();
            rig.Settle();
            float x0 = bike._bodyRb.Position.X;
            // One frame of holding only begins the ramp. The 60 frames after it let the steering
            // die away, so the distance measured is the whole nudge and DeviceSteer has returned
            // to exactly zero.
            rig.Pointer.HoldKey(Key.Right);
            rig.Frame();
            rig.Pointer.ReleaseKey(Key.Right);
            rig.Frames(60);
            float nudge = bike._bodyRb.Position.X - x0;
            Assert.InRange(nudge, 0.02f, 0.5f); // moved, but nowhere near a lane
            Assert.Equal(0f, bike.DeviceSteer);
        }
    }

    [Fact]
    public void Sensitivity_scales_the_key_steering_and_left_steers_the_other_way()
    {
        using var rig = new BikeRig();
        rig.Host.Engine.Preferences.SteerSensitivity = 1.5f;
        BikeController bike = rig.Bike();
        rig.Settle();
        rig.Pointer.HoldKey(Key.A);
        rig.Frames(30);
        // Sensitivity multiplies the value the ramp settles at, not merely how quickly it gets
        // there; 30 frames are enough to reach it. Left is negative.
        Assert.Equal(-BikeController.DeviceSteerFull * 1.5f, bike.DeviceSteer, 3);
        Assert.True(bike._bodyRb.Position.X < -1f);
    }

    [Fact]
    public void While_a_screen_has_the_keys_they_neither_ride_nor_steer_and_an_enemy_bike_ignores_them()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike();
        BikeController enemy = rig.Bike(at: new Vector3(3f, 0f, 0f), tag: "Enemy", isControl: false);
        rig.Settle();
        rig.Host.Engine.Input.ScreenHasFocus = true;
        rig.Pointer.HoldKey(Key.W);
        rig.Pointer.HoldKey(Key.D);
        rig.Frames(20);
        Assert.Equal((bike.idleSpeed, 0f), (bike.verticalSpeed, bike.DeviceSteer));
        Assert.Equal(enemy.idleSpeed, enemy.verticalSpeed);
        Assert.Equal(0f, enemy.moveX);

        // The keys are still down from before and are not pressed again: a hold that began while
        // the screen had focus takes effect once the focus is given up.
        rig.Host.Engine.Input.ScreenHasFocus = false;
        rig.Frames(20);
        Assert.Equal(bike.MaxSpeed, bike.verticalSpeed);
        Assert.True(bike.moveX > 0f);
        Assert.Equal(0f, enemy.moveX);
    }
}
