using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// Builds a bike template from a <see cref="BikeDesign"/>: the body with its collider on the layer "Vehicle" and
/// the bike component, a static frame, a vibrating body and handlebar, two spinning wheels, the seat targets, the
/// seats "Character" and "Hostage", and the effects (split off into BikeBuilder.Effects). The model's pivot sits
/// on the road between the wheels; +z is the front.
/// </summary>
public static partial class BikeBuilder
{
    static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    static readonly Color Black = new(0.05f, 0.05f, 0.06f);
    static readonly Color Glass = new(0.12f, 0.16f, 0.24f);

    /// <summary>Where the model's main points are, in model units (before the design's scale).</summary>
    readonly record struct Layout(float WheelRadius, float RearZ, float FrontZ, Vector3 Head, float SeatY, float SeatZ);

    public static SceneObject Build(BikeDesign design)
    {
        float scale = design.Scale;
        Layout layout = LayoutOf(design);

        var root = new SceneObject(design.Id) { Layer = Layers.Vehicle };
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = design.Mass;
        rb.Interpolate = true;          // the chase camera follows the rider on it
        rb.SleepingAllowed = false;     // driven every step
        // The road bears straight below the centre of mass (the balls below), so it stops a kick's pitch but hardly
        // the roll a knock leaves or a yaw: angular drag calms those, and it can be strong, as the lean's rotation
        // moves are not damped. A knock's spin halves in about 0.07 s; a kick still pitches the bike by degrees.
        rb.AngularDrag = 10f;
        // The body box rides clear of the road: a box resting on its face cannot roll about its own bottom line
        // without digging an edge in, and the contact would eat the lean. The road is touched by two small balls
        // under the tyres, resting on it with the bike's pivot at road height (the level flow holds the pivot at
        // y 0 for the truck run). The bike lowers the centre of mass by 1 at start, onto the balls' centres: the
        // road then always bears straight below it, so leaning gets no torque from the road.
        rb.CenterOfMass = new Vector3(0f, 1f + ContactRadius * scale, 0f);
        BoxCollider body = root.AddComponent<BoxCollider>();
        float length = design.Wheelbase + 2f * layout.WheelRadius;
        body.Size = new Vector3(0.5f, layout.SeatY - BodyClearance, length) * scale;
        body.Center = new Vector3(0f, (layout.SeatY + BodyClearance) * 0.5f, 0f) * scale;
        TyreContact(root, "FrontContact", new Vector3(0f, ContactRadius, layout.FrontZ) * scale, ContactRadius * scale);
        TyreContact(root, "RearContact", new Vector3(0f, ContactRadius, layout.RearZ) * scale, ContactRadius * scale);
        BikeController bike = root.AddComponent<BikeController>();
        bike.bodyRb = rb;

        var model = new SceneObject("Model", root.Transform);
        BuildFrame(design, layout, model);
        SceneObject bodyWork = BuildBody(design, layout, model);
        SceneObject engine = BuildEngine(design, layout, model);
        SceneObject handlebar = BuildHandlebar(design, layout, model, bike);
        bike.frontWheelModel = BuildWheel(design, layout, model, "FrontWheel", layout.FrontZ, design.FrontTyre);
        bike.rearWheelModel = BuildWheel(design, layout, model, "RearWheel", layout.RearZ, design.RearTyre);

        BikeAnimatorController animator = model.AddComponent<BikeAnimatorController>();
        animator.SetParts(
            new BikeAnimatorController.Part { PartObject = bodyWork },
            new BikeAnimatorController.Part { PartObject = engine, MotionLimit = 0.012f, Speed = 0.7f, AnimateWhenFlying = false },
            new BikeAnimatorController.Part { PartObject = handlebar, MotionLimit = 0.006f, Speed = 0.35f });

        BuildSeatTargets(design, layout, root, bike);
        BuildEffects(design, layout, root, bike);
        BuildRoadMarks(design, layout, root, bike);

        // The seats at the bike's origin, so the seat positions below are the riders' places on the bike.
        _ = new SceneObject(BikeController.DriverSeatName, root.Transform);
        _ = new SceneObject(BikeController.RearSeatName, root.Transform);
        bike.characterPosition = new Vector3(0f, layout.SeatY, layout.SeatZ + 0.12f) * scale;
        bike.passengerPosition = new Vector3(0f, layout.SeatY + 0.05f, layout.SeatZ - 0.32f) * scale;
        bike.attackerPosition = bike.passengerPosition;
        BuildSideMarker(root, bike, (layout.SeatY + 1.75f) * scale);
        // Seat poses: the driver leans over the bars, the passenger a little towards the driver, the attacker
        // (turned round) hunches over the tail it braces on.
        bike.spineRotation = new Vector3(design.Style == BikeStyle.Cruiser ? 4f : 14f, 0f, 0f);
        bike.upperChestRotation = new Vector3(design.Style == BikeStyle.Sport ? 12f : 6f, 0f, 0f);
        bike.passengerSpineRotation = new Vector3(8f, 0f, 0f);
        bike.passengerUpperChestRotation = new Vector3(4f, 0f, 0f);
        bike.attackerSpineRotation = new Vector3(10f, 0f, 0f);
        bike.attackerUpperChestRotation = new Vector3(6f, 0f, 0f);
        return root;
    }

