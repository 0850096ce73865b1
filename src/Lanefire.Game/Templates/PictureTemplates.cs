using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The content's pictures of the game's own models: each weapon's slot icon and card (its display model from the
/// side), each bike from three quarters, and each mission's portrait (the hostage's head and shoulders, or the
/// package). The template is built when the picture is first drawn.
/// </summary>
public static class PictureTemplates
{
    /// <summary>Slot icons: the weapon seen from its right side, a little from above, over a clear ground.</summary>
    public static readonly PictureFraming WeaponIcon = new(new Vector3(-1f, -0.18f, 0.08f), 192, 128) { Fit = 0.95f, FieldOfView = 20f };

    public static readonly PictureFraming WeaponCard = new(new Vector3(-1f, -0.3f, 0.35f), 320, 224) { Fit = 0.9f, FieldOfView = 24f };

    /// <summary>A bike from three quarters, cropped to its body: the bounding sphere of a long, low bike would leave it small.</summary>
    public static readonly PictureFraming BikeCard = new(new Vector3(-0.85f, -0.3f, 0.6f), 320, 224) { Fit = 0.92f, FieldOfView = 24f, Crop = 0.62f };

    /// <summary>A head-and-shoulders portrait looking at the rider's face.</summary>
    public static readonly PictureFraming Portrait = new(new Vector3(0.3f, -0.12f, -1f), 160, 160)
    {
        FieldOfView = 22f, Fit = 1f, Focus = new Vector3(0f, 0.37f, 0f), Crop = 0.17f,
    };

    public static readonly PictureFraming PackagePortrait = new(new Vector3(-0.6f, -0.45f, 0.65f), 160, 160) { Fit = 0.85f, FieldOfView = 24f };

    static readonly (string Picture, string Template)[] Bikes =
    [
        ("sparrow_bike", "bike_sparrow"), ("falcon_bike", "bike_falcon"), ("viper_bike", "bike_viper"),
        ("thunder_bike", "bike_thunder"), ("raider_light_bike", "bike_raider_light"), ("raider_heavy_bike", "bike_raider_heavy"),
    ];

    static readonly string[] Weapons =
        ["pistol", "smg", "cannon", "burst_rifle", "minigun", "launcher", "enemy_pistol", "enemy_smg", "enemy_shotgun", "enemy_rocket"];

    public static void RegisterAll(ContentRegistry registry)
    {
        foreach (string weapon in Weapons)
        {
            Lazy<SceneObject> model = new(() => WeaponDisplayBuilder.Build(weapon), LazyThreadSafetyMode.None);
            Register(registry, weapon + "_icon", () => model.Value, WeaponIcon);
            Register(registry, weapon + "_card", () => model.Value, WeaponCard);
        }
        foreach ((string picture, string template) in Bikes)
            Register(registry, picture, () => registry.GetTemplate(TemplateKind.Bike, template), BikeCard);
        Register(registry, "mechanic_mission", () => registry.GetTemplate(TemplateKind.Character, "hostage_mechanic"), Portrait);
        Register(registry, "reporter_mission", () => registry.GetTemplate(TemplateKind.Character, "hostage_reporter"), Portrait);
        Register(registry, "parts_mission", () => registry.GetTemplate(TemplateKind.Prop, PackageBuilder.CrateId), PackagePortrait);
    }

    static void Register(ContentRegistry registry, string id, Func<SceneObject> model, PictureFraming framing) =>
        registry.RegisterPicture(id, () => new Picture(id, () => Sprite.FromModel(id, model(), framing)));
}
