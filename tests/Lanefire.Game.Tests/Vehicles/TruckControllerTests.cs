using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

/// <summary>
/// The supply truck on the real content: the harbour's fourth level brings it (the first is the game's very first
/// level, where one pick sends it away).
/// </summary>
public class TruckControllerTests
{
    /// <summary>The chase of the truck's level, started.</summary>
    static TestGame Chasing(string owned = "pistol")
    {
        TestGame g = TestGame.Start(s =>
        {
            s.SetInt("waveIndex", 3);
            s.SetString("selectedWeapons", owned);
        });
        g.Game.Play();
        return g;
    }

    [Fact]
    public void The_template_is_the_box_truck_with_its_doors_and_no_body_of_its_own()
    {
        SceneObject truck = ContentRegistry.CreateDefault().GetTemplate(TemplateKind.Vehicle, TruckBuilder.TemplateId);
        Assert.NotNull(truck.GetComponent<TruckController>());
        Assert.Null(truck.GetComponent<Rigidbody>());
        Assert.Empty(truck.GetComponentsInChildren<Collider>(true));
        Animator animator = truck.GetComponent<Animator>()!;
        Assert.True(animator.HasState(TruckController.OpenState));
        Assert.True(animator.HasState(TruckController.CloseState));
        Assert.NotNull(truck.Transform.Find("Model/" + TruckBuilder.DoorLeft));
        Assert.NotNull(truck.Transform.Find("Model/" + TruckBuilder.DoorRight));
    }

    [Fact]
    public void In_the_step_the_bike_comes_within_reach_the_truck_turns_kinematic_and_is_placed_25_ahead_of_it()
    {
        using var g = Chasing();
        BikeController bike = g.Zone.tempBike!;
        TruckController truck = g.Zone.Truck!;
        // The body was added when the bike was set.
        Rigidbody rb = truck.Body!;
        Assert.Same(truck.GetComponent<Rigidbody>(), rb);
        Assert.False(rb.IsKinematic);
        Assert.True(rb.Interpolate);

        // Step by step: the bike's position the truck reads in a step is the one the last step left.
        Vector3 bikeBefore = bike._bodyRb.Position, truckBefore = rb.Position;
        int steps = 0;
        while (!truck.IsNearToBike && steps++ < 600)
        {
            bikeBefore = bike._bodyRb.Position;
            truckBefore = rb.Position;
            g.Host.Steps(1);
            if (!truck.IsNearToBike)
            {
                // Rolling ahead at a fifth of the bike's full speed, step-scaled.
                Assert.Equal(bike.MaxSpeed * 0.2f * g.Time.FixedDeltaTime, rb.Velocity.Z, 3);
                Assert.True(Vector3.Distance(bike._bodyRb.Position, rb.Position) >= TruckController.ReachDistance - 1.5f);
            }
        }
        Assert.True(truck.IsNearToBike, "the bike never reached the truck");
        Assert.True(Vector3.Distance(bikeBefore, truckBefore) < TruckController.ReachDistance);
        Assert.True(rb.IsKinematic);
        // Within a thousandth: the move lands the body on its target through the step.
        Assert.Equal(bikeBefore.Z + TruckController.ReachDistance, rb.Position.Z, 3);
        Assert.Equal(bike.IdleSpeed, bike.verticalSpeed);
        Assert.False(bike.isControl);
        Assert.Equal(TruckController.OpenState, truck.GetComponent<Animator>()!.CurrentStateName);

        // Held there while the doors open and the screen comes up a second later.
        Assert.False(GadgetScreen.Screen.SceneObject.ActiveSelf);
        g.Host.Seconds(0.9f);
        Assert.False(GadgetScreen.Screen.SceneObject.ActiveSelf);
        g.Host.Seconds(0.2f);
        Assert.True(GadgetScreen.Screen.SceneObject.ActiveSelf);
        Vector3 held = bike._bodyRb.Position;
        g.Host.Steps(1);
        Assert.Equal(held.Z + TruckController.ReachDistance, rb.Position.Z, 3);
        Quaternion open = truck.Transform.Find("Model/" + TruckBuilder.DoorLeft)!.LocalRotation;
        Assert.Equal(MathF.Abs(MathF.Cos(TruckBuilder.DoorOpenDegrees * MathX.Deg2Rad / 2f)), MathF.Abs(open.W), 3);
    }

    [Fact]
    public void On_move_away_fires_before_the_truck_has_moved_and_the_level_starts_with_it_still_ahead()
    {
        using var g = Chasing();
        TruckController truck = g.Zone.Truck!;
        BikeController bike = g.Zone.tempBike!;
        GadgetScreen.WaitForCards(g);
        Rigidbody rb = truck.Body!;
        Vector3 at = rb.Position;
        var seen = new List<(Vector3 Position, bool Hud)>();
        truck.OnMoveAway.AddListener(() => seen.Add((rb.Position, g.HudVisible)));

        truck.MoveAway();
        // The level's listener ran first (added at spawn): the HUD is up when ours runs, the truck not yet moved.
        Assert.Equal([(at, true)], seen);
        Assert.False(GadgetScreen.Screen.SceneObject.ActiveSelf);
        Assert.Equal(TruckController.CloseState, truck.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(bike.isControl);

        // A second call changes nothing: the level starts once, the bike keeps its cruising speed.
        float idle = bike.idleSpeed;
        truck.MoveAway();
        Assert.Single(seen);
        Assert.Equal(idle, bike.idleSpeed);
        Assert.Equal(bike.IdleSpeed, idle);

        // It speeds off 300 ahead over 5 s, slowly at first, and is gone 0.1 s after.
        g.Host.Seconds(1f);
        float early = rb.Position.Z - at.Z;
        Assert.InRange(early, 0.1f, 300f * 0.1f);
        g.Host.Seconds(4.05f);
        Assert.Equal(at.Z + TruckController.LeaveDistance, rb.Position.Z, 2);
        g.Host.Seconds(0.2f);
        Assert.False(truck.IsSet());
    }

    [Fact]
    public void With_nothing_to_offer_the_truck_leaves_a_second_after_opening_and_no_screen_shows()
    {
        // Every catalogue weapon owned, the rider at full health.
        using var g = Chasing("pistol,smg,cannon,burst_rifle,minigun,launcher");
        TruckController truck = g.Zone.Truck!;
        g.Host.RunUntil(() => truck.IsNearToBike, "the bike reaches the truck", 600);
        bool shown = false;
        g.Host.RunUntil(() =>
        {
            shown |= GadgetScreen.Screen.SceneObject.ActiveSelf;
            return truck.IsLeaving;
        }, "the truck leaves", 120);
        Assert.False(shown);
        Assert.True(g.Zone.tempBike!.isControl);
        Assert.True(g.HudVisible);
    }
}
