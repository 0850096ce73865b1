using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

public static partial class BikeBuilder
{
    static readonly Color SkidColor = new(0.04f, 0.04f, 0.045f, 0.85f);

    // ---- Exhaust puffs, wind streaks, skid trails, tyre dust, damage smoke, the wreck's blast ----

    static void BuildEffects(BikeDesign design, Layout layout, SceneObject root, BikeController bike)
    {
        // Puffs come out backwards from each pipe end and stay behind in the world.
        Vector3[] outlets = ExhaustOutlets(design, layout);
        bike.exhaustEffects = new ParticleEffect[outlets.Length];
        for (int i = 0; i < outlets.Length; i++)
        {
            ParticleEffect puff = Effect(root, "Exhaust" + (i + 1), Scaled(design, outlets[i] + new Vector3(0f, 0f, -0.05f)), Backwards);
            puff.RateOverTime = 0f;
            puff.RateOverDistance = BikeController.IdleExhaustRate;
            puff.StartLifetime = new FloatRange(0.5f, 0.9f);
            puff.StartSpeed = new FloatRange(0.6f, 1.2f);
            puff.StartSize = new FloatRange(0.1f * design.Scale, 0.16f * design.Scale);
            puff.EndSizeFactor = 3.5f;
            puff.SpreadAngle = 12f;
            puff.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.6f);
            puff.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
            puff.GravityFactor = -0.05f;
            puff.Drag = 0.5f;
            puff.MaxParticles = 60;
            bike.exhaustEffects[i] = puff;
        }

        // Wind: thin pale streaks around the rider, carried with the bike and flying back past it.
        float length = design.Wheelbase + 2f * layout.WheelRadius;
        ParticleEffect wind = Effect(root, "WindEffect", Scaled(design, new Vector3(0f, layout.SeatY + 0.3f, length * 0.5f + 0.6f)), Backwards);
        wind.SimulationSpace = SimulationSpace.Local;
        wind.RateOverTime = BikeController.IdleWindRate;
        wind.ShapeRadius = 0.9f * design.Scale;
        wind.StartLifetime = new FloatRange(0.25f, 0.4f);
        wind.StartSpeed = new FloatRange(8f, 12f);
        wind.StartSize = new FloatRange(0.025f, 0.04f);
        wind.EndSizeFactor = 0.5f;
        wind.SpreadAngle = 3f;
        wind.StartColor = new Color(1f, 1f, 1f, 0.55f);
        wind.EndColor = new Color(1f, 1f, 1f, 0f);
        wind.MaxParticles = 120;
        bike.windEffect = wind;

        // Skid marks lie flat on the road under each tyre; they only draw while the bike asks for them.
        bike.frontTireSkid = Skid(root, "FrontTireSkid", Scaled(design, new Vector3(0f, 0.02f, layout.FrontZ)), design.FrontTyre * design.Scale);
        bike.backTireSkid = Skid(root, "BackTireSkid", Scaled(design, new Vector3(0f, 0.02f, layout.RearZ)), design.RearTyre * design.Scale);

        // Dust and rubber smoke thrown up behind the back tyre.
        ParticleEffect dust = Effect(root, "BackTireParticles", Scaled(design, new Vector3(0f, 0.08f, layout.RearZ - layout.WheelRadius)), Rotation.Euler(-20f, 180f, 0f));
        dust.PlayOnAwake = false;
        dust.RateOverTime = 40f;
        dust.StartLifetime = new FloatRange(0.4f, 0.8f);
        dust.StartSpeed = new FloatRange(1.5f, 3f);
        dust.StartSize = new FloatRange(0.12f, 0.22f);
        dust.EndSizeFactor = 3f;
        dust.SpreadAngle = 30f;
        dust.ShapeRadius = 0.08f;
        dust.StartColor = new Color(0.78f, 0.74f, 0.68f, 0.7f);
        dust.EndColor = new Color(0.85f, 0.82f, 0.78f, 0f);
        dust.Drag = 1.5f;
        dust.MaxParticles = 80;
        bike.backTireParticleSystem = dust;

        // Damage smoke rises from the engine; it stays off until the bike is badly hurt.
        ParticleEffect smoke = Effect(root, "DamageSmoke", Scaled(design, new Vector3(0f, layout.WheelRadius + 0.4f, 0.1f)), Rotation.Euler(-90f, 0f, 0f));
        smoke.RateOverTime = 1f;
        // A puff the moment it comes on, so the damage shows at once even at the thinnest rate.
        smoke.Bursts.Add(new ParticleBurst(0f, 2));
        smoke.StartLifetime = new FloatRange(1f, 1.6f);
        smoke.StartSpeed = new FloatRange(1f, 1.8f);
        smoke.StartSize = new FloatRange(0.2f, 0.3f);
        smoke.EndSizeFactor = 4f;
        smoke.SpreadAngle = 20f;
        smoke.StartColor = new Color(0.15f, 0.15f, 0.16f, 0.8f);
        smoke.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        smoke.MaxParticles = 40;
        smoke.SceneObject.SetActive(false);
        bike.smokeEffect = smoke;

