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
        rider.Transform.SetParent(g.Zone.Transform, true);
        foreach (Rigidbody rb in rider.GetComponentsInChildren<Rigidbody>(false))
        {
            rb.Interpolate = true;
            rb.AddForce(new System.Numerics.Vector3(0f, 0f, 1.2f * bikeSpeed), ForceMode.VelocityChange);
        }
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
}
