using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class RigidbodyFrictionTests
{
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.8f)]
    public void A_box_sliding_on_the_ground_stops_as_its_friction_says(float friction)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody box = f.Box("box", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 0.5f));
        box.Friction = friction;
        f.Steps(10);
        box.AddForce(new Vector3(0, 0, 5f), ForceMode.VelocityChange);
        f.Steps(200);
        // A contact takes the larger friction of its two bodies (the ground keeps Jitter2's 0.2): v² / 2μg.
        float expected = 25f / (2f * friction * 9.81f);
        Assert.InRange(box.Position.Z, expected * 0.8f, expected * 1.2f);
    }
}
