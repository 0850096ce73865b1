using Jitter2;
using Jitter2.Collision;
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

    // When the spheres miss, Jitter2's own sweep must find nothing it would use (a hit after the start), and a pair
    // that does meet within the step must not be missed.
    [Theory]
    [InlineData(0f, 0f, 3f, 0f, 0f, 0f, false)] // side by side, riding together
    [InlineData(2.2f, 0f, 0f, -20f, 0f, 0f, true)] // closing fast: they meet within the step
    [InlineData(2.5f, 0f, 0f, 20f, 0f, 0f, false)] // leaving
    [InlineData(0.2f, 2.6f, 0f, 5f, 0f, 4f, false)] // passing by
    [InlineData(3.2f, 0f, 0f, -70f, 0f, 0f, true)] // far, but fast enough
    [InlineData(1.3f, 0.2f, 0f, 0f, 0f, 0f, true)] // close and still, spinning
    public void Spheres_that_miss_leave_nothing_for_the_sweep(float x, float y, float z, float vx, float vy, float vz, bool meet)
    {
        using var world = new World();
        RigidBody a = world.CreateRigidBody();
        var sa = new TransformedShape(new BoxShape(0.6f, 0.8f, 2f), new JVector(0f, 0.3f, 0.2f), JMatrix.Identity);
        a.AddShape(sa);
        a.Position = new JVector(0f, 1f, 100f);
        a.Velocity = new JVector(0f, 0f, 16f);
        a.AngularVelocity = new JVector(0f, 3f, 0f);
        RigidBody b = world.CreateRigidBody();
        var sb = new TransformedShape(new CapsuleShape(0.2f, 0.6f), new JVector(0.1f, 0f, 0f), JMatrix.Identity);
        b.AddShape(sb);
        b.Position = a.Position + new JVector(x, y, z);
        b.Velocity = a.Velocity + new JVector(vx, vy, vz);
        b.AngularVelocity = new JVector(2f, 0f, 1f);
        const float dt = 0.02f;

        bool miss = PairSkipFilter.SpheresMiss(sa, sb, dt);

        Assert.Equal(!meet, miss);
        ref RigidBodyData da = ref a.Data;
        ref RigidBodyData db = ref b.Data;
        float ea = Extent(sa), eb = Extent(sb);
        NarrowPhase.SweepStatus status = NarrowPhase.Sweep(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position, da.Velocity, db.Velocity,
            da.AngularVelocity, db.AngularVelocity, ea, eb, dt, out _, out _, out _, out float lambda);
        if (miss) Assert.False(status == NarrowPhase.SweepStatus.Hit && lambda != 0f, $"the sweep hit at {lambda}");
    }

    // A pair that the contact test finds overlapping just past the filter's depth is left out of the sweeps: Jitter2's
    // sweep of it must end at its start (which Jitter2 drops), whatever the shapes and their motion.
    [Theory]
    [InlineData(0, 0.0012f)] // a wheel's sphere on the road's box
    [InlineData(0, 0.05f)]
    [InlineData(1, 0.0012f)] // a limb's capsule on the road
    [InlineData(2, 0.0012f)] // a wreck part's hull on the road
    [InlineData(2, 0.2f)]
    public void A_pair_overlapping_past_the_depth_sweeps_to_nothing_it_keeps(int kind, float depth)
    {
        using var world = new World();
        RigidBody ground = world.CreateRigidBody();
        var road = new BoxShape(8f, 1f, 40f);
        ground.AddShape(road);
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.5f, 100f);
        RigidBody body = world.CreateRigidBody();
        RigidBodyShape core = kind switch
        {
            0 => new SphereShape(0.35f),
            1 => new CapsuleShape(0.05f, 0.3f),
            _ => new PointCloudShape([new(-0.3f, -0.2f, -0.6f), new(0.3f, -0.2f, -0.6f), new(0f, 0.3f, -0.5f), new(-0.25f, -0.2f, 0.7f), new(0.25f, -0.2f, 0.7f), new(0f, 0.4f, 0.6f)]),
        };
        var shape = new TransformedShape(core, new JVector(0.1f, 0f, 0.2f), JMatrix.Identity);
        body.AddShape(shape);
        body.Orientation = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationX(0.3f));
        // Rest the lowest point of the shape the given depth into the road, riding fast and tumbling.
        shape.CalculateBoundingBox(body.Orientation, JVector.Zero, out JBoundingBox box);
        body.Position = new JVector(0.5f, -box.Min.Y - depth, 100f);
        body.Velocity = new JVector(1f, -2f, 30f);
        body.AngularVelocity = new JVector(8f, 0f, 1f);
        ref RigidBodyData dg = ref ground.Data;
        ref RigidBodyData db = ref body.Data;

        Assert.True(NarrowPhase.MprEpa(road, shape, dg.Orientation, db.Orientation, dg.Position, db.Position, out _, out _, out _, out float penetration));
        Assert.True(penetration > 1e-3f, $"the contact test found {penetration}");
        NarrowPhase.SweepStatus status = NarrowPhase.Sweep(road, shape, dg.Orientation, db.Orientation, dg.Position, db.Position, dg.Velocity, db.Velocity,
            dg.AngularVelocity, db.AngularVelocity, Extent(road), Extent(shape), 0.02f, out _, out _, out _, out float lambda);
        Assert.Equal(NarrowPhase.SweepStatus.Hit, status);
        Assert.Equal(0f, lambda);
    }

    static float Extent(RigidBodyShape s)
    {
        ref RigidBodyData d = ref s.RigidBody.Data;
        s.CalculateBoundingBox(d.Orientation, d.Position, out JBoundingBox box);
        return JVector.Max(JVector.Abs(box.Min - d.Position), JVector.Abs(box.Max - d.Position)).Length();
    }
}
