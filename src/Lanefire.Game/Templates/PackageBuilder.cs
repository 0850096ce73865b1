using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The package of a delivery mission, shown beside the bike on the menu: a wooden crate with darker edge battens,
/// two orange straps and a stencilled label, standing on its origin. Made for the content id "package_crate".
/// </summary>
public static class PackageBuilder
{
    public const string CrateId = "package_crate";
    public const float Size = 0.7f;

    static readonly Color Wood = new(0.78f, 0.56f, 0.3f);
    static readonly Color Batten = new(0.55f, 0.36f, 0.18f);
    static readonly Color Strap = new(0.98f, 0.5f, 0.1f);
    static readonly Color Label = new(0.96f, 0.94f, 0.86f);

    public static void RegisterAll(ContentRegistry registry) =>
        registry.RegisterTemplate(TemplateKind.Prop, CrateId, () => Build(CrateId));

    public static SceneObject Build(string id)
    {
        var root = new SceneObject(id);
        float s = Size, h = s * 0.5f;
        Part(root, "Crate", MeshFactory.Box(new Vector3(s, s, s), "crate"), Wood, new Vector3(0f, h, 0f));
        // Battens along the twelve edges read as a crate from any side.
        float b = 0.06f, o = h - b * 0.4f;
        foreach (float x in new[] { -o, o })
            foreach (float z in new[] { -o, o })
                Part(root, "Batten", MeshFactory.Box(new Vector3(b, s + 0.01f, b), "batten_v"), Batten, new Vector3(x, h, z));
        foreach (float y in new[] { b * 0.4f, s - b * 0.4f })
            foreach (float side in new[] { -o, o })
            {
                Part(root, "Batten", MeshFactory.Box(new Vector3(s + 0.01f, b, b), "batten_x"), Batten, new Vector3(0f, y, side));
                Part(root, "Batten", MeshFactory.Box(new Vector3(b, b, s + 0.01f), "batten_z"), Batten, new Vector3(side, y, 0f));
            }
        foreach (float x in new[] { -s * 0.22f, s * 0.22f })
            Part(root, "Strap", MeshFactory.Box(new Vector3(0.07f, s + 0.03f, s + 0.03f), "strap"), Strap, new Vector3(x, h, 0f));
        Part(root, "Label", MeshFactory.Box(new Vector3(s * 0.3f, s * 0.22f, 0.02f), "label"), Label, new Vector3(0f, h, h + 0.01f));
        return root;
    }

    static void Part(SceneObject root, string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Set(mesh, Material.Lit(color));
    }
}
