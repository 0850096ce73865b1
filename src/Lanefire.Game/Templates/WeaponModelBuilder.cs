using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The weapon models riders hold: one per weapon and hand, hung on the hand's bone with the barrel along the rider's
/// forward. Each has its muzzle point, a thin red aim line from the muzzle, a muzzle flash and its fire feedback
/// (the gunshot of its weapon's family, filled in from the host's sound library when it wakes).
/// </summary>
public static class WeaponModelBuilder
{
    public const string BulletPointName = "BulletPoint", LineName = "AimLine", FlashName = "MuzzleFlash";

    /// <summary>The player's weapons and the enemies' (the content's ids).</summary>
    public static readonly string[] PlayerWeapons = ["pistol", "smg", "cannon", "burst_rifle", "minigun", "launcher"];
    public static readonly string[] EnemyWeapons = ["enemy_pistol", "enemy_smg", "enemy_shotgun", "enemy_rocket"];

    /// <summary>One model's shape: grip-and-body size, barrel length and radius, colours and the length of its aim line.</summary>
    readonly record struct Shape(Vector3 Body, float Barrel, float BarrelRadius, Color Metal, Color Accent, float LineLength, float FlashSize);

    static readonly Color Gunmetal = new(0.18f, 0.19f, 0.22f);
    static readonly Color Steel = new(0.55f, 0.57f, 0.6f);

    static Shape ShapeOf(string weaponId) => weaponId switch
    {
        "pistol" => new(new(0.04f, 0.08f, 0.14f), 0.06f, 0.014f, Gunmetal, new Color(0.2f, 0.6f, 1f), 6f, 0.12f),
        "smg" => new(new(0.05f, 0.09f, 0.24f), 0.1f, 0.016f, Gunmetal, new Color(1f, 0.8f, 0.2f), 5f, 0.14f),
        "cannon" => new(new(0.06f, 0.1f, 0.2f), 0.16f, 0.028f, Steel, new Color(0.9f, 0.3f, 0.1f), 7.5f, 0.22f),
        "burst_rifle" => new(new(0.05f, 0.09f, 0.36f), 0.18f, 0.016f, Gunmetal, new Color(0.3f, 0.9f, 0.4f), 8f, 0.15f),
        "minigun" => new(new(0.09f, 0.1f, 0.3f), 0.22f, 0.035f, Steel, new Color(1f, 0.5f, 0.1f), 6.5f, 0.2f),
        "launcher" => new(new(0.08f, 0.1f, 0.3f), 0.2f, 0.045f, new Color(0.3f, 0.38f, 0.22f), new Color(1f, 0.85f, 0.2f), 9f, 0.26f),
        "enemy_smg" => new(new(0.05f, 0.09f, 0.24f), 0.1f, 0.016f, new Color(0.3f, 0.2f, 0.15f), new Color(0.8f, 0.1f, 0.1f), 6f, 0.14f),
        "enemy_shotgun" => new(new(0.05f, 0.09f, 0.32f), 0.2f, 0.026f, new Color(0.35f, 0.22f, 0.12f), Steel, 5f, 0.24f),
        "enemy_rocket" => new(new(0.09f, 0.11f, 0.34f), 0.24f, 0.055f, new Color(0.25f, 0.25f, 0.28f), new Color(0.9f, 0.15f, 0.1f), 8f, 0.3f),
        _ => new(new(0.04f, 0.08f, 0.14f), 0.06f, 0.014f, new Color(0.3f, 0.22f, 0.18f), new Color(0.8f, 0.1f, 0.1f), 6f, 0.12f),
    };

    /// <summary>A weapon model for <paramref name="weaponId"/> in <paramref name="hand"/>, under <paramref name="parent"/>.</summary>
    public static WeaponController Build(string weaponId, Enums.HandType hand, Transform parent, float scale = 1f)
    {
        Shape s = ShapeOf(weaponId);
        string side = hand == Enums.HandType.Main ? "R" : "L";
        var root = new SceneObject($"Weapon_{weaponId}_{side}", parent);
        root.Transform.LocalPosition = new Vector3(hand == Enums.HandType.Main ? 0.05f : -0.05f, 0f, 0f) * scale;
        root.Transform.LocalScale = new Vector3(scale);
        WeaponController w = root.AddComponent<WeaponController>();
        w.weaponId = weaponId;
        w.handType = hand;

        Material metal = Material.Lit(s.Metal), accent = Material.Lit(s.Accent);
        Model(root, "Body", MeshFactory.Box(s.Body, "gun_body"), metal, new Vector3(0f, 0.01f, s.Body.Z * 0.3f));
        Model(root, "Grip", MeshFactory.Box(new Vector3(s.Body.X * 0.8f, 0.08f, 0.04f), "gun_grip"), metal, new Vector3(0f, -0.05f, 0f));
        Model(root, "Stripe", MeshFactory.Box(new Vector3(s.Body.X * 1.05f, 0.015f, s.Body.Z * 0.6f), "gun_stripe"), accent, new Vector3(0f, 0.01f + s.Body.Y * 0.5f, s.Body.Z * 0.3f));
        float barrelStart = s.Body.Z * 0.8f;
        SceneObject barrel = Model(root, "Barrel", MeshFactory.Cylinder(s.BarrelRadius, s.Barrel, 8, name: "gun_barrel"), metal,
            new Vector3(0f, 0.02f, barrelStart + s.Barrel * 0.5f));
        barrel.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);

        var muzzle = new SceneObject(BulletPointName, root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, barrelStart + s.Barrel + 0.01f);
        w.BulletPoint = muzzle.Transform;

        // The aim line: a thin unlit beam from the muzzle, in its side's colour, as long as the weapon's reach until the
        // weapon stretches it to its aim point. The beam is one unit long and scaled to its length.
        var line = new SceneObject(LineName, muzzle.Transform);
        line.Transform.LocalScale = new Vector3(1f, 1f, s.LineLength);
        bool enemy = weaponId.StartsWith("enemy_", StringComparison.Ordinal);
        Color beam = enemy ? BulletBuilder.EnemyTracer : BulletBuilder.PlayerTracer;
        var beamPart = new SceneObject("Beam", line.Transform);
        beamPart.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        beamPart.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.024f, 0.024f, 1f), "aim_line"), Material.MakeUnlit(beam.WithAlpha(0.75f)));
        line.SetActive(false);
        w.Line = line;

        var flashObject = new SceneObject(FlashName, muzzle.Transform);
        ParticleEffect flash = flashObject.AddComponent<ParticleEffect>();
        flash.PlayOnAwake = false;
        flash.Looping = false;
        flash.Duration = 0.08f;
        flash.RateOverTime = 0f;
        flash.Bursts = [new ParticleBurst(0f, 6)];
        flash.StartLifetime = new FloatRange(0.04f, 0.07f);
        flash.StartSpeed = new FloatRange(1f, 3f);
        flash.StartSize = new FloatRange(s.FlashSize * 0.6f, s.FlashSize);
        flash.EndSizeFactor = 0.3f;
        flash.SpreadAngle = 20f;
        flash.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        flash.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        flash.MaxParticles = 16;
        w.MuzzleEffect = flash;

        var feedback = new SceneObject("FireFeedbacks", root.Transform);
        FeedbackPlayer fire = feedback.AddComponent<FeedbackPlayer>();
        fire.Add(FeedbackPart.Sound(null, weaponId.StartsWith("enemy_", StringComparison.Ordinal) ? 0.45f : 0.6f));
        w.fireFeedbacks = fire;
        return w;
    }

    static SceneObject Model(SceneObject root, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }
}
