using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class MoveTests
{
    // Float rounding over one step of quaternion and vector arithmetic, far below what a player could see.
    const float AngleTolerance = 1e-3f; // degrees
    const float PositionTolerance = 1e-4f;

    // From the axis part of the difference: an angle from w alone is as coarse as the errors being measured.
    static float DegreesBetween(Quaternion a, Quaternion b)
    {
        Quaternion d = b * Quaternion.Conjugate(a);
        return 2f * MathF.Asin(MathF.Min(1f, new Vector3(d.X, d.Y, d.Z).Length())) * MathX.Rad2Deg;
    }

    public static TheoryData<bool, bool, bool, Vector3, Vector3> Moves => new()
    {
        // rotate, move, gravity, own spin (rad/s), own velocity
        { true, false, false, new Vector3(0, 0, 4), Vector3.Zero },
        { true, false, true, new Vector3(0, 3, -2), new Vector3(0, 0, 10) },
        { true, false, false, new Vector3(-3, 0, 0), new Vector3(1, 2, 3) },
        { false, true, false, new Vector3(0, 0, 4), new Vector3(2, 0, 0) },
        { false, true, true, new Vector3(1, 2, 3), new Vector3(0, -4, 10) },
        { true, true, true, new Vector3(0, 0, 4), new Vector3(0, 5, 10) },
        { true, true, false, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_lands_on_its_target_and_the_bodys_own_motion_carries_on_through_the_same_step(
        bool rotate, bool move, bool gravity, Vector3 spin, Vector3 velocity)
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0), new Vector3(1, 1, 3));
        Rigidbody free = f.Box("free", new Vector3(20, 10, 0), new Vector3(1, 1, 3));
        foreach (Rigidbody b in new[] { rb, free })
        {
            b.UseGravity = gravity;
            b.CenterOfMass = new Vector3(0, -1, 0); // the pivot is off the centre, as on the bikes
            b.AngularDrag = 0.2f;
            b.Drag = 0.1f;
        }
        f.Steps(1);
        rb.AngularVelocity = free.AngularVelocity = spin;
        rb.Velocity = free.Velocity = velocity;
        Quaternion startRotation = rb.Rotation;
        Vector3 startPosition = rb.Position;
        Quaternion targetRotation = Rotation.Euler(5f, -10f, -20f) * startRotation;
        Vector3 targetPosition = startPosition + new Vector3(0.3f, -0.2f, 0.5f);

        if (rotate) rb.MoveRotation(targetRotation);
        if (move) rb.MovePosition(targetPosition);
        f.Steps(1);

        // The body is put on the rotation and its own spin turns it on from there, as far as it turns the free body.
        Quaternion ownTurn = free.Rotation * Quaternion.Conjugate(startRotation);
        Assert.InRange(DegreesBetween(rb.Rotation, ownTurn * (rotate ? targetRotation : startRotation)), 0f, AngleTolerance);
        if (move) Assert.Equal(0f, Vector3.Distance(rb.Position, targetPosition), PositionTolerance);
        // Otherwise the pivot keeps its own course (the free body's pivot also swings round its centre of mass).
        else if (!rotate) Assert.Equal(0f, Vector3.Distance(rb.Position - startPosition, free.Position - new Vector3(20, 10, 0)), PositionTolerance);
        // The body's own velocities come out of the step as the free body's: damped, with gravity's pull.
        Assert.Equal(0f, Vector3.Distance(free.AngularVelocity, rb.AngularVelocity), 1e-4f);
        Assert.Equal(0f, Vector3.Distance(free.Velocity, rb.Velocity), 1e-4f);

        // And they carry on: the next step turns and carries both bodies alike.
        Quaternion before = rb.Rotation, freeBefore = free.Rotation;
        Vector3 centre = rb.WorldCenterOfMass, freeCentre = free.WorldCenterOfMass;
        f.Steps(1);
        Assert.InRange(MathF.Abs(DegreesBetween(before, rb.Rotation) - DegreesBetween(freeBefore, free.Rotation)), 0f, AngleTolerance);
        Assert.Equal(0f, Vector3.Distance(rb.WorldCenterOfMass - centre, free.WorldCenterOfMass - freeCentre), PositionTolerance);
    }

    [Fact]
    public void Moves_every_step_turn_a_spinning_body_onto_each_target_its_spin_turns_it_on_and_keeps_on_after()
    {
        using var f = new PhysicsFixture();
        Rigidbody rb = f.Box("b", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        f.Steps(1);
        rb.AngularVelocity = new Vector3(0, 0, 4);
        float spun = 4f * 0.02f * MathX.Rad2Deg; // degrees the spin turns the body in one step
        for (int i = 1; i <= 20; i++)
        {
            rb.MoveRotation(Rotation.Euler(0, 0, i));
            f.Steps(1);
            Assert.InRange(DegreesBetween(rb.Rotation, Rotation.Euler(0, 0, i + spun)), 0f, AngleTolerance);
        }
        Assert.Equal(new Vector3(0, 0, 4), rb.AngularVelocity);
        Quaternion held = rb.Rotation;
        f.Steps(1);
        Assert.Equal(spun, DegreesBetween(held, rb.Rotation), 0.01f);
    }

    [Fact]
    public void A_body_turned_upright_every_step_as_it_slides_along_the_ground_keeps_no_spin_from_the_contacts()
    {
        using var f = new PhysicsFixture();
        f.Ground(size: 400f);
        Rigidbody rb = f.Box("b", new Vector3(0, 0.5f, -150f), new Vector3(0.6f, 1f, 2f), mass: 200f);
        rb.UseGravity = false;
        rb.SleepingAllowed = false;
        rb.SceneObject.AddComponent<DriveForward>().Speed = 16f;
        f.Steps(300);
        // Friction at the sliding base pushes against the upright turn each step. A move that lent the body its turn
        // as velocity kept what the contacts did to it, and that piled up here into a roll of over 1 rad/s (4 to 16 on
        // the bikes). Pitch and roll, where it piled up, stay far below that.
        Vector3 w = rb.AngularVelocity;
        Assert.True(MathF.Abs(w.X) < 0.01f && MathF.Abs(w.Z) < 0.01f, $"the body picked up a spin of {w}");
        // The solver's friction gives any box sliding this way a slow yaw of a few hundredths of a rad/s, moved or not;
        // the upright turn holds that to a fraction of a degree.
        Assert.True(MathF.Abs(w.Y) < 0.1f, $"the body picked up a yaw spin of {w}");
        Assert.InRange(Rotation.Angle(rb.Rotation, Quaternion.Identity), 0f, 1f);
    }
}
