/*
 * Drives small physics scenes and checks which trigger events come out, in which order, and how
 * many overlapping pairs the world still holds. A test builds bodies and triggers through
 * PhysicsFixture, hangs a TriggerLog on the object whose events it wants, advances the simulation
 * with Steps and then compares the log's lines. The log has to be in place before the first step,
 * or early enters would be missing from it. Each test makes a fixture of its own and disposes it,
 * so nothing carries over between tests.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A bike of two colliders (its body and a rider child) riding along +z through a door trigger at z = 10.</summary>
    sealed class Ride : IDisposable
    {
        public readonly PhysicsFixture F = new();
        public readonly BoxCollider Door;
        public readonly TriggerLog DoorLog;
        public readonly Rigidbody Bike;
        public readonly TriggerLog BikeLog;
        public readonly BoxCollider Rider;

        /// <summary>
        /// The speed is given at construction and gravity is off, so the bike should keep a
        /// straight line at a constant height. That lets the test compare velocity, X and Y exactly
        /// afterwards.
        /// </summary>
        public Ride(float speed = 10f)
        {
            Door = F.Trigger("door", new Vector3(0, 1, 10), new Vector3(6, 4, 0.5f));
            DoorLog = Door.SceneObject.AddComponent<TriggerLog>();
            Bike = F.Box("bike", new Vector3(0, 1, 0), new Vector3(0.6f, 1f, 2f));
            Bike.UseGravity = false;
            Bike.Velocity = new Vector3(0, 0, speed);
            BikeLog = Bike.SceneObject.AddComponent<TriggerLog>();
            // The rider is a child with a collider but no Rigidbody of its own, so it travels with
            // the bike. The door still has to report it under its own name, apart from the bike.
            SceneObject rider = F.Scene.Create("rider", Bike.Transform);
            rider.Transform.LocalPosition = new Vector3(0, 1f, -0.3f);
            Rider = rider.AddComponent<BoxCollider>();
            Rider.Size = new Vector3(0.5f, 1f, 0.5f);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(48f)]  // the truck chase: a step covers twice the door's depth
    [InlineData(150f)] // faster than the bike and rider are long: found by the sweep
    public void A_trigger_reports_enter_and_leave_once_for_each_collider_and_never_pushes(float speed)
    {
        using var r = new Ride(speed);
        // The door is at z = 10, so by z = 20 both colliders are well past it. The extra steps
        // leave time for a late or repeated event to show up in the logs.
        r.F.RunUntilZ(r.Bike, 20f);
        r.F.Steps(3);
        Assert.Equal(new[] { "enter bike", "enter rider", "exit bike", "exit rider" }, SortedPhases(r.DoorLog.Events));
        // Two colliders pass the door, yet the bike's log expects a single pair of events: what
        // the rider's collider meets must not be added to the log on the bike.
        Assert.Equal(new[] { "enter door", "exit door" }, r.BikeLog.Events);
        Assert.Equal(new Vector3(0, 0, speed), r.Bike.Velocity);
        Assert.Equal(0f, r.Bike.Position.X);
        Assert.Equal(1f, r.Bike.Position.Y);
        // A count of zero shows that the world has also dropped its record of the pairs, which the
        // logs alone could not prove.
        Assert.Equal(0, r.F.World.TriggerOverlapCount);
    }

    /// <summary>
    /// Makes the door's log comparable when bike and rider arrive in either order: "enter rider,
    /// enter bike, exit rider, exit bike" becomes "enter bike, enter rider, exit bike, exit rider".
    /// FindAll returns new lists, so sorting them leaves the caller's log as it was recorded.
    /// </summary>
    static string[] SortedPhases(List<string> events)
    {
        var enters = events.FindAll(e => e.StartsWith("enter", StringComparison.Ordinal));
        var exits = events.FindAll(e => e.StartsWith("exit", StringComparison.Ordinal));
        enters.Sort(StringComparer.Ordinal);
        exits.Sort(StringComparer.Ordinal);
        // Sorting would hide an exit that came before an enter, so the phase order is checked here
        // on the unsorted log: the last enter must stand before the first exit.
        Assert.True(events.IndexOf(exits.Count > 0 ? exits[0] : "") < 0 || events.FindLastIndex(e => e.StartsWith("enter", StringComparison.Ordinal)) < events.FindIndex(e => e.StartsWith("exit", StringComparison.Ordinal)),
            "the bike and rider enter before they leave: " + string.Join(", ", events));
        enters.AddRange(exits);
        return enters.ToArray();
    }

    public enum Removal { DestroyObject, DeactivateObject, DisableCollider, DestroyCollider, DisableRigidbodyOwnerObject }

    [Theory]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyCollider)]
    public void A_collider_switched_off_inside_a_trigger_leaves_silently_and_enters_again_when_back(Removal how)
    {
        using var f = new PhysicsFixture();
        BoxCollider door = f.Trigger("door", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        TriggerLog log = door.SceneObject.AddComponent<TriggerLog>();
        Rigidbody wreck = f.Box("wreck", new Vector3(0, 0, 0));
        wreck.UseGravity = false;
        BoxCollider col = wreck.GetComponent<BoxCollider>()!;
        f.Steps(3);
        Assert.Equal(new[] { "enter wreck" }, log.Events);

        switch (how)
        {
            case Removal.DestroyObject: wreck.SceneObject.Destroy(); break;
            case Removal.DeactivateObject: wreck.SceneObject.SetActive(false); break;
            case Removal.DisableCollider: col.Enabled = false; break;
            case Removal.DestroyCollider: Component.Destroy(col); break;
        }
        // The log must be unchanged after the removal, with no "exit wreck", while the overlap
        // count falls to zero: the pair is forgotten without an event.
        f.Steps(5);
        Assert.Equal(new[] { "enter wreck" }, log.Events);
        Assert.Equal(0, f.World.TriggerOverlapCount);
        if (how == Removal.DestroyObject) Assert.Equal(0, f.World.BodyCount);

        // Only a deactivated object or a disabled collider can come back. The two destroying cases
        // have nothing to restore, so they end at the return.
        switch (how)
        {
            case Removal.DeactivateObject: wreck.SceneObject.SetActive(true); break;
            case Removal.DisableCollider: col.Enabled = true; break;
            default: return;
        }
        // The wreck has not moved, so a second enter proves that the world treats the returning
        // collider as new and not as one that was inside throughout.
        f.Steps(2);
        Assert.Equal(new[] { "enter wreck", "enter wreck" }, log.Events);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        BoxCollider zone = f.Trigger("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        TriggerLog log = zone.SceneObject.AddComponent<TriggerLog>();
        Rigidbody box = f.Box("box", new Vector3(0, 0.5f, 0));
        // Enough steps for the box to come to rest on the ground and fall asleep. A single enter
        // then means that sleeping neither ended the overlap nor started it afresh.
        f.Steps(200);
        Assert.True(box.IsSleeping);
        Assert.Equal(new[] { "enter box" }, log.Events);
    }

    [Fact]
    public void Kinematic_triggers_meet_static_and_kinematic_colliders()
    {
        using var f = new PhysicsFixture();
        SceneObject post = f.Scene.Create("post");
        post.Transform.Position = new Vector3(0, 0, 5);
        post.AddComponent<BoxCollider>();
        Rigidbody rider = f.Box("rider", new Vector3(2, 0, 5));
        rider.IsKinematic = true;
        Rigidbody bullet = f.Box("bullet", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        bullet.IsKinematic = true;
        bullet.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerLog log = bullet.SceneObject.AddComponent<TriggerLog>();
        // The first move puts the bullet on the post, which has no Rigidbody; the second takes it
        // off the post and onto the kinematic rider in the same step, so one step yields both an
        // enter and an exit.
        bullet.MovePosition(new Vector3(0, 0, 5));
        f.Steps(1);
        bullet.MovePosition(new Vector3(2, 0, 5));
        f.Steps(1);
        // Within one step the enters come first, then the exits.
        Assert.Equal(new[] { "enter post", "enter rider", "exit post" }, log.Events);
    }

    [Fact]
    public void Layers_that_do_not_collide_neither_touch_nor_trigger()
    {
        using var f = new PhysicsFixture();
        f.World.SetLayerCollision(Layers.Vehicle, Layers.Character, false);
        // The pair was set as Vehicle, Character and is read back the other way round, so the
        // setting must hold in both orders. The next check shows that Vehicle against itself keeps
        // colliding.
        Assert.False(f.World.GetLayerCollision(Layers.Character, Layers.Vehicle));
        Assert.True(f.World.GetLayerCollision(Layers.Vehicle, Layers.Vehicle));
        BoxCollider zone = f.Trigger("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        zone.SceneObject.Layer = Layers.Character;
        TriggerLog log = zone.SceneObject.AddComponent<TriggerLog>();
        Rigidbody wall = f.Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        wall.IsKinematic = true;
        wall.SceneObject.Layer = Layers.Character;
        Rigidbody bike = f.Box("bike", Vector3.Zero);
        bike.SceneObject.Layer = Layers.Vehicle;
        bike.UseGravity = false;
        bike.Velocity = new Vector3(0, 0, 10);
        f.Steps(150);
        Assert.Empty(log.Events);
        // The wall is 1 deep around z = 10, so a bike beyond 25 has gone through both the zone at
        // 5 and the wall.
        Assert.True(bike.Position.Z > 25f, "the bike passes the wall");
    }

    [Fact]
    public void Bodies_that_enter_a_trigger_in_one_step_arrive_in_the_order_they_joined()
    {
        using var f = new PhysicsFixture();
        TriggerLog log = f.Trigger("zone", Vector3.Zero, new Vector3(20, 2, 20)).SceneObject.AddComponent<TriggerLog>();
        var expected = new List<string>();
        // Multiplying by 7 and by 5 modulo 12 gives each box an x and a z that no other box has:
        // box1 lands at (1.5, -0.5), box2 at (-3.5, 4.5). Neighbouring values are 1 apart and the
        // boxes 0.5 wide, so they don't touch. Sorted as text, box10 would come before box2, so an
        // order by name would fail too.
        for (int i = 0; i < 12; i++)
        {
            // Scattered, so that neither place nor name gives the order.
            Rigidbody rb = f.Box("box" + i, new Vector3((i * 7 % 12) - 5.5f, 0, (i * 5 % 12) - 5.5f), new Vector3(0.5f, 0.5f, 0.5f));
            rb.UseGravity = false;
            expected.Add("enter box" + i);
        }
        f.Steps(2);
        Assert.Equal(expected, log.Events);
    }
}
