using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

/// <summary>
/// The finishing door, the helicopter area and the breakable props in the real main scene, ridden through by bare
/// bodies (no gravity, constant speed along +z) tagged as the player's or an enemy's side. Each stands well off the
/// streamed road so nothing else is in their way.
/// </summary>
public class RoadsideTriggerTests
{
    static readonly Vector3 Site = new(500f, 0f, 0f);
    const float Speed = 12f;

    static int Completions(TestGame g) => g.Analytics.Lines.Count(l => l.StartsWith("corvane LevelComplete"));

    static int Plays(FeedbackPlayer? p) => p?.PlayCount ?? 0;

    /// <summary>A template built under a holder outside the scene, copied into it at <see cref="Site"/>.</summary>
    static SceneObject Place(TestGame g, Func<Transform, SceneObject> build)
    {
        var holder = new SceneObject("Holder");
        SceneObject made = build(holder.Transform);
        SceneObject copy = Instantiator.Instantiate(holder, Site, Quaternion.Identity, null, g.Engine.Scenes.Current);
        return copy.Transform.Find(made.Name)!.SceneObject;
    }

    /// <summary>A body riding along +z through the site, with its collider on its own object.</summary>
    static SceneObject Rider(TestGame g, string tag, float z, float x = 0f, string layer = "Vehicle", float speed = Speed)
    {
        SceneObject o = g.Engine.Scenes.Current.Create(tag + " rider");
        o.Tag = tag;
        o.LayerName = layer;
        o.Transform.Position = Site + new Vector3(x, 1f, z);
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.SleepingAllowed = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 1.8f);
        rb.Velocity = new Vector3(0f, 0f, speed);
        return o;
    }

    static void RunUntil(TestGame g, Func<bool> done, float maxSeconds = 10f)
    {
        float end = g.Time.TimeSinceStart + maxSeconds;
        while (!done())
        {
            Assert.True(g.Time.TimeSinceStart < end, "the riders never got there");
            g.Frame();
        }
    }

    static float Z(SceneObject o) => o.Transform.Position.Z - Site.Z;

    // ---- Finishing door ----

    static (SceneObject Door, DoorController Controller) Door(TestGame g)
    {
        SceneObject door = Place(g, parent => FinishDoorTemplate.Build(parent, 0f));
        Assert.False(door.ActiveSelf);
        door.SetActive(true);
        DoorController c = door.GetComponent<DoorController>()!;
        return (door, c);
    }

    [Fact]
    public void The_door_starts_closed_with_its_effects_hidden_once_switched_on()
    {
        using var g = TestGame.Start();
        (SceneObject door, DoorController c) = Door(g);
        g.Frames(3);
        Assert.NotNull(c.Effects);
        Assert.False(c.Effects!.ActiveSelf);
        Assert.False(c.IsOpened);
        Assert.False(door.GetComponent<Animator>()!.IsInState(DoorController.OpenState));
    }

    [Fact]
    public void Enemies_riding_through_the_door_neither_open_it_nor_complete_the_level()
    {
        using var g = TestGame.Start();
        (SceneObject door, DoorController c) = Door(g);
        SceneObject bike = Rider(g, "Enemy", -FinishDoorTemplate.TriggerBefore - 4f);
        Rider(g, "Enemy", -FinishDoorTemplate.TriggerBefore - 4f, layer: "Character");
        RunUntil(g, () => Z(bike) > FinishDoorTemplate.TriggerAfter + 4f);

        Assert.False(c.IsOpened);
        Assert.False(c.IsCompleted);
        Assert.False(door.GetComponent<Animator>()!.IsInState(DoorController.OpenState));
        Assert.False(c.Effects!.ActiveSelf);
        Assert.Equal(0, Plays(Feedbacks.Instance!.levelCompleteFeedbacks));
        Assert.Equal(0, Completions(g));
    }

    /// <summary>
    /// The player's rider (ahead of the bike, on the rider layer) and bike both pass: the door opens on the first
    /// entry and completes on the first exit, the rider's, while the bike is still inside; nothing happens twice.
    /// </summary>
    [Fact]
    public void The_door_opens_for_the_player_and_completes_once_on_the_first_exit()
    {
        using var g = TestGame.Start();
        (SceneObject door, DoorController c) = Door(g);
        Animator animator = door.GetComponent<Animator>()!;
        float start = -FinishDoorTemplate.TriggerBefore - 4f;
        SceneObject rider = Rider(g, "Player", start + 2.5f, layer: "Character");
        SceneObject bike = Rider(g, "Player", start);

        RunUntil(g, () => Z(bike) > -FinishDoorTemplate.TriggerBefore + 3f);
        Assert.True(c.IsOpened);
        Assert.True(animator.IsInState(DoorController.OpenState));
        Assert.False(c.IsCompleted);
        Assert.False(c.Effects!.ActiveSelf);
        Assert.Equal(0, Completions(g));

        // The rider's collider leaves first: that exit is the one that counts.
        RunUntil(g, () => c.IsCompleted);
        Assert.True(Z(rider) > FinishDoorTemplate.TriggerAfter);
        Assert.True(Z(bike) - 0.9f < FinishDoorTemplate.TriggerAfter, "the bike is still in the door when the level ends");
        Assert.True(c.Effects.ActiveSelf);
        Assert.Equal(1, Plays(Feedbacks.Instance!.levelCompleteFeedbacks));
        Assert.Equal(1, Completions(g));
        Assert.Equal(ZoneController.State.choose_gadget, g.Zone.roadState);

        // The bike's own exit, and a second player body riding through later, change nothing.
        SceneObject late = Rider(g, "Player", start);
        RunUntil(g, () => Z(late) > FinishDoorTemplate.TriggerAfter + 4f);
        Assert.Equal(1, Plays(Feedbacks.Instance.levelCompleteFeedbacks));
        Assert.Equal(1, Completions(g));
        Assert.True(animator.IsInState(DoorController.OpenState));
    }

    [Fact]
    public void A_door_switched_on_rises_out_of_the_road_instead_of_popping_up_whole()
    {
        using var g = TestGame.Start();
        (SceneObject door, _) = Door(g);
        Transform frame = door.Transform.Find("Frame")!;
        g.Frame();
        Assert.True(frame.Position.Y < -FinishDoorTemplate.RiseDepth + 0.5f, $"the gate shows at once, its foot at {frame.Position.Y}");
        g.Host.Seconds(FinishDoorTemplate.RiseSeconds * 0.5f);
        Assert.InRange(frame.Position.Y, -FinishDoorTemplate.RiseDepth + 0.5f, -0.5f);
        g.Host.Seconds(FinishDoorTemplate.RiseSeconds * 0.5f + 0.1f);
        Assert.Equal(0f, frame.Position.Y, 0.01f);
    }

    [Fact]
    public void A_door_the_player_reaches_while_it_rises_stands_whole_at_once_and_opens()
    {
        using var g = TestGame.Start();
        (SceneObject door, DoorController c) = Door(g);
        Rider(g, "Player", -FinishDoorTemplate.TriggerBefore + 1f, speed: 0f);
        g.Frames(2);
        Assert.True(c.IsOpened);
        foreach (string part in new[] { "Frame", "Bulbs", "LeafLeft", "LeafRight" })
            Assert.Equal(0f, door.Transform.Find(part)!.Position.Y, 0.01f);
    }

    [Fact]
    public void The_open_door_swings_its_leaves_out_of_the_way()
    {
        using var g = TestGame.Start();
        (SceneObject door, _) = Door(g);
        Rider(g, "Player", -FinishDoorTemplate.TriggerBefore + 1f, speed: 0f);
        g.Host.Seconds(FinishDoorTemplate.OpenSeconds + 0.3f);
        // Swung by more than a right angle about their hinges, so the closed halves no longer cross the road.
        foreach (string leaf in new[] { "LeafLeft", "LeafRight" })
        {
            Transform t = door.Transform.Find(leaf)!;
            Assert.True(Rotation.Angle(Quaternion.Identity, t.LocalRotation) > 90f, leaf);
            // ...and stay on the shoulder, clear of the roadside barrier line, not swung through the rail.
            Transform panel = t.Find("Panel")!;
            float widest = 0f;
            foreach (Vector3 v in panel.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Positions)
                widest = MathF.Max(widest, MathF.Abs(panel.TransformPoint(v).X - Site.X));
            Assert.True(widest < RoadLayout.Barrier - 0.05f, $"{leaf} reaches out to x {widest}");
        }
    }

    [Fact]
    public void The_doors_confetti_plays_where_the_chase_camera_looks_once_the_bike_has_ridden_through()
    {
        var holder = new SceneObject("Holder");
        SceneObject door = FinishDoorTemplate.Build(holder.Transform, 0f);
        // The camera's pose when the bike leaves the trigger past the gate and the effects come on.
        Vector3 rider = new(0f, 1.2f, FinishDoorTemplate.TriggerAfter);
        Vector3 camera = rider + BikeCameras.ChaseOffset;
        Vector3 forward = Vector3.Normalize(rider + BikeCameras.ChaseLookOffset - camera);
        foreach (string name in new[] { "Effects/ConfettiLeft", "Effects/ConfettiRight" })
        {
            Transform fountain = door.Transform.Find(name)!;
            // Where it stands and a little way along its spray: both inside a narrow cone of the view.
            foreach (Vector3 p in new[] { fountain.Position, fountain.Position + fountain.Forward * 3f })
            {
                float angle = MathF.Acos(Vector3.Dot(forward, Vector3.Normalize(p - camera))) * MathX.Rad2Deg;
                Assert.True(angle < 25f, $"{name} at {p} is {angle} degrees off the camera's view");
            }
        }
    }

    // ---- Helicopter area ----

    [Fact]
    public void A_helicopter_area_switched_on_flies_its_helicopter_in_rather_than_popping_it_up()
    {
        using var g = TestGame.Start();
        SceneObject area = Place(g, parent => HelicopterAreaTemplate.Build(parent, 0f));
        Transform heli = area.Transform.Find("Helicopter")!;
        Vector3 hover = heli.Position;
        area.SetActive(true);
        g.Frame();
        Assert.True(heli.Position.Y > hover.Y + 10f, $"the helicopter shows at once at height {heli.Position.Y}");
        g.Host.Seconds(HelicopterAreaTemplate.ArriveSeconds + 0.1f);
        Assert.True(Vector3.Distance(hover, heli.Position) < 0.01f, $"hovering at {heli.Position}, not {hover}");
    }

    [Fact]
    public void The_helicopter_area_ignores_enemies_and_completes_the_zone_once_for_the_player()
    {
        using var g = TestGame.Start();
        SceneObject area = Place(g, parent => HelicopterAreaTemplate.Build(parent, 0f));
        area.SetActive(true);
        HelicopterAreaController c = area.GetComponent<HelicopterAreaController>()!;
        g.Frame();
        Assert.False(c.Effects!.ActiveSelf);

        SceneObject enemy = Rider(g, "Enemy", -12f);
        RunUntil(g, () => Z(enemy) > 12f);
        Assert.False(c.IsOpened);
        Assert.False(c.Effects.ActiveSelf);
        Assert.Equal(0, Completions(g));

        // The player's bike and rider enter together; the area fires once.
        Rider(g, "Player", -12f);
        SceneObject rider = Rider(g, "Player", -12.5f, layer: "Character");
        RunUntil(g, () => Z(rider) > 12f);
        Assert.True(c.IsOpened);
        Assert.True(c.Effects.ActiveSelf);
        Assert.Equal(1, Plays(Feedbacks.Instance!.levelCompleteFeedbacks));
        Assert.Equal(1, Completions(g));
    }

    [Fact]
    public void The_helicopters_rotor_turns_once_the_area_is_switched_on()
    {
        using var g = TestGame.Start();
        SceneObject area = Place(g, parent => HelicopterAreaTemplate.Build(parent, 0f));
        area.SetActive(true);
        Transform rotor = area.Transform.Find("Helicopter/Rotor")!;
        var seen = new List<Quaternion>();
        for (int i = 0; i < 6; i++)
        {
            g.Host.Seconds(HelicopterAreaTemplate.RotorSeconds / 7f);
            seen.Add(rotor.LocalRotation);
        }
        Assert.True(seen.Distinct().Count() >= 5, "the rotor stands still");
    }

    // ---- Breakable props ----

    static RigidBodyParent Prop(TestGame g, BreakablePropKind kind = BreakablePropKind.Crates) =>
        Place(g, parent => BreakablePropTemplate.Build(parent, kind, Vector3.Zero)).GetComponent<RigidBodyParent>()!;

    [Theory]
    [InlineData("Player", true, 1)]
    [InlineData("Enemy", true, 0)]
    [InlineData("Untagged", false, 0)]
    public void A_bike_riding_into_a_prop_breaks_it_and_only_the_players_crash_is_felt(string tag, bool breaks, int crashes)
    {
        using var g = TestGame.Start();
        RigidBodyParent prop = Prop(g);
        g.Frame();
        Assert.NotEmpty(prop._rb);
        Assert.All(prop._rb, rb => Assert.True(rb.IsKinematic));
        Vector3[] before = prop._rb.Select(rb => rb.Position).ToArray();

        // An untagged body is held up by the kinematic pieces, so ride for a fixed time rather than to a place.
        Rider(g, tag, -6f, x: 0.4f);
        g.Host.Seconds(1.2f);

        Assert.Equal(breaks, prop.IsBroken);
        Assert.All(prop._rb, rb => Assert.Equal(!breaks, rb.IsKinematic));
        Assert.Equal(crashes, Plays(Feedbacks.Instance!.WallCrash));
        // Free pieces are pushed and fall; held ones stay where they were authored.
        bool moved = prop._rb.Select((rb, i) => Vector3.Distance(rb.Position, before[i])).Max() > 0.2f;
        Assert.Equal(breaks, moved);
    }

    [Fact]
    public void A_broken_prop_ignores_the_next_bike_and_is_removed_three_seconds_after_the_break()
    {
        using var g = TestGame.Start();
        RigidBodyParent prop = Prop(g, BreakablePropKind.Barrels);
        SceneObject root = prop.SceneObject;
        SceneObject first = Rider(g, "Player", -5f);
        RunUntil(g, () => prop.IsBroken);
        float broke = g.Time.TimeSinceStart;

        SceneObject second = Rider(g, "Player", -4f, x: 1f);
        RunUntil(g, () => Z(second) > 3f);
        Assert.Equal(1, Plays(Feedbacks.Instance!.WallCrash));

        g.Host.Seconds(RigidBodyParent.RemoveDelay - (g.Time.TimeSinceStart - broke) - 0.1f);
        Assert.True(root.IsSet(), "removed too early");
        g.Host.Seconds(0.2f);
        Assert.False(root.IsSet(), "still there after 3 s");
        Assert.True(first.IsSet());
    }

    /// <summary>
    /// A fixture prop whose root is one of its bodies and one piece starts inactive: the pieces held at creation are
    /// the active ones, root included; the piece switched on later is found again at the break.
    /// </summary>
    [Fact]
    public void A_prop_holds_its_active_bodies_at_creation_and_frees_every_active_body_at_the_break()
    {
        using var g = TestGame.Start();
        var template = new SceneObject("Prop");
        template.AddComponent<Rigidbody>();
        BoxCollider trigger = template.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 2f, 3f);
        var a = new SceneObject("A", template.Transform);
        a.AddComponent<Rigidbody>();
        a.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var b = new SceneObject("B", template.Transform);
        b.AddComponent<Rigidbody>();
        b.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        b.SetActive(false);
        template.AddComponent<RigidBodyParent>();

        SceneObject prop = Instantiator.Instantiate(template, Site + new Vector3(0f, 3f, 0f), Quaternion.Identity, null, g.Engine.Scenes.Current);
        RigidBodyParent parent = prop.GetComponent<RigidBodyParent>()!;
        Rigidbody root = prop.GetComponent<Rigidbody>()!;
        Rigidbody pa = prop.Transform.Find("A")!.SceneObject.GetComponent<Rigidbody>()!;
        Rigidbody pb = prop.Transform.Find("B")!.SceneObject.GetComponent<Rigidbody>()!;
        Assert.Equal(new[] { root, pa }, parent._rb);
        Assert.True(root.IsKinematic && pa.IsKinematic);
        Assert.False(pb.IsKinematic);

        pb.SceneObject.SetActive(true);
        pb.IsKinematic = true;
        SceneObject bike = Rider(g, "Enemy", -4f);
        bike.Transform.Position += new Vector3(0f, 3f, 0f);
        RunUntil(g, () => parent.IsBroken);
        Assert.Equal(new[] { root, pa, pb }, parent._rb);
        Assert.All(parent._rb, rb => Assert.False(rb.IsKinematic));
    }

    // ---- Test controller ----

    [Theory]
    [InlineData(0f, 0f, 20f, 0f, 0f, 15f)]     // too fast: scaled down to 15
    [InlineData(12f, 0f, 16f, 9f, 0f, 12f)]    // the direction is kept
    [InlineData(3f, 0f, 4f, 3f, 0f, 4f)]       // below the cap: untouched
    public void The_test_controller_with_no_speed_only_caps_the_velocity(float vx, float vy, float vz, float ex, float ey, float ez)
    {
        using var g = TestGame.Start();
        SceneObject o = g.Engine.Scenes.Current.Create("Tester");
        o.Transform.Position = Site + new Vector3(0f, 20f, 0f);
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        o.AddComponent<PlayerConroller>();
        rb.Velocity = new Vector3(vx, vy, vz);
        g.Frames(3);
        Vector3 v = rb.Velocity;
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
        Assert.Equal(ez, v.Z, 3);
    }

    [Fact]
    public void The_test_controller_pushes_forward_by_its_speed_each_second_up_to_the_cap()
    {
        using var g = TestGame.Start();
        SceneObject o = g.Engine.Scenes.Current.Create("Tester");
        o.Transform.Position = Site + new Vector3(0f, 20f, 0f);
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        o.AddComponent<PlayerConroller>().Speed = 6f;
        g.Frame();
        float v0 = rb.Velocity.Z;
        g.Host.Seconds(1f);
        // 6 units per second per second, within a frame's worth of push.
        Assert.InRange(rb.Velocity.Z - v0, 6f - 0.2f, 6f + 0.2f);
        g.Host.Seconds(4f);
        // Capped before each push: never more than 15 plus one frame's push.
        Assert.InRange(rb.Velocity.Z, 15f, 15f + 6f * g.Host.FrameTime + 1e-3f);
    }
}
