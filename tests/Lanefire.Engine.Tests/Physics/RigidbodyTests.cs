/*
 * Tests how a Rigidbody behaves from the outside: contacts, constraints, forces, moves, centre of
 * mass, and its ties to colliders and transforms. Each test sets up its own PhysicsFixture,
 * configures bodies, steps the host and compares the result with a value worked out by hand or
 * with a second, free body. Some checks deliberately come before a step, because they pin down
 * which changes apply at once and which wait for the next step. Bodies that must not fall have
 * gravity turned off or are kinematic or frozen.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class RigidbodyTests
{
    // Jitter2 lets resting contacts sink by a small allowed penetration (about 0.0025) plus solver slack.
    const float RestTolerance = 0.02f;

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody box = f.Box("box", new Vector3(0, 3f, 0));
        // 150 steps are 3 s. The box falls 2.5, which takes about 0.7 s, so the rest is time to
        // settle.
        f.Steps(150);
        Assert.InRange(box.Position.Y, 0.5f - RestTolerance, 0.5f + RestTolerance);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // Without interpolation the transform shows exactly the pose that physics holds.
        Assert.Equal(box.Position, box.Transform.Position);
        Assert.True(Quaternion.Dot(box.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(16f, true)]
    [InlineData(48f, false)]
    public void A_body_driven_by_velocity_keeps_its_height_over_the_ground(float speed, bool lean)
    {
        using var f = new PhysicsFixture();
        // The default ground ends 50 from its centre, and the fastest case travels about 163.
        f.Ground(size: 2000f);
        Rigidbody bike = f.Box("bike", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 2f), mass: 200f);
        bike.UseGravity = false; // the driver adds its own step of gravity
        bike.SleepingAllowed = false;
        var drive = bike.SceneObject.AddComponent<DriveForward>();
        drive.Speed = speed;
        drive.Lean = lean;
        f.Steps(20);
        // The extremes over all the measured steps are kept, so a single hop or dip fails the test
        // even if the body is back at its height by the end.
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            minY = MathF.Min(minY, bike.Position.Y);
            maxY = MathF.Max(maxY, bike.Position.Y);
        }
        Assert.InRange(minY, 0.5f - RestTolerance, 0.5f + RestTolerance);
        Assert.InRange(maxY, 0.5f - RestTolerance, 0.5f + RestTolerance);
        // 20 + 150 steps of 0.02 s are 3.4 s: at speed 10 the body should be near z = 34, give or
        // take 2%.
        Assert.InRange(bike.Position.Z, speed * 3.4f * 0.98f, speed * 3.4f * 1.02f);
        Assert.InRange(bike.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_collisions()
    {
        using var f = new PhysicsFixture();
        Rigidbody wall = f.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        wall.IsKinematic = true;
        Rigidbody ball = f.Box("ball", new Vector3(0, 0, 0), mass: 50f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 20);
        f.Steps(40);
        Assert.Equal(new Vector3(0, 0, 5), wall.Position);
        Assert.Equal(Quaternion.Identity, wall.Rotation);
        // The wall's near face is at z = 4.5, so the ball's centre should stop about 0.5 before
        // it. Unhindered, it would have gone 16 in the 40 steps.
        Assert.True(ball.Position.Z < 4.6f, $"the ball went through to {ball.Position.Z}");
    }

    [Fact]
    public void A_body_frozen_in_x_y_and_rotation_moves_only_along_z_when_struck_from_the_side()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody bike = f.Box("bike", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2));
        bike.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        bike.Velocity = new Vector3(0, 0, 5);
        Rigidbody rammer = f.Box("rammer", new Vector3(-3, 0.5f, 0.5f), mass: 100f);
        rammer.Velocity = new Vector3(15, 2, 3);
        // Checked after each step and for exact equality: a frozen axis must not shift even for
        // the one step in which the blow lands.
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            Assert.Equal(0f, bike.Position.X);
            Assert.Equal(0.5f, bike.Position.Y);
            Assert.Equal(Quaternion.Identity, bike.Rotation);
        }
        Assert.True(bike.Position.Z > 1f);
        // The boxes touch when the rammer's centre is at x = -1. Had it missed, 60 steps at 15 a
        // second would have carried it far past zero.
        Assert.True(rammer.Position.X < 0f, "the rammer must have struck the bike and stopped at its side");
        Assert.Equal(0f, bike.Velocity.X);
    }

    /// <summary>
    /// The masses run from light to heavy because a velocity change must not depend on mass or
    /// inertia.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(250f)]
    public void A_velocity_change_torque_changes_the_angular_velocity_by_exactly_it(float mass)
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("bike", new Vector3(0, 10, 0), new Vector3(1, 1, 3), mass);
        rb.UseGravity = false;
        f.Steps(1);
        rb.AngularVelocity = new Vector3(0.5f, 0.25f, 0f);
        rb.AddTorque(new Vector3(-3f, 0f, 0f), ForceMode.VelocityChange);
        // Read without a step in between: a velocity change adds to the present velocity at once,
        // here 0.5 - 3 = -2.5 about x.
        Assert.Equal(new Vector3(-2.5f, 0.25f, 0f), rb.AngularVelocity);
        rb.AddForce(new Vector3(0, 0, 4f), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(0, 0, 4f), rb.Velocity);
    }

    [Fact]
    public void A_spin_over_the_limit_is_held_to_it_at_once_so_a_body_on_the_ground_is_not_thrown_by_its_first_contact()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody rb = f.Box("wreck", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 2f), 100f);
        // The box settles first, so what lifts it later comes from the spin and not from its
        // landing.
        f.Steps(20);
        rb.MaxAngularVelocity = 8f;
        rb.AddTorque(new Vector3(40f, 0f, 0f), ForceMode.VelocityChange);
        // The limit has to hold before the next step runs. A clamp applied only after the step
        // would let the first contact act on the full 40 rad/s.
        Assert.Equal(8f, rb.AngularVelocity.Length(), 4);

        // A box 2 long turning at 8 rad/s about its middle lifts its middle by well under a metre as its ends
        // strike; at 40 rad/s the first contact throws it metres up.
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            top = MathF.Max(top, rb.Position.Y);
        }
        Assert.True(top < 1.5f, $"thrown up to {top:F2}");
    }

    [Fact]
    public void Force_modes_scale_by_mass_and_step_as_named()
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0), mass: 4f);
        rb.UseGravity = false;
        rb.Drag = 0f;
        f.Steps(1);
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass and acts at once: 8 / 4 = 2.
        Assert.Equal(2f, rb.Velocity.X, 5);
        rb.AddForce(new Vector3(40, 0, 0), ForceMode.Force); // 10 per second² for one 0.02 s step
        rb.AddForce(new Vector3(5, 0, 0), ForceMode.Acceleration);
        Assert.Equal(2f, rb.Velocity.X, 5); // forces act in the next step
        f.Steps(1);
        // Force is divided by the mass and acceleration is not, so the two add up to 40 / 4 + 5 =
        // 15, over one step 0.3. Drag is zero, so nothing is taken off the 2.3.
        Assert.Equal(2f + 15f * 0.02f, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_velocity_change_at_a_point_pushes_away_and_spins()
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0), mass: 7f);
        rb.UseGravity = false;
        f.Steps(1);
        // The point is 0.5 to the +x side of the centre, at its height, so the push gives the full
        // linear change plus a turn about y alone. The mass of 7 must not scale the result.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 10f, 0f), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(0, 0, 1), rb.Velocity);
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"a push on the right side towards +z turns about −y, got {rb.AngularVelocity}");
    }

    [Fact]
    public void Move_position_carries_a_kinematic_body_and_it_pushes_what_it_meets()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody truck = f.Box("truck", new Vector3(0, 0.6f, 0), new Vector3(2, 1, 2));
        truck.IsKinematic = true;
        truck.Interpolate = true;
        truck.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // The gap to the truck is 1.5: its front is at z = 1 and the crate's rear at 2.5. At 0.1 a
        // step the truck gets there after 15 steps.
        Rigidbody crate = f.Box("crate", new Vector3(0, 0.5f, 3f));
        for (int i = 1; i <= 50; i++)
        {
            // The target's x of 0.5 is off the start on purpose, against the frozen X axis.
            truck.MovePosition(new Vector3(0.5f, 0.6f, i * 0.1f));
            f.Steps(1);
        }
        Assert.Equal(5f, truck.Position.Z, 3);
        Assert.Equal(0.5f, truck.Position.X, 3); // kinematic bodies are not constrained
        // The travel comes from the targets alone and is not left behind as velocity, so the truck
        // stays put in the ten steps that follow without a move.
        Assert.Equal(Vector3.Zero, truck.Velocity);
        // The truck's front ends at z = 6. A crate left where it began would still be at 3.
        Assert.True(crate.Position.Z > 5.5f, $"the crate should be pushed ahead, at {crate.Position.Z}");
        f.Steps(10);
        Assert.Equal(5f, truck.Position.Z, 3);
    }

    /// <summary>
    /// The smallest case turns 0.1 degrees in all over ten steps and may be off by 0.001, so a move
    /// that drops or rounds off tiny turns shows up here.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.03f)]
    [InlineData(0.5f)]
    public void Move_rotation_turns_a_body_by_small_angles_exactly(float degrees)
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        f.Steps(1);
        for (int i = 1; i <= 10; i++)
        {
            // Targets are absolute angles, not increments, so an error in one step isn't carried
            // into the next target.
            rb.MoveRotation(Rotation.Euler(0, 0, -degrees * i));
            f.Steps(1);
        }
        Quaternion q = rb.Rotation;
        // From the axis part: an angle from w alone is as coarse as the turns being measured.
        float turned = 2f * MathF.Asin(new Vector3(q.X, q.Y, q.Z).Length()) * MathX.Rad2Deg;
        Assert.Equal(10f * degrees, turned, 10f * degrees * 0.01f);
    }

    [Fact]
    public void Move_rotation_turns_a_dynamic_body_about_its_pivot_and_keeps_its_spin()
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0), new Vector3(1, 1, 3));
        rb.UseGravity = false;
        // The centre of mass is moved 1 below the pivot so the two can be told apart. A 20 degree
        // turn about the centre would shift the pivot by about 0.35, and the position check below
        // would catch it.
        rb.CenterOfMass = new Vector3(0, -1, 0);
        rb.AngularDrag = 0f;
        f.Steps(1);
        Quaternion target = Rotation.Euler(0, 0, -20);
        rb.MoveRotation(target);
        f.Steps(1);
        Assert.True(Quaternion.Dot(rb.Rotation, target) > 0.99999f, $"{Rotation.ToEuler(rb.Rotation)}");
        Assert.Equal(0f, Vector3.Distance(rb.Position, new Vector3(0, 10, 0)), 3);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    /// <summary>
    /// The drags run from slight to strong because damping must not make the move fall short of its
    /// target.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(3f)]
    public void A_move_on_a_damped_body_lands_on_its_target_and_leaves_no_spin_or_drift(float drag)
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Drag = rb.AngularDrag = drag;
        f.Steps(1);
        Quaternion target = Rotation.Euler(0, 90, 0);
        rb.MoveRotation(target);
        rb.MovePosition(new Vector3(1, 10, 0));
        f.Steps(1);
        Assert.True(Quaternion.Dot(rb.Rotation, target) > 0.99999f, $"{Rotation.ToEuler(rb.Rotation)}");
        Assert.Equal(0f, Vector3.Distance(rb.Position, new Vector3(1, 10, 0)), 4);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 5);
        Assert.Equal(0f, rb.Velocity.Length(), 5);
        // Velocity too small for the checks above would add up over these steps, so the pose is
        // compared once more.
        f.Steps(20);
        Assert.True(Quaternion.Dot(rb.Rotation, target) > 0.99999f, $"drifted to {Rotation.ToEuler(rb.Rotation)}");
        Assert.Equal(0f, Vector3.Distance(rb.Position, new Vector3(1, 10, 0)), 4);
    }

    /// <summary>
    /// The free body is the control: both get the same settings and velocities, and only one gets
    /// moves, whose targets are the pose it already has. The two stand 10 apart so they don't
    /// touch.
    /// </summary>
    [Fact]
    public void A_move_keeps_the_bodys_own_spin_damped_as_on_any_other_step()
    {
        using var f = new PhysicsFixture();
        Rigidbody moved = f.Box("moved", new Vector3(0, 10, 0));
        Rigidbody free = f.Box("free", new Vector3(10, 10, 0));
        foreach (Rigidbody rb in new[] { moved, free })
        {
            rb.UseGravity = false;
            rb.AngularDrag = 0.5f;
            rb.Drag = 0.5f;
        }
        f.Steps(1);
        moved.AngularVelocity = free.AngularVelocity = new Vector3(0, 2, 0);
        moved.Velocity = free.Velocity = new Vector3(0, 0, 3);
        moved.MovePosition(moved.Position);
        moved.MoveRotation(moved.Rotation);
        f.Steps(1);
        Assert.Equal(free.AngularVelocity.Y, moved.AngularVelocity.Y, 4);
        Assert.Equal(free.Velocity.Z, moved.Velocity.Z, 4);
        // Shows that damping really took place. Without it the two equalities above could hold
        // with drag doing nothing.
        Assert.True(free.AngularVelocity.Y < 2f);
    }

    [Fact]
    public void The_centre_of_mass_defaults_to_the_colliders_and_can_be_lowered()
    {
        using var f = new PhysicsFixture();
        SceneObject bike = f.Scene.Create("bike");
        bike.Transform.Position = new Vector3(0, 5, 0);
        bike.AddComponent<BoxCollider>().Center = new Vector3(0, 1, 0);
        SceneObject nose = f.Scene.Create("nose", bike.Transform);
        nose.Transform.LocalPosition = new Vector3(0, 1, 2);
        nose.AddComponent<BoxCollider>();
        Rigidbody rb = bike.AddComponent<Rigidbody>();
        // The two boxes are of equal size, with centres at (0, 1, 0) and (0, 1, 2) in the bike's
        // space, so the default is their midpoint. It can be read before any step.
        Assert.Equal(new Vector3(0, 1, 1), rb.CenterOfMass);
        rb.CenterOfMass += new Vector3(0, -1, 0);
        Assert.Equal(new Vector3(0, 0, 1), rb.CenterOfMass);
        f.Steps(1);
        // The object stays where it is; only the body's centre moved.
        Assert.Equal(0f, rb.Position.X, 5);
        // The centre starts at y = 5 and falls only about 0.002 in one step, which comparing to
        // two decimals allows for.
        Assert.Equal(new Vector3(0, 5, 1).Y - 0.5f * 9.81f * 0.02f * 0.02f, rb.WorldCenterOfMass.Y, 2);
        // A collider on a child object belongs to the Rigidbody above it.
        Assert.Equal(rb, nose.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_rigidbody_added_at_run_time_takes_the_colliders_below_it_and_removing_it_leaves_them_static()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        SceneObject truck = f.Scene.Create("truck");
        truck.Transform.Position = new Vector3(0, 3, 0);
        BoxCollider body = truck.AddComponent<BoxCollider>();
        SceneObject cab = f.Scene.Create("cab", truck.Transform);
        cab.Transform.LocalPosition = new Vector3(0, 0, 1);
        BoxCollider cabCollider = cab.AddComponent<BoxCollider>();
        f.Steps(5);
        Assert.Null(body.AttachedRigidbody);
        // Without a Rigidbody the colliders are static, so five steps of gravity leave the truck
        // exactly where it was.
        Assert.Equal(3f, truck.Transform.Position.Y);

        Rigidbody rb = truck.AddComponent<Rigidbody>();
        // Both colliders change owner as soon as the component is added, with no step needed.
        Assert.Same(rb, body.AttachedRigidbody);
        Assert.Same(rb, cabCollider.AttachedRigidbody);
        f.Steps(100);
        Assert.InRange(truck.Transform.Position.Y, 0.5f - RestTolerance, 0.5f + RestTolerance);

        // Removing the body must not remove its colliders: the ground, truck and cab still count
        // as three, with no bodies left.
        Component.Destroy(rb);
        f.Steps(2);
        Assert.Null(body.AttachedRigidbody);
        Assert.Equal(3, f.World.ColliderCount);
        Assert.Equal(0, f.World.BodyCount);
    }

    [Fact]
    public void An_interpolated_body_shows_the_pose_between_steps_while_physics_keeps_the_stepped_pose()
    {
        // Two frames to a step, so a single frame can end halfway between steps.
        using var f = new PhysicsFixture(frameTime: 0.01f);
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Interpolate = true;
        rb.Velocity = new Vector3(0, 0, 10);
        f.Host.Frames(20); // 10 steps
        Vector3 stepped = rb.Position;
        // Halfway to the next step the transform shows halfway between the last two steps.
        f.Host.Frame();
        Assert.Equal(stepped, rb.Position);
        // At 10 a second a step covers 0.2. The shown pose runs behind the stepped one, so halfway
        // means 0.1 behind it.
        Assert.Equal(stepped.Z - 0.1f, rb.Transform.Position.Z, 3);
        Assert.True(rb.Transform.Position.Z < rb.Position.Z);

        // A write to the transform teleports the body.
        rb.Transform.Position = new Vector3(3, 10, 0);
        f.Host.Frames(2);
        Assert.Equal(3f, rb.Position.X, 4);
        // The write also put z back to 0, and the body kept its velocity. Two frames hold one
        // step, so it has gone on by no more than about 0.2.
        Assert.InRange(rb.Position.Z, 0.09f, 0.21f);
    }

    [Fact]
    public void A_write_to_a_body_transform_between_steps_moves_the_body()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody box = f.Box("box", new Vector3(0, 0.5f, 0));
        f.Steps(10);
        box.Transform.Position = new Vector3(5, 3, 5);
        box.Transform.Rotation = Rotation.Euler(0, 45, 0);
        // The new pose can be read from the body straight away, before a step has run.
        Assert.Equal(new Vector3(5, 3, 5), box.Position);
        f.Steps(1);
        Assert.Equal(5f, box.Position.X, 3);
        // Gravity takes about 0.004 off in one step. A larger drop would mean the body had not
        // started from the written height.
        Assert.True(box.Position.Y < 3f && box.Position.Y > 2.9f);
        Assert.True(Quaternion.Dot(box.Rotation, Rotation.Euler(0, 45, 0)) > 0.9999f);
        f.Steps(150);
        // A turn about the upright axis doesn't change the height of the box's centre at rest, so
        // it is still 0.5.
        Assert.InRange(box.Position.Y, 0.5f - RestTolerance, 0.5f + RestTolerance);
    }

    [Fact]
    public void A_child_body_moves_on_its_own_when_its_parent_body_moves()
    {
        using var f = new PhysicsFixture();
        Rigidbody parent = f.Box("wreck", new Vector3(0, 10, 0));
        parent.UseGravity = false;
        parent.Velocity = new Vector3(5, 0, 0);
        parent.Interpolate = true;
        Rigidbody wheel = f.Box("wheel", new Vector3(0, 5, 0), parent: parent.Transform);
        wheel.Transform.Position = new Vector3(0, 5, 0);
        wheel.UseGravity = false;
        f.Steps(50);
        Assert.Equal(5f, parent.Position.X, 2);
        // The wheel's transform hangs below one that moves 5 along x, yet its world position must
        // stay. The body's pose, not the parent's motion, decides where it is.
        Assert.Equal(0f, wheel.Position.X, 3);
        Assert.Equal(wheel.Position, wheel.Transform.Position);
    }

    [Fact]
    public void Runs_repeat_exactly()
    {
        // Static, so the two runs can share no locals: each builds its world from nothing and
        // returns the final positions.
        static Vector3[] Run()
        {
            using var f = new PhysicsFixture();
            f.Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // The rows are spaced so that the boxes overlap from above and tumble onto one
                // another. Many contacts make a change in solving order likely to show in the
                // exact comparison.
                Rigidbody rb = f.Box("b" + i, new Vector3((i % 3) * 0.7f, 1f + i * 1.1f, (i % 2) * 0.4f));
                rb.AngularVelocity = new Vector3(i * 0.3f, 0, 1);
                bodies.Add(rb);
            }
            f.Steps(120);
            var r = new Vector3[bodies.Count];
            for (int i = 0; i < r.Length; i++) r[i] = bodies[i].Position;
            return r;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_fast_body_does_not_pass_a_thin_wall()
    {
        using var f = new PhysicsFixture();
        SceneObject wall = f.Scene.Create("wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.2f);
        Rigidbody bullet = f.Box("fast", new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        bullet.UseGravity = false;
        // At 60 a second a step covers 1.2, while the wall and box together are only 0.4 thick.
        // Tests at the step ends alone could find the box before the wall and then behind it.
        bullet.Velocity = new Vector3(0, 0, 60);
        f.Steps(30);
        Assert.True(bullet.Position.Z < 10f, $"passed the wall: z = {bullet.Position.Z}");
    }

    [Fact]
    public void Settings_given_before_the_body_is_live_apply_when_it_joins()
    {
        using var f = new PhysicsFixture();
        SceneObject o = f.Scene.Create("o");
        // The object is inactive while its components are added and set, so the settings must be
        // kept until activation and then reach the live body.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 10, 0);
        o.AddComponent<SphereCollider>();
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        o.SetActive(true);
        f.Steps(50);
        // Fifty steps are 1 s at speed 1, so the velocity given while inactive was neither lost
        // nor applied twice.
        Assert.Equal(1f, rb.Position.X, 2);
        Assert.Equal(Quaternion.Identity, rb.Rotation);
    }
}
