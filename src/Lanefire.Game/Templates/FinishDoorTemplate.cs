using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The finishing door: an arch gate over the road whose two barrier leaves swing open forwards ("Open") when the
/// player comes near, with confetti fountains and lights as its completion effects. Built inactive: the road
/// streaming switches it on once the wave is beaten. The trigger reaches well before the gate, so the leaves are
/// open before the bike gets there, and just past it, so the level ends once the bike has ridden through.
/// </summary>
public static class FinishDoorTemplate
{
    public const string Name = "FinishDoor";

    /// <summary>
    /// How far before the gate the trigger starts, and how far past it it ends. A door is switched on only when it
    /// stands more than 20 ahead of the bike, so a trigger starting 18 before it lies clear of the bike's nose then:
    /// the bike always rides into it, and the leaves have time to open.
    /// </summary>
    public const float TriggerBefore = 18f, TriggerAfter = 2f;

    public const float OpenSeconds = 0.6f;

    /// <summary>The door rises out of the road when switched on: how deep it starts (the whole gate hidden) and how long it takes.</summary>
    public const float RiseDepth = 8.5f, RiseSeconds = 0.8f;
    const string RiseState = "Rise";

    /// <summary>How far past the gate the confetti fountains stand.</summary>
    public const float ConfettiAhead = 16f;

    const float PillarX = 7.9f, ArchHeight = 6.2f, LeafHinge = RoadLayout.HalfShoulder - 0.4f, LeafHeight = 1.3f;

    static readonly Color Frame = new(1f, 0.55f, 0.1f);
    static readonly Color FrameDark = new(0.75f, 0.3f, 0.08f);
    static readonly Color Stripe = new(0.95f, 0.12f, 0.12f);
    static readonly Color White = new(0.97f, 0.97f, 0.95f);
    static readonly Color Black = new(0.1f, 0.1f, 0.12f);
    static readonly Color Bulb = new(1f, 0.92f, 0.4f);
    static readonly Color GoGreen = new(0.2f, 1f, 0.35f);

    /// <summary>An inactive door under <paramref name="parent"/> at local z <paramref name="z"/>.</summary>
    public static SceneObject Build(Transform parent, float z)
    {
        var door = new SceneObject(Name, parent);
        door.Transform.LocalPosition = new Vector3(0f, 0f, z);

        RoadPieceBuilder.AddTrigger(door, new Vector3(0f, 2f, (TriggerAfter - TriggerBefore) * 0.5f),
            new Vector3(2f * RoadLayout.Barrier + 1f, 4f, TriggerBefore + TriggerAfter));

        BuildFrame(door.Transform);
        SceneObject left = BuildLeaf(door.Transform, "LeafLeft", -1f);
        SceneObject right = BuildLeaf(door.Transform, "LeafRight", 1f);
        SceneObject effects = BuildEffects(door.Transform);

        // The animator's clip turns the leaves about their hinges: the left one by −95° (its +x end swings to +z,
        // away from the coming bike), the right one by +95°.
        Animator animator = door.AddComponent<Animator>();
        var open = new AnimationClip(DoorController.OpenState);
        open.Rotation(left.Name).Key(0f, Vector3.Zero).Key(OpenSeconds, new Vector3(0f, -95f, 0f));
        open.Rotation(right.Name).Key(0f, Vector3.Zero).Key(OpenSeconds, new Vector3(0f, 95f, 0f));

        // The door is switched on wherever it happens to lie ahead, often well inside the fog's clear range, so it
        // rises out of the road rather than popping up whole. Opening stands it up at once if it is still rising.
        var rise = new AnimationClip(RiseState);
        foreach (string part in new[] { "Frame", "Bulbs", left.Name, right.Name })
        {
            Transform? t = door.Transform.Find(part);
            if (t == null) continue;
            Vector3 at = t.LocalPosition;
            rise.Position(part, Interpolation.Smooth).Key(0f, at - new Vector3(0f, RiseDepth, 0f)).Key(RiseSeconds, at);
            open.Position(part).Key(0f, at);
        }
        animator.AddState(RiseState, rise);
        animator.DefaultState = RiseState;
        animator.AddState(DoorController.OpenState, open);

        DoorController controller = door.AddComponent<DoorController>();
        controller.Effects = effects;
        door.SetActive(false);
        return door;
    }

