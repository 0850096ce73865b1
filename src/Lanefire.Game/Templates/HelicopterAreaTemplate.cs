using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The helicopter area at the end of a zone: a landing pad painted across the road, a helicopter hovering low over
/// its far side with its rotor turning, beacons beside it, and as completion effects coloured smoke flares and
/// green lights. Built inactive; the road streaming switches it on after the zone's last wave. The trigger covers
/// the pad, so the bike stops on it.
/// </summary>
public static class HelicopterAreaTemplate
{
    public const string Name = "HelicopterArea";

    /// <summary>The rotor's looping state, the animator's default.</summary>
    public const string RotorState = "Rotor";

    public const float PadRadius = 5.2f, RotorSeconds = 0.36f;

    /// <summary>The helicopter's arrival when the area is switched on: where it starts from its hover spot, and how long it takes.</summary>
    public static readonly Vector3 ArriveFrom = new(0f, 14f, 24f);
    public const float ArriveSeconds = 2f;
    const string ArriveState = "Arrive";

    static readonly Color Paint = new(0.98f, 0.82f, 0.12f);
    static readonly Color PadBase = new(0.25f, 0.3f, 0.36f);
    static readonly Color Body = new(0.2f, 0.45f, 0.3f);
    static readonly Color BodyLight = new(0.85f, 0.88f, 0.8f);
    static readonly Color Glass = new(0.4f, 0.75f, 0.95f);
    static readonly Color Metal = new(0.22f, 0.22f, 0.25f);
    static readonly Color Beacon = new(1f, 0.25f, 0.15f);
    static readonly Color GoGreen = new(0.2f, 1f, 0.35f);

    public static SceneObject Build(Transform parent, float z)
    {
        var area = new SceneObject(Name, parent);
        area.Transform.LocalPosition = new Vector3(0f, 0f, z);

        RoadPieceBuilder.AddTrigger(area, new Vector3(0f, 2f, 0f), new Vector3(2f * RoadLayout.Barrier + 1f, 4f, 2f * PadRadius));

        BuildPad(area.Transform);
        BuildHelicopter(area.Transform);
        AddArrival(area);
        SceneObject effects = BuildEffects(area.Transform);

        HelicopterAreaController controller = area.AddComponent<HelicopterAreaController>();
        controller.Effects = effects;
        area.SetActive(false);
        return area;
    }

