using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// Plain boxes and tiles for every template and picture the content names, registered first so that every id
/// resolves and the reference check passes. The game's own models (bikes, road pieces, riders, the truck, the
/// crate) are registered under the same ids after these and take their places; the other ids keep a box or a tile.
/// </summary>
public static class Placeholders
{
    public static readonly string[] Bikes =
        ["bike_sparrow", "bike_falcon", "bike_viper", "bike_thunder", "bike_raider_light", "bike_raider_heavy"];

    /// <summary>Riders, hostages included; "rider_player" is the scene's player rider template.</summary>
    public static readonly string[] Characters =
        ["rider_player", "rider_raider", "rider_gunner", "rider_brute", "rider_boss", "hostage_mechanic", "hostage_reporter"];

    public static readonly string[] Bullets = ["bullet_light", "bullet_heavy", "bullet_rocket"];

    public static readonly string[] RoadParts =
    [
        "road_harbour_a", "road_harbour_b", "road_harbour_c", "road_harbour_empty",
        "road_desert_a", "road_desert_b", "road_desert_c", "road_desert_empty",
        "road_mountain_a", "road_mountain_b", "road_mountain_c", "road_mountain_empty",
    ];

    public static readonly string[] Props = ["package_crate"];

    /// <summary>Scene templates that are not records: the supply truck.</summary>
    public static readonly string[] Vehicles = ["truck_supply"];

    public static readonly string[] Pictures =
    [
        "harbour_zone", "desert_zone", "mountain_zone",
        "mechanic_mission", "parts_mission", "reporter_mission",
        "sparrow_bike", "falcon_bike", "viper_bike", "thunder_bike", "raider_light_bike", "raider_heavy_bike",
        "pistol_icon", "pistol_card", "smg_icon", "smg_card", "cannon_icon", "cannon_card",
        "burst_rifle_icon", "burst_rifle_card", "minigun_icon", "minigun_card", "launcher_icon", "launcher_card",
        "enemy_pistol_icon", "enemy_pistol_card", "enemy_smg_icon", "enemy_smg_card",
        "enemy_shotgun_icon", "enemy_shotgun_card", "enemy_rocket_icon", "enemy_rocket_card",
    ];

    public static void RegisterAll(ContentRegistry registry)
    {
        foreach (string id in Bikes) registry.RegisterTemplate(TemplateKind.Bike, id, () => Bike(id));
        foreach (string id in Characters) registry.RegisterTemplate(TemplateKind.Character, id, () => Box(id, new Vector3(0.5f, 1.7f, 0.4f)));
        foreach (string id in Bullets) registry.RegisterTemplate(TemplateKind.Bullet, id, () => Box(id, new Vector3(0.1f, 0.1f, 0.3f)));
        foreach (string id in RoadParts) registry.RegisterTemplate(TemplateKind.RoadPart, id, () => Box(id, new Vector3(10f, 0.2f, 40f), topAtOrigin: true));
        foreach (string id in Props) registry.RegisterTemplate(TemplateKind.Prop, id, () => Box(id, new Vector3(0.6f, 0.6f, 0.6f)));
        foreach (string id in Vehicles) registry.RegisterTemplate(TemplateKind.Vehicle, id, () => Box(id, new Vector3(2.5f, 3f, 7f)));
        foreach (string id in Pictures) registry.RegisterPicture(id, () => new Picture(id, ColorFor(id), isPlaceholder: true));
    }

    /// <summary>
    /// A box of the id's colour, outside any scene, standing on the object's origin (a road piece lies with its
    /// top at the origin instead).
    /// </summary>
    public static SceneObject Box(string id, Vector3 size, bool topAtOrigin = false)
    {
        var o = new SceneObject(id);
        PlaceholderModel m = o.AddComponent<PlaceholderModel>();
        m.id = id;
        m.color = ColorFor(id);
        m.size = size;
        var model = new SceneObject("Model", o.Transform);
        model.Transform.LocalPosition = new Vector3(0f, topAtOrigin ? -size.Y / 2f : size.Y / 2f, 0f);
        model.AddComponent<MeshRenderer>().Set(MeshFactory.Box(size, id), Material.Lit(m.color));
        return o;
    }

    /// <summary>A bike box with the seats every bike template carries.</summary>
    static SceneObject Bike(string id)
    {
        SceneObject bike = Box(id, new Vector3(0.6f, 1f, 2f));
        var driverSeat = new SceneObject("Character", bike.Transform);
        driverSeat.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.1f);
        var rearSeat = new SceneObject("Hostage", bike.Transform);
        rearSeat.Transform.LocalPosition = new Vector3(0f, 0.95f, -0.6f);
        return bike;
    }

    /// <summary>A bright colour that stays the same for an id from run to run (FNV-1a of the id to a hue).</summary>
    public static Color ColorFor(string id)
    {
        uint h = 2166136261;
        foreach (char c in id) h = (h ^ c) * 16777619;
        float hue = (h % 360) / 60f;
        float x = 1f - MathF.Abs(hue % 2f - 1f);
        (float r, float g, float b) = (int)hue switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        // Lift towards white a little: readable tiles, never black.
        return new Color(0.25f + 0.75f * r, 0.25f + 0.75f * g, 0.25f + 0.75f * b);
    }
}
