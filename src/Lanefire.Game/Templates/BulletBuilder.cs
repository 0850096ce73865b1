using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The bullet templates: a bright unlit tracer with a short trail, a kinematic body moved by the bullet each step
/// and a trigger sphere for hits. The rocket is a finned body with a glowing nozzle and a smoke trail.
/// </summary>
public static class BulletBuilder
{
    public const string Light = "bullet_light", Heavy = "bullet_heavy", Rocket = "bullet_rocket";

    /// <summary>Radius of the hit sphere: with the riders' capsules it makes a shot from the side hit (the bullet heads past its aim point).</summary>
    public const float HitRadius = 0.15f;

    public static void RegisterAll(ContentRegistry registry)
    {
        registry.RegisterTemplate(TemplateKind.Bullet, Light, () => Tracer(Light, 0.035f, 0.6f, 0.08f));
        registry.RegisterTemplate(TemplateKind.Bullet, Heavy, () => Tracer(Heavy, 0.055f, 0.8f, 0.14f));
        registry.RegisterTemplate(TemplateKind.Bullet, Rocket, BuildRocket);
    }

    static SceneObject Body(string id, float hitRadius)
    {
        var root = new SceneObject(id) { Layer = Layers.IgnoreRaycast };
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Interpolate = true;
        SphereCollider hit = root.AddComponent<SphereCollider>();
        hit.IsTrigger = true;
        hit.Radius = hitRadius;
        root.AddComponent<BulletController>();
        return root;
    }

    /// <summary>
    /// The sides' tracer colours: the player's a hot lime, the enemies' a hot magenta red. Neither is a colour of any
    /// zone's road, sky, fog or scenery, and both are saturated enough to read over white snow and grey asphalt.
    /// </summary>
    public static readonly Color PlayerTracer = new(0.7f, 1f, 0.1f), EnemyTracer = new(1f, 0.08f, 0.35f);

    static SceneObject Tracer(string id, float radius, float length, float trailWidth)
    {
        SceneObject root = Body(id, HitRadius);
        Trail trail = root.AddComponent<Trail>();
        trail.Lifetime = 0.12f;
        trail.Width = trailWidth;
        trail.EndWidthFactor = 0.25f;
        trail.MinVertexDistance = 0.05f;
        TracerLook look = root.AddComponent<TracerLook>();
        look.trail = trail;
        look.playerTrail = PlayerTracer.WithAlpha(0.95f);
        look.enemyTrail = EnemyTracer.WithAlpha(0.95f);
        look.playerCore = Core(root, "TracerPlayer", Color.Lerp(PlayerTracer, Color.White, 0.45f), radius, length, id);
        look.enemyCore = Core(root, "TracerEnemy", Color.Lerp(EnemyTracer, Color.White, 0.35f), radius, length, id);
        look.Apply(playerSide: false);
        return root;
    }

    // A hot core, paler than its trail, so a tracer reads as light and not as a coloured stick.
    static SceneObject Core(SceneObject root, string name, Color color, float radius, float length, string id)
    {
        var core = new SceneObject(name, root.Transform);
        core.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        core.AddComponent<MeshRenderer>().Set(MeshFactory.Capsule(radius, length, 6, 2, name: id + "_tracer"), Material.MakeUnlit(color));
        return core;
    }

    static SceneObject BuildRocket()
    {
        SceneObject root = Body(Rocket, HitRadius * 1.3f);
        Material shell = Material.Lit(new Color(0.85f, 0.85f, 0.8f)), red = Material.Lit(new Color(0.9f, 0.15f, 0.1f));
        Part(root, "Shell", MeshFactory.Cylinder(0.05f, 0.3f, 8, name: "rocket_shell"), shell, new Vector3(0f, 0f, 0f), Rotation.Euler(90f, 0f, 0f));
        Part(root, "Nose", MeshFactory.Cone(0.05f, 0.12f, 8, name: "rocket_nose"), red, new Vector3(0f, 0f, 0.15f), Rotation.Euler(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
            Part(root, "Fin" + i, MeshFactory.Box(new Vector3(0.012f, 0.08f, 0.08f), "rocket_fin"), red, Rotation.Euler(0f, 0f, i * 90f).Rotate(new Vector3(0f, 0.06f, -0.12f)), Rotation.Euler(0f, 0f, i * 90f));
        Part(root, "Nozzle", MeshFactory.Sphere(0.045f, 6, 4, name: "rocket_flame"), Material.MakeUnlit(new Color(1f, 0.7f, 0.2f)), new Vector3(0f, 0f, -0.17f), Quaternion.Identity);

        Trail trail = root.AddComponent<Trail>();
        trail.Lifetime = 0.25f;
        trail.Width = 0.12f;
        trail.EndWidthFactor = 2.5f;
        trail.MinVertexDistance = 0.05f;
        TracerLook look = root.AddComponent<TracerLook>();
        look.trail = trail;
        look.playerTrail = Color.Lerp(PlayerTracer, new Color(1f, 0.75f, 0.35f), 0.4f).WithAlpha(0.9f);
        look.enemyTrail = Color.Lerp(EnemyTracer, new Color(1f, 0.75f, 0.35f), 0.4f).WithAlpha(0.9f);
        look.streak = false;
        look.Apply(playerSide: false);
        return root;
    }

    static void Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 at, Quaternion turn)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.SetLocalPositionAndRotation(at, turn);
        o.AddComponent<MeshRenderer>().Set(mesh, material);
    }
}
