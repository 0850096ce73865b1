/*
 * Turns a weapon id into a small tree of mesh parts. ShapeOf maps the id to one row of proportions
 * and colours, and Build lays out body, stripe, grip, optional stock and tube, and barrels from
 * that row, hanging them on a root through Part. Offsets are mostly fractions of the body's size,
 * with the body centred on the root's origin, so changing a row moves the attached parts along
 * with it. Nothing is kept between calls except the fixed colours.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The weapons as display models for their pictures (the slot icons and the gadget cards): each family its own
/// silhouette, the barrel along +z, at a size that reads in a slot. Built outside any scene.
/// </summary>
public static class WeaponDisplayBuilder
{
    static readonly Color Gunmetal = new(0.22f, 0.24f, 0.29f);
    static readonly Color Steel = new(0.62f, 0.65f, 0.7f);
    static readonly Color Grip = new(0.3f, 0.2f, 0.13f);

    /// <summary>
    /// Rows fill this by position, so two swapped floats or the two closing flags still compile and
    /// only show in the picture. Barrel is a length, while Barrels is the count.
    /// </summary>
    readonly record struct Shape(float BodyLength, float BodyHeight, float Barrel, float BarrelRadius, int Barrels, Color Metal, Color Accent, bool Stock, bool Tube);

    /// <summary>
    /// An id without a row gets the pistol's proportions in brown and red instead of an exception,
    /// so a misspelt id still yields a model.
    /// </summary>
    static Shape ShapeOf(string weaponId) => weaponId switch
    {
        "pistol" => new(0.16f, 0.08f, 0.08f, 0.016f, 1, Gunmetal, new Color(0.2f, 0.6f, 1f), false, false),
        "smg" => new(0.28f, 0.09f, 0.12f, 0.017f, 1, Gunmetal, new Color(1f, 0.8f, 0.2f), false, false),
        "cannon" => new(0.22f, 0.11f, 0.18f, 0.03f, 1, Steel, new Color(0.95f, 0.35f, 0.12f), false, false),
        "burst_rifle" => new(0.38f, 0.09f, 0.22f, 0.016f, 1, Gunmetal, new Color(0.3f, 0.9f, 0.4f), true, false),
        "minigun" => new(0.3f, 0.11f, 0.26f, 0.014f, 6, Steel, new Color(1f, 0.5f, 0.1f), false, false),
        "launcher" => new(0.34f, 0.1f, 0.16f, 0.05f, 1, new Color(0.34f, 0.42f, 0.25f), new Color(1f, 0.85f, 0.2f), false, true),
        "enemy_smg" => new(0.28f, 0.09f, 0.12f, 0.017f, 1, new Color(0.33f, 0.22f, 0.16f), new Color(0.85f, 0.12f, 0.1f), false, false),
        "enemy_shotgun" => new(0.34f, 0.09f, 0.24f, 0.026f, 2, new Color(0.38f, 0.24f, 0.13f), Steel, true, false),
        "enemy_rocket" => new(0.36f, 0.11f, 0.2f, 0.055f, 1, new Color(0.27f, 0.27f, 0.3f), new Color(0.9f, 0.15f, 0.1f), false, true),
        _ => new(0.16f, 0.08f, 0.08f, 0.016f, 1, new Color(0.33f, 0.24f, 0.2f), new Color(0.85f, 0.12f, 0.1f), false, false),
    };

    public static SceneObject Build(string weaponId)
    {
        Shape s = ShapeOf(weaponId);
        var root = new SceneObject("WeaponDisplay_" + weaponId);
        Material metal = Material.Lit(s.Metal), accent = Material.Lit(s.Accent), grip = Material.Lit(Grip);
        float w = 0.05f;
        Part(root, "Body", MeshFactory.RoundedBox(new Vector3(w, s.BodyHeight, s.BodyLength), 0.01f, name: "display_body"), metal, new Vector3(0f, 0f, 0f));
        // The stripe is 8% wider than the body, so it stands 0.002 proud on each side; at equal
        // width the faces would coincide.
        Part(root, "Stripe", MeshFactory.Box(new Vector3(w * 1.08f, s.BodyHeight * 0.22f, s.BodyLength * 0.6f), "display_stripe"), accent,
            new Vector3(0f, s.BodyHeight * 0.28f, s.BodyLength * 0.05f));
        // The grip's centre lies 0.04 below the body's underside but its half height is 0.05, so
        // its top sinks 0.01 into the body and the tilt opens no gap.
        SceneObject g = Part(root, "Grip", MeshFactory.RoundedBox(new Vector3(w * 0.85f, 0.1f, 0.045f), 0.01f, name: "display_grip"), grip,
            new Vector3(0f, -s.BodyHeight * 0.5f - 0.04f, -s.BodyLength * 0.22f));
        g.Transform.LocalRotation = Rotation.Euler(-14f, 0f, 0f);
        if (s.Stock)
            Part(root, "Stock", MeshFactory.Box(new Vector3(w * 0.8f, s.BodyHeight * 1.1f, 0.12f), "display_stock"), grip,
                new Vector3(0f, -0.01f, -s.BodyLength * 0.5f - 0.06f));
        if (s.Tube)
            Part(root, "Tube", MeshFactory.Cylinder(s.BarrelRadius * 1.15f, s.BodyLength * 1.2f, 12, name: "display_tube"), metal,
                new Vector3(0f, s.BodyHeight * 0.55f, s.BodyLength * 0.1f)).Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        for (int i = 0; i < s.Barrels; i++)
        {
            float a = s.Barrels == 1 ? 0f : i * MathF.Tau / s.Barrels;
            // One barrel sits on the axis. Two lie side by side: radius 0.026 puts them 0.0286
            // either side of the middle. Six of radius 0.014 ring at 0.0308, which is also the
            // spacing between neighbours, just over their 0.028 diameter, so they stay separate.
            float ring = s.Barrels > 2 ? s.BarrelRadius * 2.2f : s.Barrels == 2 ? s.BarrelRadius * 1.1f : 0f;
            // Half the body plus half the barrel sets the barrel's rear end on the body's front
            // face: for the pistol 0.08 + 0.04 = 0.12.
            Vector3 at = new(MathF.Cos(a) * ring, 0.012f + MathF.Sin(a) * ring, s.BodyLength * 0.5f + s.Barrel * 0.5f);
            Part(root, "Barrel", MeshFactory.Cylinder(s.BarrelRadius, s.Barrel, 10, name: "display_barrel"), metal, at)
                .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }
        return root;
    }

    static SceneObject Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }
}
