using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>A body held to one axis (the bike's truck run) resting on small balls whose centres lie on the road's top face.</summary>
public class FrozenBodyContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // over the seam where two road pieces' grounds overlap
    public void A_body_frozen_in_y_and_rotation_on_balls_sunk_to_their_centres_keeps_the_speed_it_is_given(bool seam)
    {
        using var f = new PhysicsFixture();
        Ground(f, "near", seam ? -49f : 100f, seam ? 102f : 400f);
        if (seam) Ground(f, "far", 149f, 302f);
        SceneObject o = f.Scene.Create("bike");
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.Mass = 150f;
        BoxCollider body = o.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.5f, 0.7f, 1.8f);
        body.Center = new Vector3(0f, 0.5f, 0f);
        foreach (float z in new[] { -0.6f, 0.6f })
        {
            SceneObject ball = f.Scene.Create("contact", o.Transform);
            ball.Transform.LocalPosition = new Vector3(0f, 0f, z);
            ball.AddComponent<SphereCollider>().Radius = 0.02f;
        }
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation; // from the first step

        for (int i = 0; i < 150; i++)
        {
            rb.Velocity = new Vector3(0f, 0f, 16f);
            f.Steps(1);
            // Exact: nothing may brake or fling the body along its one free axis.
            Assert.Equal(16f, rb.Velocity.Z, 3);
        }
        Assert.Equal(48f, rb.Position.Z, 0.1f);
        Assert.Equal(0f, rb.Position.Y);
    }

    static void Ground(PhysicsFixture f, string name, float z, float length)
    {
        SceneObject g = f.Scene.Create(name);
        g.Transform.Position = new Vector3(0f, -0.5f, z);
        g.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, length);
    }
}
