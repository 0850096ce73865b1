using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class BallSocketJointTests
{
    // Jitter2's joints are soft (a little compliance, 20% of the error corrected per substep): a hard push or a
    // landing opens the socket by a few centimetres for a step or two before it closes again.
    const float SocketTolerance = 0.05f;

    /// <summary>A rod hanging from a kinematic anchor at (0, 5, 0), joined at the anchor's underside.</summary>
    static (Rigidbody Anchor, Rigidbody Rod, BallSocketJoint Joint) Pendulum(PhysicsFixture f)
    {
        Rigidbody anchor = f.Box("anchor", new Vector3(0, 5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        anchor.IsKinematic = true;
        Rigidbody rod = f.Box("rod", new Vector3(0, 4.4f, 0), new Vector3(0.1f, 1f, 0.1f), mass: 2f);
        BallSocketJoint joint = rod.SceneObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(0, 0.5f, 0);
        return (anchor, rod, joint);
    }

    static int ConstraintCount(PhysicsFixture f) =>
        f.World.JitterWorld.RawData.Constraints.Length + f.World.JitterWorld.RawData.SmallConstraints.Length;

    static float Gap(BallSocketJoint j) =>
        Vector3.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody!.Transform.TransformPoint(j.ConnectedAnchor));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_jointed_bodies_stay_joined_under_gravity_and_a_push(bool bothFall)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (anchor, rod, joint) = Pendulum(f);
        anchor.IsKinematic = !bothFall;
        f.Steps(1);
        Assert.True(joint.IsConnected);
        rod.AddForce(new Vector3(6f, 0, 3f), ForceMode.VelocityChange);
        float worst = 0f;
        for (int i = 0; i < 250; i++)
        {
            f.Steps(1);
            worst = MathF.Max(worst, Gap(joint));
        }
        Assert.True(worst < SocketTolerance, $"the socket opened by {worst}");
        if (bothFall) Assert.True(anchor.Position.Y < 1f, "the pair fell together");
        else Assert.True(Vector3.Distance(rod.Position, new Vector3(0, 4.4f, 0)) > 0.05f, "the push swung the rod");
    }

    [Theory]
    [InlineData(30f, 180f, 4f, 0f)]   // a cone, swung hard sideways (the rod's tip at 4 units per second)
    [InlineData(60f, 180f, 8f, 0f)]
    [InlineData(180f, 20f, 0f, 8f)]   // a twist range, spun hard about the rod (radians per second)
    [InlineData(45f, 30f, 3f, 6f)]    // both at once
    public void The_limits_hold_against_a_hard_push(float swing, float twist, float tipSpeed, float spin)
    {
        using var f = new PhysicsFixture();
        var (_, rod, joint) = Pendulum(f);
        joint.SwingLimit = swing;
        joint.SetTwistLimits(-twist, twist);
        f.Steps(1);
        rod.AddForceAtPosition(new Vector3(tipSpeed, 0, 0), rod.Transform.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.VelocityChange);
        rod.AddTorque(new Vector3(0, spin, 0), ForceMode.VelocityChange);
        float peakSwing = 0f, peakTwist = 0f, heldSwing = 0f, heldTwist = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            float s = joint.SwingAngle, t = MathF.Abs(joint.TwistAngle);
            peakSwing = MathF.Max(peakSwing, s);
            peakTwist = MathF.Max(peakTwist, t);
            if (i < 30) continue;
            heldSwing = MathF.Max(heldSwing, s);
            heldTwist = MathF.Max(heldTwist, t);
        }
        // A limit acts once it is crossed: the hit overshoots by at most one step's turn at the speed it came in
        // with (the tip is 1 from the socket), and the limit then holds within a degree and a half each time the
        // rod swings back against it.
        float hit = (tipSpeed + spin) * 0.02f * MathX.Rad2Deg;
        const float Held = 1.5f;
        if (swing < 180f)
        {
            Assert.True(peakSwing >= swing - 2f, $"the push only reached {peakSwing}°");
            Assert.True(peakSwing <= swing + hit, $"swung {peakSwing}° at the hit, past a {swing}° cone");
            Assert.True(heldSwing <= swing + Held, $"swung {heldSwing}° after the hit, past a {swing}° cone");
        }
        if (twist < 180f)
        {
            // Jitter2 bounds the twist part of the relative rotation's quaternion, sin(t/2)·cos(s/2), which lets the
            // true twist grow with the swing s; within the cone that is at most 2·asin(sin(t/2) / cos(s/2)).
            Assert.True(peakTwist >= twist - 2f, $"the spin only reached {peakTwist}°");
            float halfSwing = MathF.Min(peakSwing, 90f) * 0.5f * MathX.Deg2Rad;
            twist = 2f * MathF.Asin(MathF.Sin(twist * 0.5f * MathX.Deg2Rad) / MathF.Cos(halfSwing)) * MathX.Rad2Deg;
            Assert.True(peakTwist <= twist + hit, $"twisted {peakTwist}° at the hit, past ±{twist}°");
            Assert.True(heldTwist <= twist + Held, $"twisted {heldTwist}° after the hit, past ±{twist}°");
        }
    }

    [Fact]
    public void Limits_count_from_the_reference_rotation_not_the_pose_it_connects_in()
    {
        using var f = new PhysicsFixture();
        var (_, rod, joint) = Pendulum(f);
        // The reference leans the rod 40° about z; it connects hanging straight, 40° off its cone's centre.
        joint.ReferenceRotation = Rotation.Euler(0, 0, 40f);
        joint.SwingLimit = 20f;
        Assert.InRange(joint.SwingAngle, 39.5f, 40.5f);
        f.Steps(100);
        Assert.InRange(joint.SwingAngle, 0f, 20f + 3f);
        Assert.True(rod.Rotation.Rotate(Vector3.UnitY).X < -0.2f, "pulled into the leaning cone (+y turned towards −x)");
    }

    [Theory]
    [InlineData("destroy own")]
    [InlineData("destroy connected")]
    [InlineData("disable own body")]
    [InlineData("disable joint")]
    public void A_joint_goes_with_either_body_and_comes_back_with_it(string how)
    {
        using var f = new PhysicsFixture();
        var (anchor, rod, joint) = Pendulum(f);
        f.Steps(2);
        Assert.Equal(1, f.World.ConnectedJointCount);
        int constraints = ConstraintCount(f);
        Assert.True(constraints >= 1);

        switch (how)
        {
            case "destroy own": Component.Destroy(rod.SceneObject); break;
            case "destroy connected": Component.Destroy(anchor.SceneObject); break;
            case "disable own body": rod.Enabled = false; break;
            default: joint.Enabled = false; break;
        }
        f.Steps(10);
        Assert.Equal(0, f.World.ConnectedJointCount);
        Assert.False(joint.IsConnected);
        Assert.Equal(0, ConstraintCount(f));
        if (how == "destroy connected") Assert.True(rod.Position.Y < 4.3f, "the rod falls once let go");

        if (how is "disable own body" or "disable joint")
        {
            rod.Enabled = true;
            joint.Enabled = true;
            f.Steps(2);
            Assert.True(joint.IsConnected);
            Assert.Equal(constraints, ConstraintCount(f));
            f.Steps(100);
            Assert.True(Gap(joint) < SocketTolerance);
        }
    }

    [Fact]
    public void Copies_of_a_template_join_their_own_bodies()
    {
        using var f = new PhysicsFixture();
        var template = new SceneObject("pair");
        var top = new SceneObject("top", template.Transform);
        Rigidbody topBody = top.AddComponent<Rigidbody>();
        topBody.IsKinematic = true;
        top.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var bottom = new SceneObject("bottom", top.Transform);
        bottom.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        bottom.AddComponent<Rigidbody>();
        bottom.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 1f, 0.1f);
        BallSocketJoint tj = bottom.AddComponent<BallSocketJoint>();
        tj.ConnectedBody = topBody;
        tj.Anchor = new Vector3(0, 0.5f, 0);
        tj.SwingLimit = 30f;

        SceneObject a = Instantiator.Instantiate(template, new Vector3(-2, 5, 0), Quaternion.Identity, null, f.Scene);
        SceneObject b = Instantiator.Instantiate(template, new Vector3(2, 5, 0), Quaternion.Identity, null, f.Scene);
        BallSocketJoint ja = a.Transform.FindDeep("bottom")!.SceneObject.GetComponent<BallSocketJoint>()!;
        BallSocketJoint jb = b.Transform.FindDeep("bottom")!.SceneObject.GetComponent<BallSocketJoint>()!;
        Assert.Same(a.Transform.Find("top")!.SceneObject.GetComponent<Rigidbody>(), ja.ConnectedBody);
        Assert.Same(b.Transform.Find("top")!.SceneObject.GetComponent<Rigidbody>(), jb.ConnectedBody);
        Assert.Same(topBody, tj.ConnectedBody);
        Assert.Equal(30f, ja.SwingLimit);

        ja.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 5f), ForceMode.VelocityChange);
        f.Steps(60);
        Assert.Equal(2, f.World.ConnectedJointCount);
        Assert.True(Gap(ja) < SocketTolerance && Gap(jb) < SocketTolerance);
        Assert.True(ja.SwingAngle > 10f && jb.SwingAngle < 1f, "each copy swings on its own");
        Assert.False(tj.IsConnected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Jointed_bodies_do_not_collide_unless_asked(bool enableCollision)
    {
        using var f = new PhysicsFixture();
        // A rod standing on a slab, socketed at its foot just above the slab's top, tipped over: it lies down on the slab,
        // or, passing through it, swings down to hang below.
        Rigidbody slab = f.Box("slab", new Vector3(0, 2f, 0), new Vector3(4f, 0.2f, 4f));
        slab.IsKinematic = true;
        Rigidbody rod = f.Box("rod", new Vector3(0, 2.65f, 0), new Vector3(0.1f, 1f, 0.1f));
        rod.AngularDrag = 3f; // settles instead of swinging on
        BallSocketJoint j = rod.SceneObject.AddComponent<BallSocketJoint>();
        j.ConnectedBody = slab;
        j.Anchor = new Vector3(0, -0.5f, 0);
        j.EnableCollision = enableCollision;
        f.Steps(1);
        rod.AddForceAtPosition(new Vector3(1.5f, 0, 0), rod.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), ForceMode.VelocityChange);
        f.Steps(200);
        float up = rod.Rotation.Rotate(Vector3.UnitY).Y;
        if (enableCollision) Assert.True(MathF.Abs(up) < 0.2f, $"the rod points {up} up");
        else Assert.True(up < -0.9f, $"the rod points {up} up");
        Assert.Equal(!enableCollision, f.World.GetIgnoreCollision(slab, rod));
        j.Enabled = false;
        Assert.False(f.World.GetIgnoreCollision(slab, rod));
    }

    [Fact]
    public void IgnoreCollision_keeps_two_bodies_apart_until_undone()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody floor = f.Box("floor", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        floor.IsKinematic = true;
        Rigidbody box = f.Box("box", new Vector3(0, 2f, 0));
        f.World.IgnoreCollision(box, floor);
        f.World.IgnoreCollision(floor, box); // once is enough; twice is the same
        f.Steps(60);
        Assert.True(box.Position.Y < 0.6f, $"fell through the kinematic floor to the ground, at {box.Position.Y}");
        f.World.IgnoreCollision(box, floor, false);
        Assert.False(f.World.GetIgnoreCollision(box, floor));
    }
}