    /// <summary>The colour-blind palette's marks over the riders' heads (<see cref="SideMarker"/>), hidden at first.</summary>
    static void BuildSideMarker(SceneObject root, BikeController bike, float height)
    {
        var marker = new SceneObject("SideMarker", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, height, 0f);
        SideMarker side = marker.AddComponent<SideMarker>();
        side.bike = bike;

        var enemy = new SceneObject("EnemyMark", marker.Transform);
        enemy.Transform.LocalEulerAngles = new Vector3(180f, 45f, 0f); // tip down
        enemy.AddComponent<MeshRenderer>().Set(MeshFactory.Cone(0.28f, 0.42f, 4, name: "side mark enemy"),
            new Material(SafePalette.Enemy) { EmissiveColor = SafePalette.Enemy * 0.6f });
        enemy.SetActive(false);

        var player = new SceneObject("PlayerMark", marker.Transform);
        player.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // the ring lies flat, a halo
        player.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        player.AddComponent<MeshRenderer>().Set(MeshFactory.Torus(0.24f, 0.07f, name: "side mark player"),
            new Material(SafePalette.Player) { EmissiveColor = SafePalette.Player * 0.6f });
        player.SetActive(false);
        side.enemyMark = enemy;
        side.playerMark = player;
    }

    /// <summary>
    /// The sides' marks on the road, flat and unlit so they read in any light: a ring round the player's bike, a
    /// diamond pointing ahead under an enemy's, both wider than the bike so they show past it from the chase camera,
    /// and a pointer over an enemy crew.
    /// </summary>
    static void BuildRoadMarks(BikeDesign design, Layout layout, SceneObject root, BikeController bike)
    {
        var o = new SceneObject("RoadMarks", root.Transform);
        RoadMarks marker = o.AddComponent<RoadMarks>();
        marker.bike = bike;
        float reach = (design.Wheelbase * 0.5f + layout.WheelRadius + 0.15f) * design.Scale;
        marker.playerRing = Mark(o, "PlayerRing", MeshFactory.Torus(reach, 0.05f, 28, 4, name: "side_ring"), BulletBuilder.PlayerTracer, new Vector3(0.25f, 0.8f, 1f));
        marker.enemyDiamond = Mark(o, "EnemyDiamond", MeshFactory.Torus(reach * 1.15f, 0.1f, 4, 4, name: "side_diamond"), BulletBuilder.EnemyTracer, new Vector3(0.25f, 0.85f, 1.05f));
        // A four-sided cone, point down, over the heads.
        var pointer = new SceneObject("EnemyPointer", o.Transform);
        pointer.Transform.LocalPosition = new Vector3(0f, RoadMarks.PointerHeight, 0f);
        pointer.Transform.LocalRotation = Rotation.Euler(180f, 45f, 0f);
        pointer.AddComponent<MeshRenderer>().Set(MeshFactory.Cone(0.16f, 0.3f, 4, name: "side_pointer"), Material.MakeUnlit(BulletBuilder.EnemyTracer));
        pointer.SetActive(false);
        marker.enemyPointer = pointer;
        bike.roadMarks = marker;
    }

    static SceneObject Mark(SceneObject parent, string name, Mesh mesh, Color color, Vector3 squash)
    {
        // The torus turns round x; a quarter turn about z lays it flat, its thickness (local x) then upright.
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        o.Transform.LocalScale = squash;
        o.AddComponent<MeshRenderer>().Set(mesh, Material.MakeUnlit(color));
        o.SetActive(false);
        return o;
    }

    /// <summary>Height of the body box's underside above the road, in model units: clear of it up to a 30° lean.</summary>
    const float BodyClearance = 0.16f;
    const float ContactRadius = 0.08f;

