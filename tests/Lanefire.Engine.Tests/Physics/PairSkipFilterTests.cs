using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class PairSkipFilterTests
{
    // A pair whose reaches are apart is never tested: the reach must hold the shape all along the step.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(40f, -3f, 25f, 0f, 0f, 0f)] // a fast bike
    [InlineData(0f, 0f, 0f, 0f, 45f, 0f)] // a spin, no travel: only the swing moves its ends
    [InlineData(-12f, 30f, 5f, 20f, -35f, 50f)] // a tumbling wreck part
    public void The_reach_holds_an_off_centre_shape_all_along_the_step(float vx, float vy, float vz, float wx, float wy, float wz)
    {
        using var world = new World();
        RigidBody body = world.CreateRigidBody();
        // Off the centre of mass, as a compound's parts are: turning swings it about the body's centre.
        var shape = new TransformedShape(new BoxShape(0.4f, 0.3f, 2.5f), new JVector(0.3f, 0.5f, 1.2f), JMatrix.Identity);
        body.AddShape(shape);
        body.Position = new JVector(3f, 1f, 400f);
        body.Orientation = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.7f) * JMatrix.CreateRotationX(0.2f));
        body.Velocity = new JVector(vx, vy, vz);
        body.AngularVelocity = new JVector(wx, wy, wz);
        const float dt = 0.02f;

        JBoundingBox reach = PairSkipFilter.Reach(shape, dt);

        for (int i = 0; i <= 64; i++)
        {
            float t = dt * i / 64;
            JQuaternion turn = MathHelper.RotationQuaternion(body.AngularVelocity, t) * body.Orientation;
            shape.CalculateBoundingBox(turn, body.Position + body.Velocity * t, out JBoundingBox at);
            Assert.True(JBoundingBox.Contains(reach, at), $"the shape leaves its reach at t = {t}");
        }
    }
}