        // The wreck's blast: a burst of fire and a cloud of smoke, shown from death on.
        var destroy = new SceneObject("DestroyEffect", root.Transform);
        destroy.Transform.LocalPosition = Scaled(design, new Vector3(0f, layout.SeatY * 0.6f, 0f));
        ParticleEffect fire = Blast(destroy, "Fire", 0.6f, 40);
        fire.StartLifetime = new FloatRange(0.4f, 0.8f);
        fire.StartSpeed = new FloatRange(3f, 7f);
        fire.StartSize = new FloatRange(0.3f, 0.6f);
        fire.EndSizeFactor = 0.3f;
        fire.SpreadAngle = 180f;
        fire.StartColor = new Color(1f, 0.75f, 0.2f);
        fire.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        fire.Drag = 2f;
        fire.MaxParticles = 60;
        ParticleEffect cloud = Effect(destroy, "Smoke", Vector3.Zero, Rotation.Euler(-90f, 0f, 0f));
        cloud.Duration = 2f;
        cloud.RateOverTime = 12f;
        cloud.StartLifetime = new FloatRange(1.2f, 2f);
        cloud.StartSpeed = new FloatRange(1f, 2.5f);
        cloud.StartSize = new FloatRange(0.4f, 0.7f);
        cloud.EndSizeFactor = 3f;
        cloud.SpreadAngle = 35f;
        cloud.StartColor = new Color(0.12f, 0.12f, 0.12f, 0.85f);
        cloud.EndColor = new Color(0.25f, 0.25f, 0.25f, 0f);
        cloud.MaxParticles = 60;
        // A fireball that swells and is gone in a blink, and bits of the bike flung up and out: painted panels and
        // dark metal.
        ParticleEffect ball = Blast(destroy, "Fireball", 0.2f, 3);
        ball.StartLifetime = new FloatRange(0.14f, 0.2f);
        ball.StartSpeed = new FloatRange(0f, 0.5f);
        ball.StartSize = new FloatRange(2f * design.Scale, 2.8f * design.Scale);
        ball.EndSizeFactor = 1.6f;
        ball.SpreadAngle = 180f;
        // Saturated, so that it reads over pale sand and snow as well as asphalt.
        ball.StartColor = new Color(1f, 0.78f, 0.25f, 1f);
        ball.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        ball.MaxParticles = 4;
        Debris(destroy, "DebrisPaint", design.Paint, design.Scale);
        Debris(destroy, "DebrisMetal", new Color(0.16f, 0.16f, 0.18f), design.Scale);
        destroy.SetActive(false);
        bike.destroyEffect = destroy;

        // The engine hum: its clip comes from the host's sound library when the bike starts.
        var hum = new SceneObject("EngineSound", root.Transform);
        AudioSource source = hum.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Volume = 0.35f;
        bike.engineSound = source;
    }

    static readonly Quaternion Backwards = Rotation.Euler(0f, 180f, 0f);

    // One burst of the blast, pointing up, at the moment it is shown.
    static ParticleEffect Blast(SceneObject destroy, string name, float duration, int count)
    {
        ParticleEffect p = Effect(destroy, name, Vector3.Zero, Rotation.Euler(-90f, 0f, 0f));
        p.Looping = false;
        p.Duration = duration;
        p.RateOverTime = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        return p;
    }

    // Flung up and out, falling back by the time they reach the road (they do not collide).
    static void Debris(SceneObject destroy, string name, Color color, float scale)
    {
        ParticleEffect bits = Blast(destroy, name, 0.3f, 12);
        bits.Look = ParticleLook.Chunk;
        bits.StartLifetime = new FloatRange(0.8f, 1.2f);
        bits.StartSpeed = new FloatRange(4f, 8f);
        bits.StartSize = new FloatRange(0.08f * scale, 0.2f * scale);
        bits.EndSizeFactor = 0.8f;
        bits.SpreadAngle = 65f;
        bits.StartColor = color;
        bits.EndColor = color;
        bits.GravityFactor = 1.6f;
        bits.MaxParticles = 16;
    }

    static ParticleEffect Effect(SceneObject parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation;
        return o.AddComponent<ParticleEffect>();
    }

    static Trail Skid(SceneObject root, string name, Vector3 localPosition, float width)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = localPosition;
        Trail t = o.AddComponent<Trail>();
        t.Emitting = false;
        t.Alignment = TrailAlignment.TransformUp;
        t.Width = MathF.Max(width, 0.06f);
        t.Lifetime = 1.6f;
        t.MinVertexDistance = 0.25f;
        t.Color = SkidColor;
        t.EndColor = SkidColor.WithAlpha(0f);
        t.MaxPoints = 96;
        return t;
    }
}