    static void BuildFrame(Transform door)
    {
        var solid = new SceneryBuilder();
        var glow = new SceneryBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * PillarX;
            solid.Block(new Vector3(x, 0f, 0f), new Vector3(1.3f, 0.4f, 1.3f), FrameDark);
            solid.Block(new Vector3(x, 0.4f, 0f), new Vector3(0.9f, ArchHeight - 0.4f, 0.9f), Frame);
            solid.Block(new Vector3(x, ArchHeight + 1.4f, 0f), new Vector3(1.2f, 0.5f, 1.2f), FrameDark);
            for (int i = 0; i < 5; i++)
                glow.Box(new Vector3(x - side * 0.47f, 1f + i * 1.05f, -0.32f), new Vector3(0.12f, 0.3f, 0.3f), Bulb);
        }
        // The beam and its chequered banner, facing the coming bike.
        solid.Box(new Vector3(0f, ArchHeight + 0.7f, 0f), new Vector3(2f * PillarX + 1.2f, 1.4f, 1f), Frame);
        const int squares = 22;
        float w = (2f * PillarX - 1.4f) / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                solid.Box(new Vector3(-PillarX + 0.7f + (i + 0.5f) * w, ArchHeight + 0.38f + row * 0.64f, -0.52f),
                    new Vector3(w, 0.62f, 0.05f), (i + row) % 2 == 0 ? White : Black);
        for (int i = 0; i < 9; i++)
            glow.Box(new Vector3(-6.4f + i * 1.6f, ArchHeight - 0.05f, -0.2f), new Vector3(0.3f, 0.12f, 0.3f), Bulb);
        solid.Attach(door, "Frame", RoadMaterials.Solid);
        glow.Attach(door, "Bulbs", RoadMaterials.Glow);
    }

    /// <summary>
    /// A striped barrier leaf hinged at x = side × hinge, reaching to the road's middle when closed. The hinge stands
    /// on the shoulder, far enough in that the open leaf, swung a little past square, still ends short of the rail.
    /// </summary>
    static SceneObject BuildLeaf(Transform door, string name, float side)
    {
        var leaf = new SceneObject(name, door);
        leaf.Transform.LocalPosition = new Vector3(side * LeafHinge, 0f, 0f);
        var b = new SceneryBuilder();
        float reach = LeafHinge - 0.05f;
        b.Post(Vector3.Zero, 0.12f, LeafHeight + 0.3f, FrameDark);
        const int stripes = 8;
        float w = reach / stripes;
        for (int i = 0; i < stripes; i++)
        {
            // Built along −side × x from the hinge, so the closed leaf spans hinge → centre.
            float x = -side * (0.1f + (i + 0.5f) * w);
            Color c = i % 2 == 0 ? Stripe : White;
            b.Box(new Vector3(x, LeafHeight, 0f), new Vector3(w, 0.35f, 0.12f), c);
            b.Box(new Vector3(x, LeafHeight - 0.6f, 0f), new Vector3(w, 0.2f, 0.08f), c);
        }
        b.Post(new Vector3(-side * reach, 0f, 0f), 0.08f, LeafHeight, White);
        b.Attach(leaf.Transform, "Panel", RoadMaterials.Solid);
        return leaf;
    }

    static SceneObject BuildEffects(Transform door)
    {
        var effects = new SceneObject("Effects", door);
        foreach (float side in new[] { -1f, 1f })
        {
            var fountain = new SceneObject(side < 0 ? "ConfettiLeft" : "ConfettiRight", effects.Transform);
            // On the shoulders well past the gate, spraying up and in: the effects come on as the bike leaves the
            // gate, when the chase camera is under the beam and sees nothing of the pillar tops.
            fountain.Transform.LocalPosition = new Vector3(side * (RoadLayout.HalfShoulder - 0.4f), 0.3f, ConfettiAhead);
            fountain.Transform.LocalRotation = Rotation.LookRotation(new Vector3(-side * 0.35f, 1f, -0.15f));
            ParticleEffect p = fountain.AddComponent<ParticleEffect>();
            p.RateOverTime = 60f;
            p.Bursts.Add(new ParticleBurst(0f, 80));
            p.StartLifetime = new FloatRange(1.4f, 2.2f);
            p.StartSpeed = new FloatRange(7f, 11f);
            p.StartSize = new FloatRange(0.25f, 0.4f); // seen from 20 away, through the end screen's shade
            p.SpreadAngle = 35f;
            p.GravityFactor = 0.6f;
            p.Drag = 0.4f;
            p.StartColor = side < 0 ? new Color(1f, 0.85f, 0.2f) : new Color(0.3f, 0.9f, 1f);
            p.EndColor = side < 0 ? new Color(1f, 0.3f, 0.6f) : new Color(0.5f, 1f, 0.4f);
            p.MaxParticles = 300;
            p.Seed = side < 0 ? 11 : 12;
        }
        // Green lamps along the beam: the way is open.
        var lamps = new SceneryBuilder();
        for (int i = 0; i < 9; i++)
            lamps.Box(new Vector3(-6.4f + i * 1.6f, ArchHeight + 1.55f, -0.2f), new Vector3(0.5f, 0.3f, 0.5f), GoGreen);
        lamps.Attach(effects.Transform, "GoLamps", RoadMaterials.Glow);
        return effects;
    }
}
