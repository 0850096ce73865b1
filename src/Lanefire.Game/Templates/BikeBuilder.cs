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
    readonly record struct Layout(float R, float RearZ, float FrontZ, Vector3 Head, float SeatY, float SeatZ);

    public static SceneObject Build(BikeDesign d)
    {
        float s = d.Scale;
        Layout l = LayoutOf(d);

        var root = new SceneObject(d.Id) { Layer = Layers.Vehicle };
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = d.Mass;
        rb.Interpolate = true;          // the chase camera follows the rider on it
        rb.SleepingAllowed = false;     // driven every step
        // A little angular drag calms the wheelie and nose-dive kicks; the physics damps a rotation move along
        // with the body's own spin, so much more would hold every lean short of its angle.
        rb.AngularDrag = 0.2f;
        // The body box rides clear of the road: a box resting on its face cannot roll about its own bottom line
        // without digging an edge in, and the contact would eat the lean. The road is touched by two small balls
        // under the tyres, resting on it with the bike's pivot at road height (the level flow holds the pivot at
        // y 0 for the truck run). The bike lowers the centre of mass by 1 at start, onto the balls' centres: the
        // road then always bears straight below it, so leaning gets no torque from the road.
        rb.CenterOfMass = new Vector3(0f, 1f + ContactRadius * s, 0f);
        BoxCollider body = root.AddComponent<BoxCollider>();
        float length = d.Wheelbase + 2f * l.R;
        body.Size = new Vector3(0.5f, l.SeatY - BodyClearance, length) * s;
        body.Center = new Vector3(0f, (l.SeatY + BodyClearance) * 0.5f, 0f) * s;
        TyreContact(root, "FrontContact", new Vector3(0f, ContactRadius, l.FrontZ) * s, ContactRadius * s);
        TyreContact(root, "RearContact", new Vector3(0f, ContactRadius, l.RearZ) * s, ContactRadius * s);
        BikeController bike = root.AddComponent<BikeController>();
        bike.bodyRb = rb;

        var model = new SceneObject("Model", root.Transform);
        BuildFrame(d, l, model);
        SceneObject bodyWork = BuildBody(d, l, model);
        SceneObject engine = BuildEngine(d, l, model);
        SceneObject handlebar = BuildHandlebar(d, l, model, bike);
        bike.frontWheelModel = BuildWheel(d, l, model, "FrontWheel", l.FrontZ, d.FrontTyre);
        bike.rearWheelModel = BuildWheel(d, l, model, "RearWheel", l.RearZ, d.RearTyre);

        BikeAnimatorController animator = model.AddComponent<BikeAnimatorController>();
        animator.SetParts(
            new BikeAnimatorController.Part { PartObject = bodyWork },
            new BikeAnimatorController.Part { PartObject = engine, MotionLimit = 0.012f, Speed = 0.7f, AnimateWhenFlying = false },
            new BikeAnimatorController.Part { PartObject = handlebar, MotionLimit = 0.006f, Speed = 0.35f });

        BuildSeatTargets(d, l, root, bike);
        BuildEffects(d, l, root, bike);

        // The seats at the bike's origin, so the seat positions below are the riders' places on the bike.
        _ = new SceneObject(BikeController.DriverSeatName, root.Transform);
        _ = new SceneObject(BikeController.RearSeatName, root.Transform);
        bike.characterPosition = new Vector3(0f, l.SeatY, l.SeatZ + 0.12f) * s;
        bike.passengerPosition = new Vector3(0f, l.SeatY + 0.05f, l.SeatZ - 0.32f) * s;
        bike.attackerPosition = bike.passengerPosition;
        return root;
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

    static Layout LayoutOf(BikeDesign d)
    {
        float r = d.WheelRadius;
        float half = d.Wheelbase * 0.5f;
        float rake = d.Style switch
        {
            BikeStyle.Cruiser => 0.55f,
            BikeStyle.Dirt or BikeStyle.Scrambler => 0.22f,
            _ => 0.3f,
        };
        float headY = d.Style == BikeStyle.Cruiser ? d.SeatHeight + 0.22f : d.SeatHeight + 0.08f;
        var head = new Vector3(0f, headY, half - rake);
        float seatZ = d.Style == BikeStyle.Cruiser ? -0.3f : -0.18f;
        return new Layout(r, -half, half, head, d.SeatHeight, seatZ);
    }

    static Vector3 S(BikeDesign d, Vector3 v) => v * d.Scale;

    // ---- Frame: tubes, fork, swingarm, footrests, mudguards (still) ----

    static void BuildFrame(BikeDesign d, Layout l, SceneObject model)
    {
        var p = new BikePartList(d.Scale);
        Color f = d.FrameColor;
        float r = l.R;
        Vector3 head = l.Head;
        var seatRail = new Vector3(0f, l.SeatY - 0.14f, l.SeatZ - 0.1f);
        var enginePivot = new Vector3(0f, r + 0.02f, -0.22f);
        var engineFront = new Vector3(0f, r - 0.06f, 0.28f);

        p.Tube(head, seatRail, 0.035f, f);
        p.Tube(head, engineFront, 0.035f, f);
        p.Tube(engineFront, enginePivot + new Vector3(0f, -0.06f, 0f), 0.03f, f);
        p.Tube(seatRail, enginePivot, 0.03f, f);
        // Swingarm to the back axle, and the subframe under the tail.
        for (int side = -1; side <= 1; side += 2)
        {
            var sx = new Vector3(0.11f * side, 0f, 0f);
            p.Tube(enginePivot + sx, new Vector3(0.11f * side, r, l.RearZ), 0.03f, f);
            p.Tube(seatRail + sx * 0.8f, new Vector3(0.09f * side, l.SeatY - 0.08f, l.RearZ + 0.12f), 0.02f, f);
            if (d.Style != BikeStyle.Cruiser && d.Style != BikeStyle.Armoured)
                p.Tube(new Vector3(0.11f * side, r + 0.02f, l.RearZ + 0.25f), new Vector3(0.09f * side, l.SeatY - 0.1f, l.SeatZ - 0.15f), 0.022f, d.Metal); // shock
            // Fork legs, raked from the head down to the front axle.
            p.Tube(head + new Vector3(0.1f * side, 0.06f, 0f), new Vector3(0.1f * side, r, l.FrontZ), 0.032f, d.Metal);
            // Footrests: the driver's under the seat, the passenger's further back.
            p.Tube(new Vector3(0.12f * side, r - 0.02f, 0.02f), new Vector3(0.3f * side, r - 0.02f, 0.02f), 0.022f, Black);
            p.Tube(new Vector3(0.1f * side, r + 0.06f, l.SeatZ - 0.3f), new Vector3(0.26f * side, r + 0.06f, l.SeatZ - 0.3f), 0.018f, Black);
        }
        p.Box(head + new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.05f, 0.1f), d.Metal); // triple clamp
        if (d.Style == BikeStyle.Naked)
        {
            // The trellis on show, in the accent colour.
            for (int side = -1; side <= 1; side += 2)
            {
                var sx = new Vector3(0.14f * side, 0f, 0f);
                p.Tube(head + sx * 0.5f, seatRail + sx + new Vector3(0f, -0.12f, 0.2f), 0.025f, d.Accent);
                p.Tube(seatRail + sx + new Vector3(0f, -0.12f, 0.2f), enginePivot + sx, 0.025f, d.Accent);
                p.Tube(head + sx * 0.5f + new Vector3(0f, -0.2f, -0.05f), enginePivot + sx + new Vector3(0f, 0.12f, 0.12f), 0.025f, d.Accent);
            }
        }

        // Mudguards.
        float fenderLift = d.Style is BikeStyle.Dirt or BikeStyle.Scrambler ? 0.18f : 0.05f;
        Color fender = d.Style == BikeStyle.Cruiser ? d.Paint : d.Accent;
        float fenderLength = d.Style == BikeStyle.Cruiser ? 0.55f : 0.4f;
        p.Box(new Vector3(0f, 2f * r + fenderLift, l.FrontZ + 0.02f), new Vector3(0.16f, 0.03f, fenderLength), fender, Rotation.Euler(-6f, 0f, 0f));
        if (d.Style == BikeStyle.Cruiser)
        {
            p.Box(new Vector3(0f, 2f * r - 0.06f, l.FrontZ + 0.3f), new Vector3(0.16f, 0.03f, 0.3f), fender, Rotation.Euler(40f, 0f, 0f));
            p.Box(new Vector3(0f, 2f * r + 0.02f, l.RearZ - 0.1f), new Vector3(0.22f, 0.03f, 0.6f), fender, Rotation.Euler(12f, 0f, 0f));
        }
        MeshRenderer renderer = p.Build(new SceneObject("Frame", model.Transform), d.Id + " frame");
        renderer.ShadowBlob = true;
        renderer.ShadowBlobScale = 1.2f;
    }

    // ---- Body work: tank, seat, tail, fairing, lights (vibrates) ----

    static SceneObject BuildBody(BikeDesign d, Layout l, SceneObject model)
    {
        var bodyObject = new SceneObject("Body", model.Transform);
        var p = new BikePartList(d.Scale);
        Color paint = d.Paint, accent = d.Accent;
        float seatY = l.SeatY;
        Vector3 head = l.Head;

        // Tank between the head and the seat.
        var tank = new Vector3(0f, seatY + 0.04f, (head.Z + l.SeatZ) * 0.5f + 0.1f);
        switch (d.Style)
        {
            case BikeStyle.Cruiser:
                p.Sphere(tank + new Vector3(0f, 0.06f, 0f), new Vector3(0.2f, 0.15f, 0.36f), paint);
                p.Box(tank + new Vector3(0f, 0.2f, 0f), new Vector3(0.05f, 0.02f, 0.4f), d.Metal); // dash strip
                break;
            case BikeStyle.Dirt:
                p.RoundedBox(tank + new Vector3(0f, 0f, 0.05f), new Vector3(0.3f, 0.2f, 0.34f), 0.06f, paint);
                break;
            default:
                p.RoundedBox(tank, new Vector3(0.4f, 0.24f, 0.52f), 0.08f, paint);
                p.Box(tank + new Vector3(0f, 0.125f, 0f), new Vector3(0.06f, 0.01f, 0.5f), accent); // stripe
                break;
        }

        // Seat and tail.
        float seatLength = d.Style switch { BikeStyle.Dirt => 0.8f, BikeStyle.Sport => 0.45f, BikeStyle.Cruiser => 0.42f, _ => 0.6f };
        p.RoundedBox(new Vector3(0f, seatY - 0.04f, l.SeatZ - 0.12f), new Vector3(0.3f, 0.1f, seatLength), 0.04f, d.SeatColor);
        if (d.Style == BikeStyle.Cruiser)
        {
            p.RoundedBox(new Vector3(0f, seatY + 0.02f, l.SeatZ - 0.42f), new Vector3(0.26f, 0.1f, 0.24f), 0.04f, d.SeatColor);
            p.Tube(new Vector3(-0.12f, seatY, l.SeatZ - 0.55f), new Vector3(-0.1f, seatY + 0.45f, l.SeatZ - 0.6f), 0.02f, d.Metal); // backrest
            p.Tube(new Vector3(0.12f, seatY, l.SeatZ - 0.55f), new Vector3(0.1f, seatY + 0.45f, l.SeatZ - 0.6f), 0.02f, d.Metal);
            p.RoundedBox(new Vector3(0f, seatY + 0.4f, l.SeatZ - 0.61f), new Vector3(0.26f, 0.18f, 0.05f), 0.02f, d.SeatColor);
        }
        else
        {
            var tail = new Vector3(0f, seatY + 0.02f, l.RearZ + 0.18f);
            p.Box(tail, new Vector3(0.22f, 0.1f, 0.32f), paint, Rotation.Euler(-10f, 0f, 0f));
        }

        // Fairing by style.
        switch (d.Style)
        {
            case BikeStyle.Sport:
                p.RoundedBox(head + new Vector3(0f, -0.12f, 0.16f), new Vector3(0.44f, 0.42f, 0.46f), 0.1f, paint, Rotation.Euler(-22f, 0f, 0f));
                p.Box(head + new Vector3(0f, 0.16f, 0.12f), new Vector3(0.3f, 0.02f, 0.3f), Glass, Rotation.Euler(-48f, 0f, 0f)); // screen
                for (int side = -1; side <= 1; side += 2)
                    p.Box(new Vector3(0.2f * side, l.R + 0.28f, 0.2f), new Vector3(0.04f, 0.34f, 0.6f), accent, Rotation.Euler(0f, 6f * side, 0f));
                p.Box(new Vector3(0f, l.R - 0.04f, 0.15f), new Vector3(0.32f, 0.06f, 0.5f), accent); // belly pan
                break;
            case BikeStyle.Naked:
                p.Box(head + new Vector3(0f, 0.12f, 0.16f), new Vector3(0.24f, 0.16f, 0.02f), accent, Rotation.Euler(-25f, 0f, 0f)); // fly screen
                for (int side = -1; side <= 1; side += 2)
                    p.Box(new Vector3(0.19f * side, seatY - 0.04f, 0.1f), new Vector3(0.03f, 0.14f, 0.3f), paint, Rotation.Euler(-12f, 0f, 0f)); // shrouds
                break;
            case BikeStyle.Scrambler:
                p.Box(head + new Vector3(0f, -0.02f, 0.14f), new Vector3(0.2f, 0.2f, 0.04f), Black); // headlight grille
                for (int side = -1; side <= 1; side += 2)
                    p.Box(new Vector3(0.17f * side, seatY - 0.12f, l.SeatZ - 0.12f), new Vector3(0.02f, 0.18f, 0.24f), accent); // side plates
                break;
            case BikeStyle.Dirt:
                p.Box(head + new Vector3(0f, -0.02f, 0.13f), new Vector3(0.26f, 0.3f, 0.03f), accent, Rotation.Euler(-15f, 0f, 0f)); // number board
                p.Box(head + new Vector3(0f, -0.02f, 0.15f), new Vector3(0.1f, 0.12f, 0.01f), Black, Rotation.Euler(-15f, 0f, 0f));
                for (int side = -1; side <= 1; side += 2)
                    p.Box(new Vector3(0.18f * side, seatY - 0.1f, 0.18f), new Vector3(0.02f, 0.2f, 0.36f), accent, Rotation.Euler(-8f, 0f, 0f)); // radiator wings
                break;
            case BikeStyle.Armoured:
                for (int side = -1; side <= 1; side += 2)
                {
                    p.Box(new Vector3(0.24f * side, l.R + 0.32f, 0.05f), new Vector3(0.04f, 0.4f, 0.9f), paint, Rotation.Euler(0f, 0f, -8f * side));
                    p.Box(new Vector3(0.25f * side, l.R + 0.34f, 0.05f), new Vector3(0.02f, 0.06f, 0.92f), accent, Rotation.Euler(0f, 0f, -8f * side));
                    for (int k = 0; k < 3; k++)
                        p.Cone(new Vector3(0.27f * side, l.R + 0.3f, -0.25f + 0.3f * k), new Vector3(side, 0f, 0f), 0.035f, 0.12f, d.Metal);
                    p.Tube(new Vector3(0.2f * side, seatY + 0.2f, head.Z - 0.05f), new Vector3(0.18f * side, seatY + 0.08f, l.SeatZ + 0.05f), 0.02f, d.Metal); // cage
                }
                p.RoundedBox(head + new Vector3(0f, -0.1f, 0.2f), new Vector3(0.46f, 0.46f, 0.3f), 0.06f, paint, Rotation.Euler(-15f, 0f, 0f));
                p.Box(head + new Vector3(0f, 0.06f, 0.32f), new Vector3(0.3f, 0.05f, 0.02f), Black, Rotation.Euler(-15f, 0f, 0f)); // slit
                for (int k = -1; k <= 1; k++)
                    p.Cone(head + new Vector3(0.14f * k, -0.22f, 0.38f), Vector3.UnitZ, 0.04f, 0.16f, d.Metal);
                p.Tube(new Vector3(-0.3f, l.R + 0.05f, l.FrontZ - 0.12f), new Vector3(0.3f, l.R + 0.05f, l.FrontZ - 0.12f), 0.03f, d.Metal); // ram bar
                break;
            case BikeStyle.Cruiser:
                for (int side = -1; side <= 1; side += 2)
                    p.Tube(new Vector3(0.2f * side, l.R + 0.28f, 0.32f), new Vector3(0.2f * side, l.R + 0.1f, 0.4f), 0.025f, d.Metal); // crash bars
                // A nacelle round the headlight and a tall touring screen above it.
                p.RoundedBox(head + new Vector3(0f, -0.04f, 0.02f), new Vector3(0.34f, 0.22f, 0.2f), 0.08f, paint, Rotation.Euler(-10f, 0f, 0f));
                p.Box(head + new Vector3(0f, 0.3f, 0.1f), new Vector3(0.42f, 0.4f, 0.02f), Glass, Rotation.Euler(-18f, 0f, 0f));
                break;
        }
        p.Build(bodyObject, d.Id + " body");

        // Lights glow on their own objects: the headlight at the front, a tail light at the back.
        var headlight = new SceneObject("Headlight", bodyObject.Transform);
        var hl = new BikePartList(d.Scale, HeadlightAt(d, l));
        bool round = d.Style is BikeStyle.Scrambler or BikeStyle.Naked or BikeStyle.Cruiser or BikeStyle.Dirt;
        if (round) hl.Add(MeshFactory.Cylinder(1f, 1f, 14), HeadlightAt(d, l), Rotation.Euler(90f, 0f, 0f), new Vector3(0.08f, 0.05f, 0.08f), Color.White);
        else hl.Box(HeadlightAt(d, l), new Vector3(0.22f, 0.06f, 0.04f), Color.White, Rotation.Euler(-22f, 0f, 0f));
        headlight.Transform.LocalPosition = S(d, HeadlightAt(d, l));
        MeshRenderer hr = hl.Build(headlight, d.Id + " headlight");
        hr.Material = new Material(new Color(1f, 0.97f, 0.85f)) { EmissiveColor = new Color(0.9f, 0.85f, 0.6f) };

        var tailLightAt = new Vector3(0f, seatY + 0.06f, d.Style == BikeStyle.Cruiser ? l.RearZ - 0.35f : l.RearZ + 0.02f);
        var tailLight = new SceneObject("TailLight", bodyObject.Transform);
        tailLight.Transform.LocalPosition = S(d, tailLightAt);
        var tl = new BikePartList(d.Scale, tailLightAt);
        tl.Box(tailLightAt, new Vector3(0.12f, 0.04f, 0.03f), Color.White);
        tl.Build(tailLight, d.Id + " tail light").Material = new Material(new Color(1f, 0.1f, 0.08f)) { EmissiveColor = new Color(0.8f, 0.05f, 0.03f) };
        return bodyObject;
    }

    static Vector3 HeadlightAt(BikeDesign d, Layout l) => d.Style switch
    {
        BikeStyle.Sport => l.Head + new Vector3(0f, -0.08f, 0.4f),
        BikeStyle.Armoured => l.Head + new Vector3(0f, 0.0f, 0.37f),
        _ => l.Head + new Vector3(0f, -0.02f, 0.17f),
    };

    // ---- Engine block and pipes (vibrates harder, not in the air) ----

    static SceneObject BuildEngine(BikeDesign d, Layout l, SceneObject model)
    {
        var engine = new SceneObject("Engine", model.Transform);
        var p = new BikePartList(d.Scale);
        float r = l.R;
        var block = new Vector3(0f, r + 0.14f, 0.04f);
        p.RoundedBox(block, new Vector3(0.3f, 0.3f, 0.4f), 0.05f, new Color(0.3f, 0.3f, 0.33f));
        p.Disc(block + new Vector3(0.16f, -0.02f, 0f), 0.1f, 0.03f, d.Metal); // clutch cover
        if (d.Style == BikeStyle.Cruiser)
        {
            // A V-twin: two cylinders rising from the block.
            p.Add(MeshFactory.Cylinder(1f, 1f, 10), block + new Vector3(0f, 0.22f, 0.1f), Rotation.Euler(30f, 0f, 0f), new Vector3(0.08f, 0.24f, 0.08f), d.Metal);
            p.Add(MeshFactory.Cylinder(1f, 1f, 10), block + new Vector3(0f, 0.22f, -0.1f), Rotation.Euler(-30f, 0f, 0f), new Vector3(0.08f, 0.24f, 0.08f), d.Metal);
        }
        else p.Box(block + new Vector3(0f, 0.18f, 0.06f), new Vector3(0.26f, 0.1f, 0.2f), new Color(0.22f, 0.22f, 0.24f), Rotation.Euler(-15f, 0f, 0f));

        foreach (Vector3 outlet in ExhaustOutlets(d, l))
        {
            float side = MathF.Sign(outlet.X);
            var header = new Vector3(0.08f * side, r + 0.06f, 0.26f);
            var bend = new Vector3(outlet.X * 0.8f, r - 0.02f, 0.0f);
            bool high = d.Style is BikeStyle.Scrambler or BikeStyle.Dirt;
            var mufflerStart = high ? new Vector3(outlet.X, l.SeatY - 0.22f, l.SeatZ + 0.05f) : new Vector3(outlet.X, outlet.Y - 0.03f, l.SeatZ);
            p.Tube(header, bend, 0.028f, d.Metal);
            p.Tube(bend, mufflerStart, 0.028f, d.Metal);
            p.Tube(mufflerStart, outlet, d.Style == BikeStyle.Cruiser ? 0.05f : 0.06f, d.Style == BikeStyle.Armoured ? Black : d.Metal, 10);
            p.Disc(outlet, 0.035f, 0.02f, Black);
        }
        p.Build(engine, d.Id + " engine");
        return engine;
    }

    /// <summary>The pipe ends, where the exhaust puffs come out.</summary>
    static Vector3[] ExhaustOutlets(BikeDesign d, Layout l)
    {
        float r = l.R;
        var outlets = new Vector3[Math.Max(0, d.Exhausts)];
        for (int i = 0; i < outlets.Length; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            outlets[i] = d.Style switch
            {
                BikeStyle.Scrambler or BikeStyle.Dirt => new Vector3(0.16f * side, l.SeatY - 0.12f, l.RearZ + 0.18f),
                BikeStyle.Sport => new Vector3(0.14f * side, r + 0.22f, l.RearZ + 0.3f),
                BikeStyle.Cruiser => new Vector3(0.2f * side, r - 0.02f, l.RearZ - 0.1f),
                _ => new Vector3(0.17f * side, r + 0.12f, l.RearZ + 0.15f),
            };
        }
        return outlets;
    }

    // ---- Handlebar with the driver's hand targets (vibrates lightly) ----

    static SceneObject BuildHandlebar(BikeDesign d, Layout l, SceneObject model, BikeController bike)
    {
        (float width, float rise, float back) = d.Style switch
        {
            BikeStyle.Sport => (0.3f, -0.02f, -0.08f),
            BikeStyle.Cruiser => (0.4f, 0.32f, -0.18f),
            BikeStyle.Dirt => (0.42f, 0.16f, -0.06f),
            BikeStyle.Scrambler => (0.38f, 0.14f, -0.08f),
            _ => (0.36f, 0.1f, -0.06f),
        };
        Vector3 at = l.Head + new Vector3(0f, 0.12f, 0f);
        var bar = new SceneObject("Handlebar", model.Transform);
        bar.Transform.LocalPosition = S(d, at);
        var p = new BikePartList(d.Scale, at);
        var centre = at + new Vector3(0f, rise, back);
        p.Tube(at, centre, 0.022f, d.Metal);
        for (int side = -1; side <= 1; side += 2)
        {
            var grip = centre + new Vector3(width * side, 0.02f, -0.04f);
            p.Tube(centre, grip, 0.018f, d.Style == BikeStyle.Cruiser ? d.Metal : Black);
            p.Tube(grip, grip + new Vector3(0.09f * side, 0f, 0f), 0.026f, Black);
            if (d.Style is not BikeStyle.Dirt and not BikeStyle.Armoured)
            {
                p.Tube(grip + new Vector3(-0.03f * side, 0f, 0.02f), grip + new Vector3(0f, 0.18f, 0.04f), 0.008f, d.Metal); // mirror stem
                p.Box(grip + new Vector3(0.01f * side, 0.2f, 0.04f), new Vector3(0.1f, 0.06f, 0.02f), Black);
            }
            var target = new SceneObject(side < 0 ? "LeftHandle" : "RightHandle", bar.Transform);
            target.Transform.LocalPosition = S(d, grip + new Vector3(0.05f * side, 0f, 0f) - at);
            if (side < 0) bike.leftHandle = target; else bike.rightHandle = target;
        }
        p.Box(at + new Vector3(0f, 0.04f, 0.02f), new Vector3(0.1f, 0.06f, 0.06f), Black); // clocks
        p.Build(bar, d.Id + " handlebar");
        return bar;
    }

    // ---- Wheels: tyre, rim, spokes, hub, brake disc; spins about its own x ----

    static SceneObject BuildWheel(BikeDesign d, Layout l, SceneObject model, string name, float z, float tyre)
    {
        var axle = new Vector3(0f, l.R, z);
        var wheel = new SceneObject(name, model.Transform);
        wheel.Transform.LocalPosition = S(d, axle);
        var p = new BikePartList(d.Scale, axle);
        float r = l.R;
        float half = tyre * 0.5f;
        p.Add(MeshFactory.Torus(r - half, half, 20, 8), axle, Tyre);
        float rim = r - tyre * 0.95f;
        p.Add(MeshFactory.Torus(rim, 0.018f, 20, 4), axle, d.RimColor);
        p.Disc(axle, 0.055f, 0.16f, d.Metal); // hub
        bool spoked = d.Style is BikeStyle.Scrambler or BikeStyle.Dirt or BikeStyle.Cruiser;
        int spokes = spoked ? 14 : 5;
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * i / spokes;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            float x = spoked ? (i % 2 == 0 ? 0.035f : -0.035f) : 0f;
            if (spoked) p.Tube(axle + new Vector3(x, 0f, 0f) + dir * 0.05f, axle + dir * rim, 0.006f, d.Metal, 4);
            else p.Box(axle + dir * (rim * 0.5f + 0.03f), new Vector3(0.03f, rim - 0.05f, 0.045f), d.RimColor, Rotation.FromToRotation(Vector3.UnitY, dir));
        }
        if (d.Style is BikeStyle.Dirt)
        {
            // Knobbly tread.
            for (int i = 0; i < 24; i++)
            {
                float a = MathF.Tau * (i + 0.5f) / 24;
                var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                p.Box(axle + dir * (r - 0.005f), new Vector3(tyre * 0.9f, 0.03f, 0.04f), Tyre, Rotation.FromToRotation(Vector3.UnitY, dir));
            }
        }
        p.Disc(axle + new Vector3(0.07f, 0f, 0f), r * 0.5f, 0.01f, d.Metal, 14); // brake disc
        // Marks on the rim so the spin reads even from afar.
        p.Box(axle + new Vector3(0f, rim, 0f), new Vector3(0.05f, 0.03f, 0.06f), d.Accent);
        p.Box(axle - new Vector3(0f, rim, 0f), new Vector3(0.05f, 0.03f, 0.06f), d.Accent);
        p.Build(wheel, d.Id + " " + name);
        return wheel;
    }

    // ---- Seat targets: hands, feet and knees of the three seats ----

    static void BuildSeatTargets(BikeDesign d, Layout l, SceneObject root, BikeController bike)
    {
        float r = l.R;
        SceneObject Target(string name, Vector3 at)
        {
            var o = new SceneObject(name, root.Transform);
            o.Transform.LocalPosition = S(d, at);
            return o;
        }
        bike.leftFoot = Target("LeftFoot", new Vector3(-0.25f, r, 0.02f));
        bike.rightFoot = Target("RightFoot", new Vector3(0.25f, r, 0.02f));
        bike.leftKnee = Target("LeftKnee", new Vector3(-0.32f, l.SeatY - 0.02f, 0.4f));
        bike.rightKnee = Target("RightKnee", new Vector3(0.32f, l.SeatY - 0.02f, 0.4f));

        // The passenger holds on at the driver's waist; the attacker, seated backwards, braces on the tail.
        float rearZ = l.SeatZ - 0.3f;
        bike.passengerLeftHandle = Target("PassengerLeftHandle", new Vector3(-0.2f, l.SeatY + 0.3f, l.SeatZ + 0.02f));
        bike.passengerRightHandle = Target("PassengerRightHandle", new Vector3(0.2f, l.SeatY + 0.3f, l.SeatZ + 0.02f));
        bike.passengerLeftFoot = Target("PassengerLeftFoot", new Vector3(-0.22f, r + 0.08f, rearZ));
        bike.passengerRightFoot = Target("PassengerRightFoot", new Vector3(0.22f, r + 0.08f, rearZ));
        bike.attackerLeftHandle = Target("AttackerLeftHandle", new Vector3(-0.22f, l.SeatY + 0.05f, rearZ - 0.15f));
        bike.attackerRightHandle = Target("AttackerRightHandle", new Vector3(0.22f, l.SeatY + 0.05f, rearZ - 0.15f));
        bike.attackerLeftFoot = Target("AttackerLeftFoot", new Vector3(-0.22f, r + 0.08f, rearZ));
        bike.attackerRightFoot = Target("AttackerRightFoot", new Vector3(0.22f, r + 0.08f, rearZ));
    }
}
