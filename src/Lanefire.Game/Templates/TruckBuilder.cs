using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The supply truck's template: a box truck (cab with its glass, lights and beacon bar, a cargo box hollow inside
/// with racks of crates, ammunition and a med kit under a lamp, six wheels, exhaust puffs) whose two rear doors swing open
/// ("Open") round to the box's sides and back shut ("Close"), with its controller. No rigid body and no collider:
/// the controller adds the body when the bike is set, and the racing bike never hits the truck. The pivot sits on
/// the road under the middle of the truck; +z is the front, so the doors face the chasing bike.
/// </summary>
public static class TruckBuilder
{
    public const string TemplateId = "truck_supply";

    public const string DoorLeft = "DoorLeft", DoorRight = "DoorRight", CargoLamp = "CargoLamp";

    /// <summary>How long the doors take to swing open or shut, and how far round they swing (flat against the sides).</summary>
    public const float DoorSeconds = 0.9f, DoorOpenDegrees = 255f;

    /// <summary>The cargo box: half its width, its floor and roof heights, and its rear and front ends.</summary>
    public const float HalfWidth = 1.45f, FloorY = 1.05f, RoofY = 4.05f, RearZ = -4.3f, FrontZ = 1.9f;

    public const float WheelRadius = 0.55f;

    /// <summary>The model drawn larger than its numbers, so the truck reads at the distance it is held ahead.</summary>
    public const float ModelScale = 1.2f;

    const float ShelfY = 1.35f;

    static readonly Color Paint = new(0.93f, 0.36f, 0.08f);
    static readonly Color PaintDark = new(0.7f, 0.24f, 0.05f);
    static readonly Color BoxWhite = new(0.93f, 0.93f, 0.9f);
    static readonly Color BoxShade = new(0.78f, 0.79f, 0.78f);
    static readonly Color Stripe = new(0.1f, 0.55f, 0.85f);
    static readonly Color Metal = new(0.52f, 0.54f, 0.58f);
    static readonly Color Dark = new(0.12f, 0.12f, 0.14f);
    static readonly Color Glass = new(0.16f, 0.24f, 0.34f);
    static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    static readonly Color Hub = new(0.7f, 0.72f, 0.75f);
    static readonly Color Inside = new(0.56f, 0.57f, 0.6f);
    static readonly Color Floor = new(0.4f, 0.4f, 0.43f);
    static readonly Color Crate = new(0.72f, 0.52f, 0.28f);
    static readonly Color CrateDark = new(0.5f, 0.34f, 0.17f);
    static readonly Color Ammo = new(0.3f, 0.42f, 0.22f);
    static readonly Color Lamp = new(1f, 0.95f, 0.78f);
    static readonly Color Head = new(1f, 0.97f, 0.85f);
    static readonly Color Tail = new(1f, 0.12f, 0.08f);
    static readonly Color Beacon = new(1f, 0.7f, 0.1f);

    static readonly float[] WheelZ = [3.45f, -2.3f, -3.45f];

    public static void RegisterAll(ContentRegistry registry) =>
        registry.RegisterTemplate(TemplateKind.Vehicle, TemplateId, () => Build(TemplateId));

    public static SceneObject Build(string id)
    {
        var root = new SceneObject(id);
        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(ModelScale, ModelScale, ModelScale);
        BuildCab(model.Transform);
        BuildCargoBox(model.Transform);
        BuildCargo(model.Transform);
        SceneObject left = BuildDoor(model.Transform, DoorLeft, -1f);
        SceneObject right = BuildDoor(model.Transform, DoorRight, 1f);
        BuildWheels(model.Transform);

        Animator animator = root.AddComponent<Animator>();
        string leftPath = "Model/" + left.Name, rightPath = "Model/" + right.Name;
        var open = new AnimationClip(TruckController.OpenState);
        var close = new AnimationClip(TruckController.CloseState);
        // A slerp takes the short way between two keys, so the swing is keyed in steps of less than half a turn.
        const int steps = 4;
        for (int i = 0; i <= steps; i++)
        {
            float u = i / (float)steps;
            float eased = u * u * (3f - 2f * u);
            float t = u * DoorSeconds;
            float angle = eased * DoorOpenDegrees;
            open.Rotation(leftPath).Key(t, new Vector3(0f, angle, 0f));
            open.Rotation(rightPath).Key(t, new Vector3(0f, -angle, 0f));
            close.Rotation(leftPath).Key(t, new Vector3(0f, DoorOpenDegrees - angle, 0f));
            close.Rotation(rightPath).Key(t, new Vector3(0f, angle - DoorOpenDegrees, 0f));
        }
        // The cargo lamp comes on as the doors part and goes out as they shut.
        open.Scale("Model/" + CargoLamp).Key(0f, Vector3.Zero).Key(DoorSeconds * 0.3f, Vector3.One);
        close.Scale("Model/" + CargoLamp).Key(DoorSeconds * 0.7f, Vector3.One).Key(DoorSeconds, Vector3.Zero);
        animator.AddState(TruckController.OpenState, open);
        animator.AddState(TruckController.CloseState, close);

        root.AddComponent<TruckController>().wheelRadius = WheelRadius * ModelScale;
        return root;
    }