    // Off the layer "Vehicle": road triggers and the like count every vehicle collider that enters them, and a
    // bike must be one collider to them, its body box.
    static void TyreContact(SceneObject root, string name, Vector3 at, float radius)
    {
        var o = new SceneObject(name, root.Transform) { Layer = Layers.Default };
        o.Transform.LocalPosition = at;
        o.AddComponent<SphereCollider>().Radius = radius;
    }

    static Layout LayoutOf(BikeDesign design)
    {
        float r = design.WheelRadius;
        float half = design.Wheelbase * 0.5f;
        float rake = design.Style switch
        {
            BikeStyle.Cruiser => 0.55f,
            BikeStyle.Dirt or BikeStyle.Scrambler => 0.22f,
            _ => 0.3f,
        };
        float headY = design.Style == BikeStyle.Cruiser ? design.SeatHeight + 0.22f : design.SeatHeight + 0.08f;
        var head = new Vector3(0f, headY, half - rake);
        float seatZ = design.Style == BikeStyle.Cruiser ? -0.3f : -0.18f;
        return new Layout(r, -half, half, head, design.SeatHeight, seatZ);
    }

    static Vector3 Scaled(BikeDesign design, Vector3 v) => v * design.Scale;

    // ---- Frame: tubes, fork, swingarm, footrests, mudguards (still) ----

    static void BuildFrame(BikeDesign design, Layout layout, SceneObject model)
    {
        var parts = new BikePartList(design.Scale);
        Color frame = design.FrameColor;
        float r = layout.WheelRadius;
        Vector3 head = layout.Head;
        var seatRail = new Vector3(0f, layout.SeatY - 0.14f, layout.SeatZ - 0.1f);
        var enginePivot = new Vector3(0f, r + 0.02f, -0.22f);
        var engineFront = new Vector3(0f, r - 0.06f, 0.28f);

        parts.Tube(head, seatRail, 0.035f, frame);
        parts.Tube(head, engineFront, 0.035f, frame);
        parts.Tube(engineFront, enginePivot + new Vector3(0f, -0.06f, 0f), 0.03f, frame);
        parts.Tube(seatRail, enginePivot, 0.03f, frame);
        // Swingarm to the back axle, and the subframe under the tail.
        for (int side = -1; side <= 1; side += 2)
        {
            var sx = new Vector3(0.11f * side, 0f, 0f);
            parts.Tube(enginePivot + sx, new Vector3(0.11f * side, r, layout.RearZ), 0.03f, frame);
            parts.Tube(seatRail + sx * 0.8f, new Vector3(0.09f * side, layout.SeatY - 0.08f, layout.RearZ + 0.12f), 0.02f, frame);
            if (design.Style != BikeStyle.Cruiser && design.Style != BikeStyle.Armoured)
                parts.Tube(new Vector3(0.11f * side, r + 0.02f, layout.RearZ + 0.25f), new Vector3(0.09f * side, layout.SeatY - 0.1f, layout.SeatZ - 0.15f), 0.022f, design.Metal); // shock
            // Fork legs, raked from the head down to the front axle.
            parts.Tube(head + new Vector3(0.1f * side, 0.06f, 0f), new Vector3(0.1f * side, r, layout.FrontZ), 0.032f, design.Metal);
            // Footrests: the driver's under the seat, the passenger's further back.
            parts.Tube(new Vector3(0.12f * side, r - 0.02f, 0.02f), new Vector3(0.3f * side, r - 0.02f, 0.02f), 0.022f, Black);
            parts.Tube(new Vector3(0.1f * side, r + 0.06f, layout.SeatZ - 0.3f), new Vector3(0.26f * side, r + 0.06f, layout.SeatZ - 0.3f), 0.018f, Black);
        }
        parts.Box(head + new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.05f, 0.1f), design.Metal); // triple clamp
        if (design.Style == BikeStyle.Naked)
        {
            // The trellis on show, in the accent colour.
            for (int side = -1; side <= 1; side += 2)
            {
                var sx = new Vector3(0.14f * side, 0f, 0f);
                parts.Tube(head + sx * 0.5f, seatRail + sx + new Vector3(0f, -0.12f, 0.2f), 0.025f, design.Accent);
                parts.Tube(seatRail + sx + new Vector3(0f, -0.12f, 0.2f), enginePivot + sx, 0.025f, design.Accent);
                parts.Tube(head + sx * 0.5f + new Vector3(0f, -0.2f, -0.05f), enginePivot + sx + new Vector3(0f, 0.12f, 0.12f), 0.025f, design.Accent);
            }
        }

