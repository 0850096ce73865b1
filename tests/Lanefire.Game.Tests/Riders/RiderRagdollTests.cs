/*
 * Checks in a played chase that a rider's ragdoll is inactive while seated, flies ahead of the
 * bike once limp and comes to rest on the road with its joints whole. One test builds the ragdoll
 * and performs the hand-over step by step; the other lets DieImmediatly do it and follows the body
 * until it goes with the wreck. Both ride for 90 frames first, because the throw depends on the
 * bike's speed.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Riders;

/// <summary>The engine's ragdoll on the game's own rider, riding the real road.</summary>
public class RiderRagdollTests
{
    [Fact]
    public void The_chasing_riders_ragdoll_is_thrown_ahead_of_its_bike_and_comes_to_rest_on_the_road()
    {
        using var g = TestGame.Start();
        g.Game.Play();
        g.Frames(90);
        CharacterController rider = g.Zone.tempCharacter!;
        Ragdoll ragdoll = RagdollBuilder.Build(rider.GetComponent<HumanoidRig>()!);
        g.Frames(5);
        Assert.False(ragdoll.IsLimp);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.Enabled));
        // The seated pose lies well inside every limit, so no limb snaps when it goes limp.
        Assert.All(ragdoll.Joints, j => Assert.True(j == null || j.SwingAngle < j.SwingLimit - 5f, j?.Name));
        Rigidbody bike = rider.GetComponentInParent<BikeController>()!._bodyRb;
        float bikeSpeed = bike.Velocity.Z;
        Assert.True(bikeSpeed > 5f, $"riding at {bikeSpeed}");

        // The death's hand-over, as the rider does it: animator off, off the bike, pushed ahead.
        rider.GetComponent<Animator>()!.Enabled = false;
        // Keeps the world position, so the throw starts from the seat.
        rider.Transform.SetParent(g.Zone.Transform, true);
        foreach (Rigidbody rb in rider.GetComponentsInChildren<Rigidbody>(false))
        {
            rb.Interpolate = true;
            // A velocity change does not depend on mass, so heavy and light parts get the same
            // push: 12 forward for a bike at 10.
            rb.AddForce(new System.Numerics.Vector3(0f, 0f, 1.2f * bikeSpeed), ForceMode.VelocityChange);
        }
        // Nothing above makes the ragdoll limp by an explicit call; it has to follow from the
        // hand-over.
        Assert.True(ragdoll.IsLimp);
        Assert.Equal(11, rider.GetComponentsInChildren<Rigidbody>(false).Count);

        Rigidbody hips = ragdoll.GetBody(HumanBone.Hips)!;
        float startZ = hips.Position.Z;
        g.Host.RunUntil(() => ragdoll.Bodies.All(b => b.IsSleeping), "the ragdoll comes to rest", 900);
        Assert.True(hips.Position.Z - startZ > 3f, "thrown ahead along the road");
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Position.Y > 0f, $"{b.Name} sank into the road"));
        Assert.True(hips.Position.Y < 0.4f, "down on the road");
        Assert.All(ragdoll.Joints, j => Assert.True(j == null || j.IsConnected));
    }

    [Fact]
    public void A_riders_death_leaves_its_ragdoll_jointed_thrown_ahead_at_rest_on_the_road_and_gone_with_its_bike()
    {
        using var g = TestGame.Start();
        g.Game.Play();
        g.Frames(90);
        CharacterController rider = g.Zone.tempCharacter!;
        BikeController bike = rider._bikeController!;
        Ragdoll ragdoll = rider.GetComponent<Ragdoll>()!;
        Assert.All(ragdoll.Bodies, b => Assert.False(b.Enabled));
        float bikeSpeed = bike._bodyRb.Velocity.Z;
        Assert.True(bikeSpeed > 5f, $"riding at {bikeSpeed}");

        rider.DieImmediatly();
        g.Frame();

        Assert.True(ragdoll.IsLimp);
        Assert.Null(rider.GetComponent<Rigidbody>());
        // Compared with the speed from before the death, since the wreck's own speed may have
        // changed by now.
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Velocity.Z > bikeSpeed, $"{b.Name} at {b.Velocity.Z}, the bike at {bikeSpeed}"));
        Rigidbody hips = ragdoll.GetBody(HumanBone.Hips)!;
        float startZ = hips.Position.Z;
        g.Host.RunUntil(() => ragdoll.Bodies.All(b => b.IsSleeping), "the ragdoll comes to rest and sleeps", 600);
        // Sleeping alone would not prove rest: a part put to sleep while still moving would fail
        // here.
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Velocity.Length() < 0.05f, $"{b.Name} asleep at {b.Velocity.Length()}"));
        Assert.True(hips.Position.Z - startZ > 3f, "thrown ahead along the road");
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Position.Y > 0f, $"{b.Name} sank into the road"));
        Assert.True(hips.Position.Y < 0.4f, "down on the road");
        Assert.All(ragdoll.Joints, j => Assert.True(j == null || j.IsConnected));

        g.Host.RunUntil(() => bike.SceneObject.IsDestroyed, "the wreck is removed", 1200);
        // The body may go a frame later than the wreck, so it gets one more frame before the
        // check.
        g.Frame();
        Assert.True(rider.SceneObject.IsDestroyed, "the body outlived its bike");
    }
}