    static void BuildCab(Transform model)
    {
        var b = new SceneryBuilder();
        var glow = new SceneryBuilder();
        const float back = 2.05f, front = 4.45f, half = 1.3f;
        float mid = (back + front) * 0.5f;
        // Chassis rails under the whole truck, and the bumper.
        b.Box(new Vector3(0f, 0.72f, -0.2f), new Vector3(1.6f, 0.3f, 8.6f), Dark);
        b.Box(new Vector3(0f, 0.62f, front + 0.05f), new Vector3(2.7f, 0.32f, 0.3f), Metal);
        // The lower cab with its wheel arches cut in by dark blocks, and the cabin on top.
        b.Box(new Vector3(0f, 1.45f, mid), new Vector3(2 * half, 1.3f, front - back), Paint);
        b.Box(new Vector3(0f, 2.6f, mid - 0.15f), new Vector3(2 * half - 0.1f, 1.0f, front - back - 0.3f), Paint);
        b.Box(new Vector3(0f, 3.14f, mid - 0.2f), new Vector3(2 * half - 0.2f, 0.1f, front - back - 0.5f), PaintDark);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (half + 0.005f), 0.95f, WheelZ[0]), new Vector3(0.02f, 0.6f, 1.4f), Dark);
            // Side windows and the door line.
            b.Box(new Vector3(side * (half - 0.04f), 2.62f, mid - 0.05f), new Vector3(0.02f, 0.62f, 1.3f), Glass);
            b.Box(new Vector3(side * (half + 0.005f), 1.5f, mid - 0.05f), new Vector3(0.02f, 1.2f, 0.04f), PaintDark);
            // Mirrors on their arms.
            b.Box(new Vector3(side * (half + 0.2f), 2.45f, front - 0.55f), new Vector3(0.4f, 0.05f, 0.05f), Dark);
            b.Box(new Vector3(side * (half + 0.38f), 2.45f, front - 0.55f), new Vector3(0.06f, 0.5f, 0.26f), Dark);
            // Headlights, and the amber corner lamps.
            glow.Box(new Vector3(side * 0.92f, 1.55f, front + 0.01f), new Vector3(0.5f, 0.28f, 0.04f), Head);
            glow.Box(new Vector3(side * 1.22f, 1.55f, front - 0.1f), new Vector3(0.08f, 0.22f, 0.25f), Beacon);
        }
        // The exhaust stack behind the cabin.
        b.Post(new Vector3(1.05f, 1.9f, back - 0.1f), 0.09f, 2.4f, Metal, smooth: true);
        Exhaust(model, new Vector3(1.05f, 4.35f, back - 0.1f));
        // Windscreen and grille.
        b.Box(new Vector3(0f, 2.6f, front - 0.29f), new Vector3(2 * half - 0.3f, 0.75f, 0.04f), Glass);
        b.Box(new Vector3(0f, 1.35f, front + 0.01f), new Vector3(1.1f, 0.55f, 0.04f), Dark);
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0f, 1.16f + i * 0.13f, front + 0.03f), new Vector3(1.0f, 0.04f, 0.02f), Metal);
        // The beacon bar on the cabin roof: the truck brings supplies.
        b.Box(new Vector3(0f, 3.25f, mid + 0.2f), new Vector3(1.7f, 0.12f, 0.3f), Dark);
        foreach (float x in new[] { -0.6f, 0f, 0.6f })
            glow.Box(new Vector3(x, 3.4f, mid + 0.2f), new Vector3(0.34f, 0.18f, 0.24f), x == 0f ? Head : Beacon);
        b.Attach(model, "Cab", RoadMaterials.Solid);
        glow.Attach(model, "CabLights", RoadMaterials.Glow);
    }

    /// <summary>Grey puffs from the stack, left behind in the air as the truck drives on.</summary>
    static void Exhaust(Transform model, Vector3 at)
    {
        var o = new SceneObject("Exhaust", model);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // emitting up
        ParticleEffect p = o.AddComponent<ParticleEffect>();
        p.RateOverTime = 12f;
        p.StartLifetime = new FloatRange(0.7f, 1.1f);
        p.StartSpeed = new FloatRange(1.2f, 2.2f);
        p.StartSize = new FloatRange(0.25f, 0.35f);
        p.EndSizeFactor = 3f;
        p.SpreadAngle = 15f;
        p.Drag = 1.5f;
        p.StartColor = new Color(0.35f, 0.36f, 0.38f, 0.55f);
        p.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        p.MaxParticles = 40;
        p.Seed = 31;
    }

    /// <summary>The box's shell: floor, roof, side and front walls with the interior faces darker, and the rear frame.</summary>
    static void BuildCargoBox(Transform model)
    {
        var b = new SceneryBuilder();
        var glow = new SceneryBuilder();
        float length = FrontZ - RearZ, mid = (FrontZ + RearZ) * 0.5f, height = RoofY - FloorY;
        float midY = (FloorY + RoofY) * 0.5f;
        const float wall = 0.08f;
        // Outer skin.
        b.Box(new Vector3(0f, FloorY - 0.08f, mid), new Vector3(2 * HalfWidth + 0.05f, 0.16f, length), Dark);
        b.Box(new Vector3(0f, RoofY, mid), new Vector3(2 * HalfWidth, wall, length), BoxShade);
        b.Box(new Vector3(0f, midY, FrontZ), new Vector3(2 * HalfWidth, height, wall), BoxShade);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * HalfWidth, midY, mid), new Vector3(wall, height, length), BoxWhite);
            // The livery: a blue band with a white cross in a blue disc.
            b.Box(new Vector3(side * (HalfWidth + 0.01f), FloorY + 0.55f, mid), new Vector3(0.02f, 0.32f, length - 0.2f), Stripe);
            b.Box(new Vector3(side * (HalfWidth + 0.01f), FloorY + 0.92f, mid), new Vector3(0.02f, 0.08f, length - 0.2f), Paint);
            b.Cylinder(new Vector3(side * (HalfWidth + 0.015f), midY + 0.35f, mid + 0.6f), 0.75f, 0.02f,
                Rotation.Euler(0f, 0f, 90f), Stripe);
            b.Box(new Vector3(side * (HalfWidth + 0.03f), midY + 0.35f, mid + 0.6f), new Vector3(0.02f, 0.9f, 0.28f), BoxWhite);
            b.Box(new Vector3(side * (HalfWidth + 0.03f), midY + 0.35f, mid + 0.6f), new Vector3(0.02f, 0.28f, 0.9f), BoxWhite);
            // Ribs along the outside.
            for (int i = 1; i < 6; i++)
                b.Box(new Vector3(side * (HalfWidth + 0.02f), midY + 0.5f, RearZ + i * length / 6f), new Vector3(0.03f, height - 1.1f, 0.06f), BoxShade);
            // Inner faces, a shade darker, so the open box reads as hollow.
            b.Box(new Vector3(side * (HalfWidth - wall), midY, mid), new Vector3(0.01f, height - 0.1f, length - 0.1f), Inside);
            // The rear frame's posts, with the tail lights and reflectors.
            b.Box(new Vector3(side * (HalfWidth - 0.06f), midY, RearZ), new Vector3(0.16f, height + 0.05f, 0.16f), Paint);
            glow.Box(new Vector3(side * (HalfWidth - 0.25f), 0.75f, RearZ - 0.13f), new Vector3(0.36f, 0.2f, 0.04f), Tail);
            glow.Box(new Vector3(side * (HalfWidth - 0.06f), RoofY - 0.1f, RearZ - 0.09f), new Vector3(0.12f, 0.1f, 0.04f), Beacon);
        }
        b.Box(new Vector3(0f, RoofY - wall, mid), new Vector3(2 * HalfWidth - 0.2f, 0.01f, length - 0.1f), Inside);
        b.Box(new Vector3(0f, midY, FrontZ - wall), new Vector3(2 * HalfWidth - 0.2f, height - 0.1f, 0.01f), Inside);
        b.Box(new Vector3(0f, FloorY + 0.005f, mid), new Vector3(2 * HalfWidth - 0.12f, 0.02f, length - 0.05f), Floor);
        // The rear header and sill, the bumper and the step.
        b.Box(new Vector3(0f, RoofY - 0.04f, RearZ), new Vector3(2 * HalfWidth, 0.2f, 0.16f), Paint);
        b.Box(new Vector3(0f, FloorY - 0.02f, RearZ), new Vector3(2 * HalfWidth, 0.12f, 0.18f), Metal);
        b.Box(new Vector3(0f, 0.62f, RearZ - 0.05f), new Vector3(2 * HalfWidth - 0.1f, 0.22f, 0.22f), Dark);
        for (int i = 0; i < 7; i++)
            b.Box(new Vector3(-0.9f + i * 0.3f, 0.62f, RearZ - 0.17f), new Vector3(0.15f, 0.2f, 0.02f), i % 2 == 0 ? Paint : BoxWhite);
        // Mudflaps behind the rear wheels.
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 1.2f, 0.5f, WheelZ[2] - 0.75f), new Vector3(0.5f, 0.6f, 0.03f), Dark);
        b.Attach(model, "CargoBox", RoadMaterials.Solid);
        glow.Attach(model, "TailLights", RoadMaterials.Glow);
    }

    /// <summary>What the open doors show: racks of crates and ammunition boxes on both sides, a med kit, a lamp over them.</summary>
    static void BuildCargo(Transform model)
    {
        var b = new SceneryBuilder();
        float z0 = RearZ + 1.2f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (HalfWidth - 0.5f);
            // A rack against the wall: crates and ammunition boxes on the floor and on the shelf above.
            b.Box(new Vector3(x, FloorY + ShelfY, z0 + 1.05f), new Vector3(0.8f, 0.05f, 3.3f), Metal);
            for (int level = 0; level < 2; level++)
            {
                float y = FloorY + 0.02f + level * (ShelfY + 0.03f);
                for (int i = 0; i < 3; i++)
                {
                    float z = z0 + i * 1.05f;
                    bool ammo = (i + level + (side > 0 ? 1 : 0)) % 2 == 0;
                    Vector3 size = ammo ? new Vector3(0.6f, 0.45f, 0.85f) : new Vector3(0.66f, 0.7f, 0.8f);
                    b.Block(new Vector3(x, y, z), size, ammo ? Ammo : Crate);
                    if (!ammo) b.Box(new Vector3(x - side * 0.34f, y + 0.35f, z), new Vector3(0.02f, 0.1f, 0.82f), CrateDark);
                }
            }
            for (int i = 0; i < 4; i++)
                b.Post(new Vector3(x + side * 0.3f, FloorY, z0 - 0.5f + i * 1.1f), 0.035f, RoofY - FloorY - 0.1f, Metal);
        }
        // A crate in the middle, far in, with the med kit on it.
        b.Block(new Vector3(0f, FloorY, FrontZ - 0.9f), new Vector3(0.9f, 0.7f, 0.9f), Crate);
        b.Attach(model, "Cargo", RoadMaterials.Solid);
        SceneObject kit = MedKitBuilder.Build(model);
        kit.Transform.LocalPosition = new Vector3(0f, FloorY + 0.7f, FrontZ - 0.9f);
        kit.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        kit.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);

        // The lamp strip under the roof; shut away (scale 0) until the doors open.
        var lamp = new SceneryBuilder();
        lamp.Box(Vector3.Zero, new Vector3(0.3f, 0.06f, FrontZ - RearZ - 1f), Lamp);
        lamp.Box(new Vector3(0f, -0.6f, 0.5f), new Vector3(1.6f, 0.01f, 3.2f), Lamp.WithAlpha(0.9f));
        SceneObject? lit = lamp.Attach(model, CargoLamp, RoadMaterials.Glow);
        if (lit != null)
        {
            lit.Transform.LocalPosition = new Vector3(0f, RoofY - 0.12f, (FrontZ + RearZ) * 0.5f - 0.3f);
            lit.Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>
    /// One rear door, hinged on the box's corner at x = side × half width and spanning to the middle when shut: a
    /// white panel with its window, ribs, handle and locking bars.
    /// </summary>
    static SceneObject BuildDoor(Transform model, string name, float side)
    {
        var door = new SceneObject(name, model);
        door.Transform.LocalPosition = new Vector3(side * HalfWidth, FloorY, RearZ - 0.1f);
        var b = new SceneryBuilder();
        float width = HalfWidth - 0.01f, height = RoofY - FloorY - 0.06f;
        float cx = -side * width * 0.5f;
        b.Box(new Vector3(cx, height * 0.5f, 0f), new Vector3(width, height, 0.06f), BoxWhite);
        b.Box(new Vector3(cx, height * 0.5f, 0.035f), new Vector3(width - 0.04f, height - 0.04f, 0.01f), Inside);
        b.Box(new Vector3(cx, 0.42f, -0.035f), new Vector3(width - 0.1f, 0.26f, 0.01f), Stripe);
        b.Box(new Vector3(cx, height - 0.55f, -0.035f), new Vector3(width * 0.55f, 0.45f, 0.01f), Glass);
        foreach (float y in new[] { 0.85f, height * 0.5f + 0.2f })
            b.Box(new Vector3(cx, y, -0.04f), new Vector3(width - 0.06f, 0.05f, 0.02f), BoxShade);
        // A locking bar down the door's inner edge, and its handle.
        float bar = -side * (width - 0.16f);
        b.Cylinder(new Vector3(bar, height * 0.5f, -0.07f), 0.03f, height - 0.1f, Quaternion.Identity, Metal);
        b.Box(new Vector3(bar + side * 0.12f, height * 0.45f, -0.09f), new Vector3(0.28f, 0.05f, 0.05f), Dark);
        // Hinges along the corner.
        foreach (float y in new[] { 0.3f, height * 0.5f, height - 0.3f })
            b.Box(new Vector3(-side * 0.06f, y, -0.04f), new Vector3(0.14f, 0.12f, 0.06f), Metal);
        b.Attach(door.Transform, "Panel", RoadMaterials.Solid);
        return door;
    }

    static void BuildWheels(Transform model)
    {
        Mesh tyre = MeshFactory.Cylinder(WheelRadius, 0.42f, 14, name: "truck_tyre");
        Mesh hub = MeshFactory.Cylinder(WheelRadius * 0.55f, 0.44f, 10, name: "truck_hub");
        Mesh markMesh = MeshFactory.Box(new Vector3(0.12f, 0.46f, 0.12f), "truck_hub_mark");
        Material tyreMaterial = Material.Lit(Tyre), hubMaterial = Material.Lit(Hub);
        foreach (float z in WheelZ)
            foreach (float x in new[] { -1.2f, 1.2f })
            {
                var wheel = new SceneObject("Wheel", model);
                wheel.Transform.LocalPosition = new Vector3(x, WheelRadius, z);
                // The cylinder's axis turned from y onto x; the controller spins the wheel about that axis.
                var t = new SceneObject("Tyre", wheel.Transform);
                t.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                t.AddComponent<MeshRenderer>().Set(tyre, tyreMaterial);
                var h = new SceneObject("Hub", t.Transform);
                h.AddComponent<MeshRenderer>().Set(hub, hubMaterial);
                // A spoke mark, so the turning shows.
                var mark = new SceneObject("Mark", t.Transform);
                mark.Transform.LocalPosition = new Vector3(WheelRadius * 0.3f, 0f, 0f);
                mark.AddComponent<MeshRenderer>().Set(markMesh, tyreMaterial);
            }
    }
}
