/*
 * Checks a ragdoll through its life: built on a humanoid rig, carried along disabled while the
 * animator moves the bones, gone limp, tumbling, at rest, and in one test handed back to the
 * animator. The tests that throw a rider step a RagdollFixture 30 times to get it riding, then
 * call Kill, which switches the animator off and so makes the ragdoll limp. From then on the
 * bodies move the bones instead of following them. What a test compares with the ride has to be
 * read before Kill.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

public class RagdollTests
{
    // Soft joints open by a few centimetres for a step when a part hits the road at riding speed.
    const float JointTolerance = 0.08f;

    /// <summary>
    /// Steps two worlds side by side that differ only in having ragdolls. The bikes are compared
    /// for exact equality, without a tolerance, so the slightest contact or extra mass from a part
    /// would show up.
    /// </summary>
    [Fact]
    public void A_live_riders_ragdoll_is_out_of_the_world_and_never_moves_its_bike()
    {
        using var with = new RagdollFixture(riders: 2);
        using var without = new RagdollFixture(riders: 2, ragdolls: false);
        with.Steps(200);
        without.Steps(200);

        // Only the bikes count as bodies: the 22 ragdoll parts exist but are disabled, which keeps
        // them and their colliders out of the world.
        Assert.Equal(2, with.World.BodyCount);
        Assert.Equal(3, with.World.ColliderCount); // the road and the two bikes
        for (int i = 0; i < 2; i++)
        {
            RagdollFixture.Rider a = with.Riders[i], b = without.Riders[i];
            Assert.False(a.Ragdoll!.IsLimp);
            Assert.Equal(11, a.Ragdoll.Bodies.Count);
            Assert.All(a.Ragdoll.Bodies, p => Assert.False(p.Enabled));
            Assert.Equal(b.Bike.Position, a.Bike.Position);
            Assert.Equal(b.Bike.Rotation, a.Bike.Rotation);
            Assert.Equal(b.Bike.Velocity, a.Bike.Velocity);
            // The parts sit on the animated bones: the seated pose, carried along by the bike.
            Assert.Equal(b.Rig.GetBone(HumanBone.LeftLowerLeg)!.Position, a.Ragdoll.GetBody(HumanBone.LeftLowerLeg)!.Position);
        }
    }

    [Theory]
    [InlineData("rest")]
    [InlineData("idle")]
    [InlineData("sit")]
    public void Every_pose_the_riders_take_lies_inside_the_joint_limits(string pose)
    {
        // A limb outside its cone when the ragdoll goes limp would be snapped into it in one step.
        using var f = new RagdollFixture(pose: pose);
        // Gives the animator a few frames to put the rig in the pose before the joint angles are
        // read.
        f.Steps(5);
        foreach (BallSocketJoint? j in f.Riders[0].Ragdoll!.Joints)
        {
            if (j == null) continue;
            // The pose must keep 5° clear of the limit, not just inside it: a joint limited to 40°
            // has to swing less than 35°. The twist below is held to the same margin on both sides
            // of zero.
            Assert.True(j.SwingAngle < j.SwingLimit - 5f, $"{j.Name} swings {j.SwingAngle}° of {j.SwingLimit}°");
            Assert.True(MathF.Abs(j.TwistAngle) < j.MaxTwist - 5f, $"{j.Name} twists {j.TwistAngle}° of ±{j.MaxTwist}°");
        }
    }

    /// <summary>
    /// Building has to work from the rig's rest pose, not from the pose it finds. Anchors or
    /// reference rotations taken from bent bones would shift the joint limits with whatever pose
    /// the rig happened to be in.
    /// </summary>
    [Fact]
    public void A_ragdoll_built_on_a_posed_rig_is_the_one_built_at_rest()
    {
        var atRest = new SceneObject("a");
        Ragdoll a = RagdollBuilder.Build(HumanoidBuilder.Build(atRest));
        var posed = new SceneObject("b");
        HumanoidRig rig = HumanoidBuilder.Build(posed);
        // Hips, left leg and spine are all moved before Build runs, so the joints between them
        // would come out different if the current pose leaked in.
        rig.GetBone(HumanBone.Hips)!.LocalPosition += new Vector3(0, -0.4f, 0.1f);
        rig.GetBone(HumanBone.LeftUpperLeg)!.LocalRotation = Rotation.Euler(-80f, 0f, 0f);
        rig.GetBone(HumanBone.LeftLowerLeg)!.LocalRotation = Rotation.Euler(95f, 0f, 0f);
        rig.GetBone(HumanBone.Spine)!.LocalRotation = Rotation.Euler(20f, 0f, 0f);
        Ragdoll b = RagdollBuilder.Build(rig);

        Assert.Equal(a.Bodies.Select(x => x.Mass), b.Bodies.Select(x => x.Mass));
        Assert.Equal(70f, a.TotalMass, 3);
        for (int i = 0; i < a.Joints.Count; i++)
        {
            BallSocketJoint? ja = a.Joints[i], jb = b.Joints[i];
            // A part without a joint has a null entry, and both ragdolls must have it at the same
            // index for the pairs to match.
            if (ja == null) { Assert.Null(jb); continue; }
            Assert.True(Vector3.Distance(ja.ConnectedAnchor, jb!.ConnectedAnchor) < 1e-5f, ja.Name);
            Assert.True(Rotation.Angle(ja.ReferenceRotation, jb.ReferenceRotation) < 0.01f, ja.Name);
            Assert.True(Vector3.Distance(ja.Axis, jb.Axis) < 1e-5f, ja.Name);
        }
        CapsuleCollider shin = b.GetBody(HumanBone.LeftLowerLeg)!.GetComponentInChildren<CapsuleCollider>(true)!;
        Assert.Equal(Layers.Default, shin.SceneObject.Layer);
        // The two shares add up to 0.255 of the body height, and the knee bent by 95° must not
        // change that.
        Assert.Equal(0.235f * HumanoidBuilder.DefaultHeight + 0.02f * HumanoidBuilder.DefaultHeight, shin.Height, 4);
    }

    [Fact]
    public void Switching_the_animator_off_puts_every_part_in_the_world_jointed_where_its_bone_was()
    {
        using var f = new RagdollFixture();
        f.Steps(30);
        RagdollFixture.Rider r = f.Riders[0];
        Ragdoll ragdoll = r.Ragdoll!;
        // Copied into an array now, because the transforms start to move with the bodies once the
        // ragdoll is limp.
        Vector3[] before = ragdoll.Bodies.Select(b => b.Transform.Position).ToArray();

        // Kill does not call GoLimp; switching the animator off is enough, and IsLimp must already
        // be true when Kill returns, before any step.
        RagdollFixture.Kill(r, push: 0f);
        Assert.True(ragdoll.IsLimp);
        // Kill unparents the rider only after switching the animator off, and Carrier still names
        // the bike once the rider is at the scene root.
        Assert.Same(r.Bike, ragdoll.Carrier);
        // The bodies are in the world at once, the bike and 11 parts; the joints are counted
        // below, after a step has run.
        Assert.Equal(1 + 11, f.World.BodyCount);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        f.Steps(1);
        Assert.Equal(10, f.World.ConnectedJointCount);
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], ragdoll.Bodies[i].Position) < 0.01f, $"{ragdoll.Bodies[i].Name} jumped on going limp");
        // The bike's box has its top at 0.9, the height of the seat, so the parts start right
        // against it. Contacts between them would throw rider and bike apart.
        Assert.All(ragdoll.Bodies, b => Assert.True(f.World.GetIgnoreCollision(b, r.Bike)));
        List<Collider> colliders = r.Root.GetComponentsInChildren<Collider>(false);
        Assert.Equal(11, colliders.Count);
        Assert.All(colliders, c => Assert.Equal(Layers.Character, c.SceneObject.Layer));
        // Each collider sits on a child object directly below the part that owns the body, so a
        // lookup from a collider has to go one parent up.
        Assert.All(colliders, c => Assert.Same(c.AttachedRigidbody, c.Transform.Parent!.SceneObject.GetComponent<Rigidbody>()));

        // And back: the animator takes the bones again, the parts leave the world.
        ragdoll.FollowAnimation();
        // FollowAnimation switches the animator on by itself. It also ends the ignored collisions
        // with the bike, as the last check shows.
        Assert.True(r.Animator.Enabled);
        f.Steps(1);
        Assert.Equal(1, f.World.BodyCount);
        Assert.Equal(0, f.World.ConnectedJointCount);
        Assert.False(f.World.GetIgnoreCollision(ragdoll.Bodies[0], r.Bike));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(12f)]
    public void A_limp_ragdoll_carries_the_push_it_gets(float push)
    {
        using var f = new RagdollFixture();
        f.Steps(30);
        RagdollFixture.Rider r = f.Riders[0];
        RagdollFixture.Kill(r, push);
        Rigidbody hips = r.Ragdoll!.GetBody(HumanBone.Hips)!;
        // The push is the whole forward speed: with 6 a part moves at 6, not at 16, so the bike's
        // 10 units per second are not inherited. A caller who wants a rider thrown at riding speed
        // has to put that speed in the push.
        Assert.All(r.Ragdoll.Bodies, b => Assert.Equal(push, b.Velocity.Z, 4));
        float z = hips.Position.Z;
        f.Steps(12); // 0.24 s: falling, not yet down on the road
        // With a push of 12 the hips must travel 12 * 0.24 = 2.88 units, give or take 0.1.
        Assert.InRange(hips.Position.Z - z, push * 0.24f - 0.1f, push * 0.24f + 0.1f);
    }

    [Fact]
    public void A_rider_thrown_at_riding_speed_tumbles_stays_jointed_and_comes_to_rest_on_the_road()
    {
        using var f = new RagdollFixture();
        f.Steps(30);
        RagdollFixture.Rider r = f.Riders[0];
        Ragdoll ragdoll = r.Ragdoll!;
        Rigidbody torso = ragdoll.GetBody(HumanBone.Spine)!;
        Quaternion start = torso.Rotation;
        float startZ = torso.Position.Z;
        // 1.2 * 10 gives a push of 12, a little faster than the bike.
        RagdollFixture.Kill(r, 1.2f * RagdollFixture.BikeSpeed);

        float worstGap = 0f, mostTurn = 0f;
        int steps = 0;
        // A tumble is chaotic: the code the JIT makes for the solver on this machine decides how the ragdoll lands.
        // Over many landings it has slept within 3 to 8 s; 15 s leaves room for an unlucky one.
        while (steps < 750 && !ragdoll.Bodies.All(b => b.IsSleeping))
        {
            f.Steps(1);
            steps++;
            // Both extremes are sampled after each step, since a joint may open for a single step
            // and the torso may roll back to where it began.
            worstGap = MathF.Max(worstGap, RagdollFixture.WorstGap(ragdoll));
            mostTurn = MathF.Max(mostTurn, Rotation.Angle(start, torso.Rotation));
        }
        Assert.True(steps < 750, "still moving after 15 s");
        Assert.True(worstGap < JointTolerance, $"a joint opened by {worstGap}");
        Assert.True(mostTurn > 45f, $"the torso turned only {mostTurn}°");
        Assert.True(torso.Position.Z - startZ > 3f, "thrown forward along the road");
        foreach (Rigidbody b in ragdoll.Bodies)
        {
            Assert.True(b.Velocity.Length() < 0.05f, $"{b.Name} still moves at {b.Velocity}");
            // The road's top is at y 0, so the centre of a resting part has to stay above it.
            Assert.True(b.Position.Y > 0f, $"{b.Name} sank into the road, at {b.Position.Y}");
        }
        // Down on the road (a seated rider's hips ride at 0.98), lying or slumped, whichever way it landed.
        Assert.True(ragdoll.GetBody(HumanBone.Hips)!.Position.Y < 0.4f);
        Assert.True(ragdoll.Bodies.Min(b => b.Position.Y) < 0.1f, "resting on the road");
        // The ragdoll starts out faster, at 12 against 10, but slides to a stop while the bike
        // keeps its speed, so the bike must end up ahead.
        Assert.True(r.Bike.Position.Z > torso.Position.Z, "the bike rode on, through nothing");
    }

    [Fact]
    public void The_bones_and_what_hangs_on_them_follow_the_bodies()
    {
        using var f = new RagdollFixture();
        f.Steps(30);
        RagdollFixture.Rider r = f.Riders[0];
        Transform hand = r.Rig.GetBone(HumanBone.LeftHand)!, forearm = r.Rig.GetBone(HumanBone.LeftLowerArm)!;
        var glove = new SceneObject("Glove", hand);
        glove.Transform.LocalPosition = new Vector3(-0.04f, 0f, 0f);
        // The glove's place as seen from the forearm, taken while still animated. Nothing should
        // bend the hand against the forearm afterwards, so this point must stay valid through the
        // whole fall.
        Vector3 gloveInForearm = forearm.InverseTransformPoint(glove.Transform.Position);
        RagdollFixture.Kill(r, 12f);
        // Kill turns interpolation on for every part, so switching it off for this one has to come
        // after it.
        Rigidbody body = r.Ragdoll!.GetBody(HumanBone.LeftLowerArm)!;
        body.Interpolate = false; // the stepped pose, so the bone can be held to the body exactly
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            Assert.True(Vector3.Distance(body.Position, forearm.Position) < 1e-4f);
            Assert.True(Vector3.Distance(forearm.TransformPoint(gloveInForearm), glove.Transform.Position) < 1e-4f);
        }
        // The bike has covered 30 * 0.02 * 10 = 6 units by the time of the kill, so (0, 1, 6) is
        // roughly where the rider was.
        Assert.True(Vector3.Distance(glove.Transform.Position, new Vector3(0, 1, 6)) > 1f, "the glove moved with the arm");
    }

    [Fact]
    public void Copies_of_a_rider_template_each_go_limp_on_their_own()
    {
        using var f = new RagdollFixture(riders: 0);
        var template = new SceneObject("RiderTemplate");
        HumanoidRig rig = HumanoidBuilder.Build(template);
        template.AddComponent<Animator>();
        RagdollBuilder.Build(rig);

        SceneObject a = Instantiator.Instantiate(template, new Vector3(-2, 0.1f, 0), Quaternion.Identity, null, f.Host.Scene);
        SceneObject b = Instantiator.Instantiate(template, new Vector3(2, 0.1f, 0), Quaternion.Identity, null, f.Host.Scene);
        Ragdoll ra = a.GetComponent<Ragdoll>()!, rb = b.GetComponent<Ragdoll>()!;
        // Instantiating must redirect the joints and the body list to the copy's own parts. A
        // reference left on the template would tie the copies together.
        foreach (BallSocketJoint? j in ra.Joints)
            if (j != null) Assert.True(j.ConnectedBody!.Transform.IsChildOf(a.Transform));
        Assert.All(ra.Bodies, p => Assert.True(p.Transform.IsChildOf(a.Transform)));

        // Goes limp by a direct call, the other way round from Kill: here the ragdoll has to
        // switch the animator off, which is checked below.
        ra.GoLimp();
        ra.GetBody(HumanBone.Head)!.AddForce(new Vector3(0, 0, 2f), ForceMode.VelocityChange); // a standing ragdoll balances
        f.Steps(100);
        // Only the limp copy contributes joints; the other copy and the template add none.
        Assert.Equal(10, f.World.ConnectedJointCount);
        Assert.True(ra.IsLimp && !rb.IsLimp);
        Assert.False(a.GetComponent<Animator>()!.Enabled);
        Assert.True(ra.GetBody(HumanBone.Head)!.Position.Y < 0.5f, "the limp copy fell");
        Assert.Equal(b.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Head)!.Position.Y, rb.GetBody(HumanBone.Head)!.Position.Y);
        Assert.False(template.GetComponent<Ragdoll>()!.IsLimp);
    }

    /// <summary>Hauls a body sideways along the road, slowly.</summary>
    sealed class Haul : Behaviour
    {
        /// <summary>
        /// Overwrites only the sideways speed in each step, so gravity and contacts still decide
        /// the other two axes.
        /// </summary>
        protected override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            rb.Velocity = new Vector3(0.3f, rb.Velocity.Y, rb.Velocity.Z);
        }
    }

    // The solver's own sleeping is switched off on every part, as a limb rocking at its limits keeps it off: only
    // the ragdoll's rule can put them to sleep.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_limp_ragdoll_that_stays_put_is_stilled_and_put_to_sleep_and_one_dragged_along_is_not(bool dragged)
    {
        using var f = new RagdollFixture();
        f.Steps(30);
        Ragdoll ragdoll = f.Riders[0].Ragdoll!;
        // Has to cover all the parts, or the solver could put some to sleep and hide a failure of
        // the ragdoll's rule.
        foreach (Rigidbody b in ragdoll.Bodies) b.SleepingAllowed = false;
        Rigidbody hips = ragdoll.GetBody(HumanBone.Hips)!;
        if (dragged)
            foreach (Rigidbody b in ragdoll.Bodies) b.SceneObject.AddComponent<Haul>();
        RagdollFixture.Kill(f.Riders[0], 0f);
        float x = hips.Position.X;

        if (dragged)
        {
            // 500 steps are 10 s, in which a haul at 0.3 would cover about 3 units without
            // friction; more than 1 proves that it really moved.
            f.Steps(500);
            Assert.All(ragdoll.Bodies, b => Assert.False(b.IsSleeping, $"{b.Name} put to sleep on the move"));
            Assert.True(hips.Position.X - x > 1f, $"dragged {hips.Position.X - x}, at {hips.Velocity}");
            return;
        }
        // The host steps physics once per 0.02 s frame, so the returned frame count converts
        // straight into seconds below.
        int frames = f.Host.RunUntil(() => ragdoll.Bodies.All(b => b.IsSleeping), "the ragdoll sleeps", 500);
        // It falls and settles first, then stays put for the rest time.
        Assert.True(frames * 0.02f > Ragdoll.RestTime, $"asleep after {frames} frames");
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Velocity.Length() < 1e-3f && b.AngularVelocity.Length() < 1e-3f, $"{b.Name} asleep at {b.Velocity}, {b.AngularVelocity}"));
        Assert.True(hips.Position.Y < 0.4f, "asleep before it was down");
        // Sleep has to last: nothing may wake a part during another 2 s.
        f.Steps(100);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsSleeping));
    }
}