    static void BuildPad(Transform area)
    {
        var paint = new SceneryBuilder();
        // A round pad laid over the asphalt, high enough above the road's own paint that neither shows through the
        // other, with a ring of segments and a big H on top.
        paint.Disc(Vector3.Zero, PadRadius - 0.1f, 0.03f, PadBase);
        const int segments = 28;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Sin(a) * (PadRadius - 0.35f), 0.035f, MathF.Cos(a) * (PadRadius - 0.35f));
            paint.Box(p, new Vector3(0.5f, 0.02f, 1.0f), Rotation.Euler(0f, a * 180f / MathF.PI + 90f, 0f), Paint);
        }
        paint.Decal(-1.5f, 0f, 0.7f, 4.2f, 0.05f, Paint);
        paint.Decal(1.5f, 0f, 0.7f, 4.2f, 0.05f, Paint);
        paint.Decal(0f, 0f, 2.3f, 0.7f, 0.05f, Paint);
        paint.Attach(area, "Pad", RoadMaterials.Solid);

        var glow = new SceneryBuilder();
        var solid = new SceneryBuilder();
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 3; k++)
            {
                var foot = new Vector3(side * (RoadLayout.HalfShoulder + 1.2f), 0f, (k - 1) * PadRadius);
                solid.Post(foot, 0.12f, 2.2f, Metal);
                glow.Ball(foot + new Vector3(0f, 2.35f, 0f), new Vector3(0.45f), Beacon);
            }
        solid.Attach(area, "Posts", RoadMaterials.Solid);
        glow.Attach(area, "Beacons", RoadMaterials.Glow);
    }

    /// <summary>
    /// The area is switched on wherever it happens to lie ahead, often well inside the fog's clear range, so the
    /// helicopter flies in from high up and further on rather than popping up in the air.
    /// </summary>
    static void AddArrival(SceneObject area)
    {
        Transform heli = area.Transform.Find("Helicopter")!;
        Vector3 hover = heli.LocalPosition;
        var arrive = new AnimationClip(ArriveState);
        arrive.Position(heli.Name, Interpolation.Smooth).Key(0f, hover + ArriveFrom).Key(ArriveSeconds, hover);
        Animator animator = area.AddComponent<Animator>();
        animator.AddState(ArriveState, arrive);
        animator.DefaultState = ArriveState;
    }

    /// <summary>The helicopter hovers over the pad's far edge, nose towards the coming bike, with its rotor turning.</summary>
    static void BuildHelicopter(Transform area)
    {
        var heli = new SceneObject("Helicopter", area);
        heli.Transform.LocalPosition = new Vector3(0f, 6.5f, PadRadius + 3f);
        heli.Transform.LocalRotation = Rotation.Euler(-4f, 180f, 0f);

        var b = new SceneryBuilder();
        b.Ball(new Vector3(0f, 0f, 0f), new Vector3(2.4f, 2.2f, 4.2f), Body);
        b.Ball(new Vector3(0f, 0.25f, 1.35f), new Vector3(1.9f, 1.5f, 1.9f), Glass);
        b.Box(new Vector3(0f, 0.3f, -3.4f), new Vector3(0.45f, 0.5f, 3.6f), Body);
        b.Box(new Vector3(0f, 0.95f, -5f), new Vector3(0.15f, 1.5f, 0.9f), Body);
        b.Box(new Vector3(0f, -0.55f, 0f), new Vector3(2.5f, 0.25f, 2.4f), BodyLight);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.95f, -1.45f, 0.1f), new Vector3(0.14f, 0.14f, 3.6f), Metal);
            b.Box(new Vector3(side * 0.85f, -1.05f, 0.9f), new Vector3(0.1f, 0.8f, 0.1f), Metal);
            b.Box(new Vector3(side * 0.85f, -1.05f, -0.7f), new Vector3(0.1f, 0.8f, 0.1f), Metal);
        }
        b.Post(new Vector3(0f, 1.05f, 0f), 0.16f, 0.45f, Metal);
        b.Attach(heli.Transform, "Body", RoadMaterials.Solid);

        var rotor = new SceneObject("Rotor", heli.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.55f, 0f);
        var r = new SceneryBuilder();
        r.Box(Vector3.Zero, new Vector3(10.5f, 0.06f, 0.45f), Metal);
        r.Box(Vector3.Zero, new Vector3(0.45f, 0.06f, 10.5f), Metal);
        r.Post(new Vector3(0f, -0.1f, 0f), 0.3f, 0.25f, Metal);
        r.Attach(rotor.Transform, "Blades", RoadMaterials.Solid);

        var tail = new SceneObject("TailRotor", heli.Transform);
        tail.Transform.LocalPosition = new Vector3(0.2f, 0.95f, -5.1f);
        var t = new SceneryBuilder();
        t.Box(Vector3.Zero, new Vector3(0.05f, 1.6f, 0.2f), Metal);
        t.Attach(tail.Transform, "Blades", RoadMaterials.Solid);

        // Quarter turns: the two-bladed cross looks the same every 90°, so each loop reads as a steady spin.
        Animator animator = heli.AddComponent<Animator>();
        var spin = new AnimationClip(RotorState, loop: true);
        AnimationTrack main = spin.Rotation("Rotor");
        AnimationTrack small = spin.Rotation("TailRotor");
        for (int k = 0; k <= 4; k++)
        {
            float time = RotorSeconds * k / 4f;
            main.Key(time, new Vector3(0f, 22.5f * k, 0f));
            small.Key(time, new Vector3(90f * k, 0f, 0f));
        }
        animator.AddState(RotorState, spin);
        animator.DefaultState = RotorState;
    }

    static SceneObject BuildEffects(Transform area)
    {
        var effects = new SceneObject("Effects", area);
        Color[] smoke = [new(0.3f, 1f, 0.4f), new(1f, 0.45f, 0.2f)];
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
            foreach (float dz in new[] { -PadRadius, PadRadius })
            {
                var flare = new SceneObject("Flare" + n, effects.Transform);
                flare.Transform.LocalPosition = new Vector3(side * (RoadLayout.HalfShoulder + 1.2f), 0.3f, dz);
                flare.Transform.LocalRotation = Rotation.LookRotation(Vector3.UnitY, Vector3.UnitZ);
                ParticleEffect p = flare.AddComponent<ParticleEffect>();
                p.RateOverTime = 24f;
                p.StartLifetime = new FloatRange(2f, 3f);
                p.StartSpeed = new FloatRange(1.5f, 2.5f);
                p.StartSize = new FloatRange(0.5f, 0.8f);
                p.EndSizeFactor = 3.5f;
                p.SpreadAngle = 15f;
                p.Drag = 0.3f;
                p.StartColor = smoke[n % 2];
                p.EndColor = smoke[n % 2] with { A = 0f };
                p.MaxParticles = 90;
                p.Seed = 21 + n;
                n++;
            }
        var lamps = new SceneryBuilder();
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 3; k++)
                lamps.Ball(new Vector3(side * (RoadLayout.HalfShoulder + 1.2f), 2.35f, (k - 1) * PadRadius), new Vector3(0.6f), GoGreen);
        lamps.Attach(effects.Transform, "GoLamps", RoadMaterials.Glow);
        return effects;
    }
}
