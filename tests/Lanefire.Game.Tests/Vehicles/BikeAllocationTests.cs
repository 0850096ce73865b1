using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

public class BikeAllocationTests
{
    // One round of play: press, drag one way and back, hold still, lift, then ride and steer with keys and the gamepad;
    // the enemy's steering written every frame.
    static void Round(BikeRig rig, BikeController enemy)
    {
        rig.Pointer.Press(rig.ScreenCentre);
        for (int i = 0; i < 60; i++)
        {
            if (i < 40) rig.Pointer.MoveBy(i < 20 ? 9f : -9f, 0f);
            enemy.moveX = enemy.moveRotation = i % 30 < 15 ? 1.5f : -1.5f;
            enemy.verticalSpeed = i % 2 == 0 ? enemy.MaxSpeed : enemy.IdleSpeed;
            rig.Frame();
        }
        rig.Pointer.Release();
        rig.Frames(30);
        // The keys and the gamepad ride and steer too.
        rig.Pointer.HoldKey(Key.W);
        rig.Pointer.HoldKey(Key.D);
        rig.Frames(20);
        rig.Pointer.ReleaseKey(Key.D);
        rig.Pointer.ReleaseKey(Key.W);
        rig.Pointer.PadLeftStick = new Vector2(-0.8f, 0f);
        rig.Pointer.HoldPad(GamepadButton.RightTrigger);
        rig.Frames(20);
        rig.Pointer.PadLeftStick = Vector2.Zero;
        rig.Pointer.ReleasePad(GamepadButton.RightTrigger);
        rig.Frames(10);
    }

    [Fact]
    public void Frames_and_steps_of_running_bikes_allocate_nothing_once_warmed_up()
    {
        using var rig = new BikeRig();
        rig.LandingFeedback();
        BikeController player = rig.Bike(at: new Vector3(0f, 2f, 0f)); // lands hard: the landing feedback plays
        BikeController enemy = rig.Bike(BikeTemplates.RaiderHeavy, new Vector3(2.5f, 0f, -3f), "Enemy", isControl: false);
        for (int i = 0; i < 3; i++) Round(rig, enemy);

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 3; i++) Round(rig, enemy);
        });

        Assert.Equal(0, allocated);
        Assert.True(player.isGround && player.IsRunning && enemy.IsRunning);
    }
}
