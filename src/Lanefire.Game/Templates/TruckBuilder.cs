using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The supply truck's template: a box truck (cab, cargo box, wheels) with its controller. No collider, so the racing
/// bike never hits it.
/// </summary>
public static class TruckBuilder
{
    public const string TemplateId = "truck_supply";

    public static void RegisterAll(ContentRegistry registry) =>
        registry.RegisterTemplate(TemplateKind.Vehicle, TemplateId, () => Build(TemplateId));

    public static SceneObject Build(string id)
    {
        var root = new SceneObject(id);
        root.AddComponent<TruckController>();
        Box(root, "Cargo", new Vector3(2.6f, 2.6f, 5f), new Vector3(0f, 2.0f, -1f), new Color(0.92f, 0.92f, 0.88f));
        Box(root, "Stripe", new Vector3(2.62f, 0.35f, 5.02f), new Vector3(0f, 1.6f, -1f), new Color(0.95f, 0.45f, 0.1f));
        Box(root, "Cab", new Vector3(2.4f, 1.9f, 1.8f), new Vector3(0f, 1.55f, 2.5f), new Color(0.95f, 0.45f, 0.1f));
        Box(root, "Windscreen", new Vector3(2.1f, 0.7f, 0.05f), new Vector3(0f, 2.0f, 3.42f), new Color(0.2f, 0.3f, 0.4f));
        Box(root, "Chassis", new Vector3(2.2f, 0.3f, 7f), new Vector3(0f, 0.65f, 0f), new Color(0.2f, 0.2f, 0.22f));
        Mesh wheel = MeshFactory.Cylinder(0.5f, 0.35f, 12, name: "truck_wheel");
        Material tyre = Material.Lit(new Color(0.12f, 0.12f, 0.12f));
        foreach (float z in new[] { 2.4f, -1.2f, -2.6f })
            foreach (float x in new[] { -1.15f, 1.15f })
            {
                var w = new SceneObject("Wheel", root.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0.5f, z);
                w.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                w.AddComponent<MeshRenderer>().Set(wheel, tyre);
            }
        return root;
    }

    static void Box(SceneObject root, string name, Vector3 size, Vector3 position, Color color)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>().Set(MeshFactory.RoundedBox(size, 0.06f, name: name), Material.Lit(color));
    }
}