        // Mudguards.
        float fenderLift = design.Style is BikeStyle.Dirt or BikeStyle.Scrambler ? 0.18f : 0.05f;
        Color fender = design.Style == BikeStyle.Cruiser ? design.Paint : design.Accent;
        float fenderLength = design.Style == BikeStyle.Cruiser ? 0.55f : 0.4f;
        parts.Box(new Vector3(0f, 2f * r + fenderLift, layout.FrontZ + 0.02f), new Vector3(0.16f, 0.03f, fenderLength), fender, Rotation.Euler(-6f, 0f, 0f));
        if (design.Style == BikeStyle.Cruiser)
        {
            parts.Box(new Vector3(0f, 2f * r - 0.06f, layout.FrontZ + 0.3f), new Vector3(0.16f, 0.03f, 0.3f), fender, Rotation.Euler(40f, 0f, 0f));
            parts.Box(new Vector3(0f, 2f * r + 0.02f, layout.RearZ - 0.1f), new Vector3(0.22f, 0.03f, 0.6f), fender, Rotation.Euler(12f, 0f, 0f));
        }
        MeshRenderer renderer = parts.Build(new SceneObject("Frame", model.Transform), design.Id + " frame");
        renderer.ShadowBlob = true;
        renderer.ShadowBlobScale = 1.2f;
    }

    // ---- Body work: tank, seat, tail, fairing, lights (vibrates) ----

    static SceneObject BuildBody(BikeDesign design, Layout layout, SceneObject model)
    {
        var bodyObject = new SceneObject("Body", model.Transform);
        var parts = new BikePartList(design.Scale);
        Color paint = design.Paint, accent = design.Accent;
        float seatY = layout.SeatY;
        Vector3 head = layout.Head;

        // Tank between the head and the seat.
        var tank = new Vector3(0f, seatY + 0.04f, (head.Z + layout.SeatZ) * 0.5f + 0.1f);
        switch (design.Style)
        {
            case BikeStyle.Cruiser:
                parts.Sphere(tank + new Vector3(0f, 0.06f, 0f), new Vector3(0.2f, 0.15f, 0.36f), paint);
                parts.Box(tank + new Vector3(0f, 0.2f, 0f), new Vector3(0.05f, 0.02f, 0.4f), design.Metal); // dash strip
                break;
            case BikeStyle.Dirt:
                parts.RoundedBox(tank + new Vector3(0f, 0f, 0.05f), new Vector3(0.3f, 0.2f, 0.34f), 0.06f, paint);
                break;
            default:
                parts.RoundedBox(tank, new Vector3(0.4f, 0.24f, 0.52f), 0.08f, paint);
                parts.Box(tank + new Vector3(0f, 0.125f, 0f), new Vector3(0.06f, 0.01f, 0.5f), accent); // stripe
                break;
        }

        // Seat and tail.
        float seatLength = design.Style switch { BikeStyle.Dirt => 0.8f, BikeStyle.Sport => 0.45f, BikeStyle.Cruiser => 0.42f, _ => 0.6f };
        parts.RoundedBox(new Vector3(0f, seatY - 0.04f, layout.SeatZ - 0.12f), new Vector3(0.3f, 0.1f, seatLength), 0.04f, design.SeatColor);
        if (design.Style == BikeStyle.Cruiser)
        {
            parts.RoundedBox(new Vector3(0f, seatY + 0.02f, layout.SeatZ - 0.42f), new Vector3(0.26f, 0.1f, 0.24f), 0.04f, design.SeatColor);
            parts.Tube(new Vector3(-0.12f, seatY, layout.SeatZ - 0.55f), new Vector3(-0.1f, seatY + 0.45f, layout.SeatZ - 0.6f), 0.02f, design.Metal); // backrest
            parts.Tube(new Vector3(0.12f, seatY, layout.SeatZ - 0.55f), new Vector3(0.1f, seatY + 0.45f, layout.SeatZ - 0.6f), 0.02f, design.Metal);
            parts.RoundedBox(new Vector3(0f, seatY + 0.4f, layout.SeatZ - 0.61f), new Vector3(0.26f, 0.18f, 0.05f), 0.02f, design.SeatColor);
        }
        else
        {
            var tail = new Vector3(0f, seatY + 0.02f, layout.RearZ + 0.18f);
            parts.Box(tail, new Vector3(0.22f, 0.1f, 0.32f), paint, Rotation.Euler(-10f, 0f, 0f));
        }

        // Fairing by style.
        switch (design.Style)
        {
            case BikeStyle.Sport:
                parts.RoundedBox(head + new Vector3(0f, -0.12f, 0.16f), new Vector3(0.44f, 0.42f, 0.46f), 0.1f, paint, Rotation.Euler(-22f, 0f, 0f));
                parts.Box(head + new Vector3(0f, 0.16f, 0.12f), new Vector3(0.3f, 0.02f, 0.3f), Glass, Rotation.Euler(-48f, 0f, 0f)); // screen
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(0.2f * side, layout.WheelRadius + 0.28f, 0.2f), new Vector3(0.04f, 0.34f, 0.6f), accent, Rotation.Euler(0f, 6f * side, 0f));
                parts.Box(new Vector3(0f, layout.WheelRadius - 0.04f, 0.15f), new Vector3(0.32f, 0.06f, 0.5f), accent); // belly pan
                break;
            case BikeStyle.Naked:
                parts.Box(head + new Vector3(0f, 0.12f, 0.16f), new Vector3(0.24f, 0.16f, 0.02f), accent, Rotation.Euler(-25f, 0f, 0f)); // fly screen
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(0.19f * side, seatY - 0.04f, 0.1f), new Vector3(0.03f, 0.14f, 0.3f), paint, Rotation.Euler(-12f, 0f, 0f)); // shrouds
                break;
            case BikeStyle.Scrambler:
                parts.Box(head + new Vector3(0f, -0.02f, 0.14f), new Vector3(0.2f, 0.2f, 0.04f), Black); // headlight grille
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(0.17f * side, seatY - 0.12f, layout.SeatZ - 0.12f), new Vector3(0.02f, 0.18f, 0.24f), accent); // side plates
                break;
            case BikeStyle.Dirt:
                parts.Box(head + new Vector3(0f, -0.02f, 0.13f), new Vector3(0.26f, 0.3f, 0.03f), accent, Rotation.Euler(-15f, 0f, 0f)); // number board
                parts.Box(head + new Vector3(0f, -0.02f, 0.15f), new Vector3(0.1f, 0.12f, 0.01f), Black, Rotation.Euler(-15f, 0f, 0f));
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(0.18f * side, seatY - 0.1f, 0.18f), new Vector3(0.02f, 0.2f, 0.36f), accent, Rotation.Euler(-8f, 0f, 0f)); // radiator wings
                break;
            case BikeStyle.Armoured:
                for (int side = -1; side <= 1; side += 2)
                {
                    parts.Box(new Vector3(0.24f * side, layout.WheelRadius + 0.32f, 0.05f), new Vector3(0.04f, 0.4f, 0.9f), paint, Rotation.Euler(0f, 0f, -8f * side));
                    parts.Box(new Vector3(0.25f * side, layout.WheelRadius + 0.34f, 0.05f), new Vector3(0.02f, 0.06f, 0.92f), accent, Rotation.Euler(0f, 0f, -8f * side));
                    for (int k = 0; k < 3; k++)
                        parts.Cone(new Vector3(0.27f * side, layout.WheelRadius + 0.3f, -0.25f + 0.3f * k), new Vector3(side, 0f, 0f), 0.035f, 0.12f, design.Metal);
                    parts.Tube(new Vector3(0.2f * side, seatY + 0.2f, head.Z - 0.05f), new Vector3(0.18f * side, seatY + 0.08f, layout.SeatZ + 0.05f), 0.02f, design.Metal); // cage
                }
                parts.RoundedBox(head + new Vector3(0f, -0.1f, 0.2f), new Vector3(0.46f, 0.46f, 0.3f), 0.06f, paint, Rotation.Euler(-15f, 0f, 0f));
                parts.Box(head + new Vector3(0f, 0.06f, 0.32f), new Vector3(0.3f, 0.05f, 0.02f), Black, Rotation.Euler(-15f, 0f, 0f)); // slit
                for (int k = -1; k <= 1; k++)
                    parts.Cone(head + new Vector3(0.14f * k, -0.22f, 0.38f), Vector3.UnitZ, 0.04f, 0.16f, design.Metal);
                parts.Tube(new Vector3(-0.3f, layout.WheelRadius + 0.05f, layout.FrontZ - 0.12f), new Vector3(0.3f, layout.WheelRadius + 0.05f, layout.FrontZ - 0.12f), 0.03f, design.Metal); // ram bar
                break;
            case BikeStyle.Cruiser:
                for (int side = -1; side <= 1; side += 2)
                    parts.Tube(new Vector3(0.2f * side, layout.WheelRadius + 0.28f, 0.32f), new Vector3(0.2f * side, layout.WheelRadius + 0.1f, 0.4f), 0.025f, design.Metal); // crash bars
                // A nacelle round the headlight and a tall touring screen above it.
                parts.RoundedBox(head + new Vector3(0f, -0.04f, 0.02f), new Vector3(0.34f, 0.22f, 0.2f), 0.08f, paint, Rotation.Euler(-10f, 0f, 0f));
                parts.Box(head + new Vector3(0f, 0.3f, 0.1f), new Vector3(0.42f, 0.4f, 0.02f), Glass, Rotation.Euler(-18f, 0f, 0f));
                break;
        }
        parts.Build(bodyObject, design.Id + " body");

        // Lights glow on their own objects: the headlight at the front, a tail light at the back.
        var headlight = new SceneObject("Headlight", bodyObject.Transform);
        var headlightParts = new BikePartList(design.Scale, HeadlightAt(design, layout));
        bool round = design.Style is BikeStyle.Scrambler or BikeStyle.Naked or BikeStyle.Cruiser or BikeStyle.Dirt;
        if (round) headlightParts.Add(MeshFactory.Cylinder(1f, 1f, 14), HeadlightAt(design, layout), Rotation.Euler(90f, 0f, 0f), new Vector3(0.08f, 0.05f, 0.08f), Color.White);
        else headlightParts.Box(HeadlightAt(design, layout), new Vector3(0.22f, 0.06f, 0.04f), Color.White, Rotation.Euler(-22f, 0f, 0f));
        headlight.Transform.LocalPosition = Scaled(design, HeadlightAt(design, layout));
        MeshRenderer headlightRenderer = headlightParts.Build(headlight, design.Id + " headlight");
        headlightRenderer.Material = new Material(new Color(1f, 0.97f, 0.85f)) { EmissiveColor = new Color(0.9f, 0.85f, 0.6f) };

        var tailLightAt = new Vector3(0f, seatY + 0.06f, design.Style == BikeStyle.Cruiser ? layout.RearZ - 0.35f : layout.RearZ + 0.02f);
        var tailLight = new SceneObject("TailLight", bodyObject.Transform);
        tailLight.Transform.LocalPosition = Scaled(design, tailLightAt);
        var tailLightParts = new BikePartList(design.Scale, tailLightAt);
        tailLightParts.Box(tailLightAt, new Vector3(0.12f, 0.04f, 0.03f), Color.White);
        tailLightParts.Build(tailLight, design.Id + " tail light").Material = new Material(new Color(1f, 0.1f, 0.08f)) { EmissiveColor = new Color(0.8f, 0.05f, 0.03f) };
        return bodyObject;
    }

    static Vector3 HeadlightAt(BikeDesign design, Layout layout) => design.Style switch
    {
        BikeStyle.Sport => layout.Head + new Vector3(0f, -0.08f, 0.4f),
        BikeStyle.Armoured => layout.Head + new Vector3(0f, 0.0f, 0.37f),
        _ => layout.Head + new Vector3(0f, -0.02f, 0.17f),
    };

    // ---- Engine block and pipes (vibrates harder, not in the air) ----

    static SceneObject BuildEngine(BikeDesign design, Layout layout, SceneObject model)
    {
        var engine = new SceneObject("Engine", model.Transform);
        var parts = new BikePartList(design.Scale);
        float r = layout.WheelRadius;
        var block = new Vector3(0f, r + 0.14f, 0.04f);
        parts.RoundedBox(block, new Vector3(0.3f, 0.3f, 0.4f), 0.05f, new Color(0.3f, 0.3f, 0.33f));
        parts.Disc(block + new Vector3(0.16f, -0.02f, 0f), 0.1f, 0.03f, design.Metal); // clutch cover
        if (design.Style == BikeStyle.Cruiser)
        {
            // A V-twin: two cylinders rising from the block.
            parts.Add(MeshFactory.Cylinder(1f, 1f, 10), block + new Vector3(0f, 0.22f, 0.1f), Rotation.Euler(30f, 0f, 0f), new Vector3(0.08f, 0.24f, 0.08f), design.Metal);
            parts.Add(MeshFactory.Cylinder(1f, 1f, 10), block + new Vector3(0f, 0.22f, -0.1f), Rotation.Euler(-30f, 0f, 0f), new Vector3(0.08f, 0.24f, 0.08f), design.Metal);
        }
        else parts.Box(block + new Vector3(0f, 0.18f, 0.06f), new Vector3(0.26f, 0.1f, 0.2f), new Color(0.22f, 0.22f, 0.24f), Rotation.Euler(-15f, 0f, 0f));

        foreach (Vector3 outlet in ExhaustOutlets(design, layout))
        {
            float side = MathF.Sign(outlet.X);
            var header = new Vector3(0.08f * side, r + 0.06f, 0.26f);
            var bend = new Vector3(outlet.X * 0.8f, r - 0.02f, 0.0f);
            bool high = design.Style is BikeStyle.Scrambler or BikeStyle.Dirt;
            var mufflerStart = high ? new Vector3(outlet.X, layout.SeatY - 0.22f, layout.SeatZ + 0.05f) : new Vector3(outlet.X, outlet.Y - 0.03f, layout.SeatZ);
            parts.Tube(header, bend, 0.028f, design.Metal);
            parts.Tube(bend, mufflerStart, 0.028f, design.Metal);
            parts.Tube(mufflerStart, outlet, design.Style == BikeStyle.Cruiser ? 0.05f : 0.06f, design.Style == BikeStyle.Armoured ? Black : design.Metal, 10);
            parts.Disc(outlet, 0.035f, 0.02f, Black);
        }
        parts.Build(engine, design.Id + " engine");
        return engine;
    }

    /// <summary>The pipe ends, where the exhaust puffs come out.</summary>
    static Vector3[] ExhaustOutlets(BikeDesign design, Layout layout)
    {
        float r = layout.WheelRadius;
        var outlets = new Vector3[Math.Max(0, design.Exhausts)];
        for (int i = 0; i < outlets.Length; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            outlets[i] = design.Style switch
            {
                BikeStyle.Scrambler or BikeStyle.Dirt => new Vector3(0.16f * side, layout.SeatY - 0.12f, layout.RearZ + 0.18f),
                BikeStyle.Sport => new Vector3(0.14f * side, r + 0.22f, layout.RearZ + 0.3f),
                BikeStyle.Cruiser => new Vector3(0.2f * side, r - 0.02f, layout.RearZ - 0.1f),
                _ => new Vector3(0.17f * side, r + 0.12f, layout.RearZ + 0.15f),
            };
        }
        return outlets;
    }

    // ---- Handlebar with the driver's hand targets (vibrates lightly) ----

    static SceneObject BuildHandlebar(BikeDesign design, Layout layout, SceneObject model, BikeController bike)
    {
        (float width, float rise, float back) = design.Style switch
        {
            BikeStyle.Sport => (0.3f, -0.02f, -0.08f),
            BikeStyle.Cruiser => (0.4f, 0.32f, -0.18f),
            BikeStyle.Dirt => (0.42f, 0.16f, -0.06f),
            BikeStyle.Scrambler => (0.38f, 0.14f, -0.08f),
            _ => (0.36f, 0.1f, -0.06f),
        };
        Vector3 at = layout.Head + new Vector3(0f, 0.12f, 0f);
        var bar = new SceneObject("Handlebar", model.Transform);
        bar.Transform.LocalPosition = Scaled(design, at);
        var parts = new BikePartList(design.Scale, at);
        var centre = at + new Vector3(0f, rise, back);
        parts.Tube(at, centre, 0.022f, design.Metal);
        for (int side = -1; side <= 1; side += 2)
        {
            var grip = centre + new Vector3(width * side, 0.02f, -0.04f);
            parts.Tube(centre, grip, 0.018f, design.Style == BikeStyle.Cruiser ? design.Metal : Black);
            parts.Tube(grip, grip + new Vector3(0.09f * side, 0f, 0f), 0.026f, Black);
            if (design.Style is not BikeStyle.Dirt and not BikeStyle.Armoured)
            {
                parts.Tube(grip + new Vector3(-0.03f * side, 0f, 0.02f), grip + new Vector3(0f, 0.18f, 0.04f), 0.008f, design.Metal); // mirror stem
                parts.Box(grip + new Vector3(0.01f * side, 0.2f, 0.04f), new Vector3(0.1f, 0.06f, 0.02f), Black);
            }
            var target = new SceneObject(side < 0 ? "LeftHandle" : "RightHandle", bar.Transform);
            target.Transform.LocalPosition = Scaled(design, grip + new Vector3(0.05f * side, 0f, 0f) - at);
            if (side < 0) bike.leftHandle = target; else bike.rightHandle = target;
        }
        parts.Box(at + new Vector3(0f, 0.04f, 0.02f), new Vector3(0.1f, 0.06f, 0.06f), Black); // clocks
        parts.Build(bar, design.Id + " handlebar");
        return bar;
    }

    // ---- Wheels: tyre, rim, spokes, hub, brake disc; spins about its own x ----

    static SceneObject BuildWheel(BikeDesign design, Layout layout, SceneObject model, string name, float z, float tyre)
    {
        var axle = new Vector3(0f, layout.WheelRadius, z);
        var wheel = new SceneObject(name, model.Transform);
        wheel.Transform.LocalPosition = Scaled(design, axle);
        var parts = new BikePartList(design.Scale, axle);
        float r = layout.WheelRadius;
        float half = tyre * 0.5f;
        parts.Add(MeshFactory.Torus(r - half, half, 20, 8), axle, Tyre);
        float rim = r - tyre * 0.95f;
        parts.Add(MeshFactory.Torus(rim, 0.018f, 20, 4), axle, design.RimColor);
        parts.Disc(axle, 0.055f, 0.16f, design.Metal); // hub
        bool spoked = design.Style is BikeStyle.Scrambler or BikeStyle.Dirt or BikeStyle.Cruiser;
        int spokes = spoked ? 14 : 5;
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * i / spokes;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            float x = spoked ? (i % 2 == 0 ? 0.035f : -0.035f) : 0f;
            if (spoked) parts.Tube(axle + new Vector3(x, 0f, 0f) + dir * 0.05f, axle + dir * rim, 0.006f, design.Metal, 4);
            else parts.Box(axle + dir * (rim * 0.5f + 0.03f), new Vector3(0.03f, rim - 0.05f, 0.045f), design.RimColor, Rotation.FromToRotation(Vector3.UnitY, dir));
        }
        if (design.Style is BikeStyle.Dirt)
        {
            // Knobbly tread.
            for (int i = 0; i < 24; i++)
            {
                float a = MathF.Tau * (i + 0.5f) / 24;
                var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                parts.Box(axle + dir * (r - 0.005f), new Vector3(tyre * 0.9f, 0.03f, 0.04f), Tyre, Rotation.FromToRotation(Vector3.UnitY, dir));
            }
        }
        parts.Disc(axle + new Vector3(0.07f, 0f, 0f), r * 0.5f, 0.01f, design.Metal, 14); // brake disc
        // Marks on the rim so the spin reads even from afar.
        parts.Box(axle + new Vector3(0f, rim, 0f), new Vector3(0.05f, 0.03f, 0.06f), design.Accent);
        parts.Box(axle - new Vector3(0f, rim, 0f), new Vector3(0.05f, 0.03f, 0.06f), design.Accent);
        parts.Build(wheel, design.Id + " " + name);
        return wheel;
    }

    // ---- Seat targets: hands, feet and knees of the three seats ----

    static void BuildSeatTargets(BikeDesign design, Layout layout, SceneObject root, BikeController bike)
    {
        float r = layout.WheelRadius;
        SceneObject Target(string name, Vector3 at)
        {
            var o = new SceneObject(name, root.Transform);
            o.Transform.LocalPosition = Scaled(design, at);
            return o;
        }
        bike.leftFoot = Target("LeftFoot", new Vector3(-0.25f, r, 0.02f));
        bike.rightFoot = Target("RightFoot", new Vector3(0.25f, r, 0.02f));
        bike.leftKnee = Target("LeftKnee", new Vector3(-0.32f, layout.SeatY - 0.02f, 0.4f));
        bike.rightKnee = Target("RightKnee", new Vector3(0.32f, layout.SeatY - 0.02f, 0.4f));

        // The passenger holds on at the driver's waist; the attacker, seated backwards, braces on the tail.
        float rearZ = layout.SeatZ - 0.3f;
        bike.passengerLeftHandle = Target("PassengerLeftHandle", new Vector3(-0.2f, layout.SeatY + 0.3f, layout.SeatZ + 0.02f));
        bike.passengerRightHandle = Target("PassengerRightHandle", new Vector3(0.2f, layout.SeatY + 0.3f, layout.SeatZ + 0.02f));
        bike.passengerLeftFoot = Target("PassengerLeftFoot", new Vector3(-0.22f, r + 0.08f, rearZ));
        bike.passengerRightFoot = Target("PassengerRightFoot", new Vector3(0.22f, r + 0.08f, rearZ));
        // Turned round, the attacker's left is the bike's right.
        bike.attackerLeftHandle = Target("AttackerLeftHandle", new Vector3(0.22f, layout.SeatY + 0.05f, rearZ - 0.15f));
        bike.attackerRightHandle = Target("AttackerRightHandle", new Vector3(-0.22f, layout.SeatY + 0.05f, rearZ - 0.15f));
        bike.attackerLeftFoot = Target("AttackerLeftFoot", new Vector3(0.22f, r + 0.08f, rearZ));
        bike.attackerRightFoot = Target("AttackerRightFoot", new Vector3(-0.22f, r + 0.08f, rearZ));
    }
}
