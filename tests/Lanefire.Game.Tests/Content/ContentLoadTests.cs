/*
 * Loads the game's content and checks the result: the variety the game relies on, records shared
 * by reference, ids resolved to templates and pictures, and defaults for omitted fields. Tests of
 * the shipped data load the default directory or use TestGame.Content, while tests that need other
 * data change a ContentFolder and load that. Many checks on the shipped data are lower bounds, so
 * content can be added freely, but ids such as harbour, gunner and pistol are named here and must
 * stay.
 */
using System.Text.Json.Nodes;
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Content;

public class ContentLoadTests
{
    [Fact]
    public void The_shipped_content_loads_with_the_zones_bikes_weapons_and_crews_the_game_needs()
    {
        GameContent c = GameContent.Load(GameContent.DefaultDirectory);

        Assert.True(c.CatalogueZones.Count >= 3);
        // Gathers the types over the whole catalogue, because a single zone has one mission and
        // cannot show both.
        var missionTypes = new HashSet<Enums.MissionType>();
        foreach (ZoneCreator z in c.CatalogueZones)
        {
            Assert.NotNull(z.mission);
            missionTypes.Add(z.mission!.missionType);
            Assert.InRange(z.EnemyWaves.Count, 4, 6);
            Assert.True(z.FogEnd > z.FogStart);
            // Each zone needs at least one wave that offers gadgets and at least one boss wave;
            // where they come in the list is not checked.
            Assert.Contains(z.EnemyWaves, w => w.ChooseGadgets);
            Assert.Contains(z.EnemyWaves, w => w.BossFight);
            Assert.NotEmpty(z.RoadPart);
            Assert.NotNull(z.EmptyRoadPart);
        }
        // A set has no order of its own, so it is sorted by enum value before comparing. The match
        // is exact: a missing type fails, and so does a further one.
        Assert.Equal([Enums.MissionType.Hostage, Enums.MissionType.Package], missionTypes.Order());

        Assert.True(c.CatalogueBikes.Count >= 4);
        // Bikes holds the catalogue's bikes and the enemies' together, so the difference counts
        // those a player is not offered.
        Assert.True(c.Bikes.Count - c.CatalogueBikes.Count >= 2, "enemy bikes beside the player's");

        IReadOnlyList<WeaponScriptableObject> w = c.CatalogueWeapons;
        Assert.True(w.Count >= 5);
        // Two weapons that differ only in title or picture would collapse into one tuple and make
        // the distinct count smaller than the list.
        Assert.Equal(w.Count, w.Select(x => (x.Damage, x.FireDelay, x.BulletPerFire, x.Capacity, x.shootRadius)).Distinct().Count());
        // The defaults are ids joined by commas; the first one is the yardstick for the
        // comparisons below.
        WeaponScriptableObject pistol = c.Weapons[c.DefaultSelectedWeapons.Split(',')[0]];
        // A negative Capacity means unlimited ammunition.
        Assert.True(pistol.Capacity < 0 && pistol.BulletPerFire == 1, "the default weapon is a plain unlimited pistol");
        Assert.Contains(w, x => x.FireDelay < pistol.FireDelay && x.Damage < pistol.Damage);   // fast and light
        Assert.Contains(w, x => x.FireDelay > pistol.FireDelay && x.Damage > pistol.Damage);   // slow and heavy
        Assert.Contains(w, x => x.BulletPerFire > 1 && x.DurationBeetweenTwoBullets > 0);     // bursts
        Assert.Contains(w, x => x.Capacity > 0 && x.ReloadDuration > 0);                      // limited, reloads

        // The passenger's health is added even for a crew whose passenger has no template, so it
        // counts towards that crew's strength here too.
        var strengths = c.Enemies.Values.Select(e => e.driver.health + e.passenger.health).Distinct().Count();
        Assert.True(strengths >= 3, "crews of several strengths");
        // Crews must come both ways: at least one without a passenger, and at least one whose
        // passenger carries a weapon.
        Assert.Contains(c.Enemies.Values, e => e.passenger.characterPref == null);
        Assert.Contains(c.Enemies.Values, e => e.passenger.weaponAsset != null);
    }

    [Fact]
    public void Records_are_shared_and_ids_resolve_to_registered_templates_and_pictures()
    {
        GameContent c = GameContent.Load(GameContent.DefaultDirectory);
        ZoneCreator harbour = c.Zones["harbour"];
        // Assert.Same checks identity: a zone must hold the very record in the dictionary, and an
        // equal copy would fail.
        Assert.Same(c.Missions["rescue_mechanic"], harbour.mission);
        // Depends on the shipped order, with gunner second in harbour's first wave.
        Assert.Same(c.Enemies["gunner"], harbour.EnemyWaves[0].Enemies[1]);
        Assert.Same(c.Weapons["enemy_pistol"], c.Enemies["gunner"].passenger.weaponAsset);
        // The bike refers to the registry's template itself, not to an instance made from it.
        Assert.Same(c.Registry.GetTemplate(TemplateKind.Bike, "bike_sparrow"), c.Bikes["sparrow"].bikePref);

        // The game's own pictures: the pistol's display model from the side, the mechanic's head and shoulders.
        Sprite icon = c.Weapons["pistol"].Icon.Sprite!;
        Assert.True(icon.IsModelPicture);
        Assert.Equal(PictureTemplates.WeaponIcon, icon.Framing);
        // The model belongs to no scene; it exists here as the subject of the picture.
        Assert.Null(icon.Model!.Scene);
        // Passing true also counts renderers on inactive objects, so a model that is switched off
        // still qualifies.
        Assert.NotEmpty(icon.Model.GetComponentsInChildren<MeshRenderer>(true));
        Sprite portrait = c.Missions["rescue_mechanic"].CharacterIcon.Sprite!;
        // The portrait has no model of its own: it frames the same template that the hostage is
        // made from.
        Assert.Same(c.Registry.GetTemplate(TemplateKind.Character, "hostage_mechanic"), portrait.Model);
        Assert.Equal(PictureTemplates.Portrait, portrait.Framing);

        // What a window renders before the first level: every player weapon's slot icon and every mission's portrait.
        Sprite[] warm = c.PicturesShownInPlay().ToArray();
        Assert.Contains(icon, warm);
        Assert.Contains(portrait, warm);
        // One icon for each player weapon plus one portrait for each mission, so an enemy weapon's
        // icon slipping in would break the count.
        Assert.Equal(c.CatalogueWeapons.Count + c.Missions.Count, warm.Length);
        Assert.All(warm, s => Assert.True(s.IsModelPicture));

        // What it renders ahead of the screens: every card the gadget screen can offer (each player weapon's, the
        // med kit's), every bike's and every zone's icon, each once.
        Sprite[] later = c.ScreenPictures().ToArray();
        // A sprite used by several records must be listed once, or it would be rendered again for
        // nothing.
        Assert.Equal(later.Length, later.Distinct().Count());
        foreach (WeaponScriptableObject w in c.CatalogueWeapons) Assert.Contains(w.CardImage.Sprite!, later);
        Assert.Contains(MedKitBuilder.CardSprite, later);
        foreach (BikeScriptableObject b in c.CatalogueBikes) Assert.Contains(b.bikeIcon.Sprite!, later);
        foreach (ZoneCreator z in c.CatalogueZones) Assert.Contains(z.Icon.Sprite!, later);
    }

    [Fact]
    public void Every_id_the_content_names_resolves_to_a_model_or_a_drawn_picture_of_the_games_own()
    {
        GameContent c = GameContent.Load(GameContent.DefaultDirectory);
        // Everything is collected with a label first and checked in two loops at the end, so a
        // failure names the record and the field behind it.
        var pictures = new List<(string Where, Picture Picture)>();
        var templates = new List<(string Where, SceneObject? Template)>();
        foreach (WeaponScriptableObject w in c.Weapons.Values)
        {
            pictures.Add(($"weapon {w.Id} icon", w.Icon));
            pictures.Add(($"weapon {w.Id} card", w.CardImage));
            templates.Add(($"weapon {w.Id} bullet", w.BulletPrefab));
        }
        foreach (BikeScriptableObject b in c.Bikes.Values)
        {
            pictures.Add(($"bike {b.name}", b.bikeIcon));
            templates.Add(($"bike {b.name}", b.bikePref));
        }
        foreach (MissionScriptableObject m in c.Missions.Values)
        {
            pictures.Add(($"mission {m.name}", m.CharacterIcon));
            // A mission has a hostage or a package. If it has neither, null goes into the list and
            // fails the model check below.
            templates.Add(($"mission {m.name}", m.hostageCharacter ?? m.packageModel));
        }
        foreach (EnemyScriptableObject e in c.Enemies.Values)
        {
            templates.Add(($"enemy {e.name} driver", e.driver.characterPref));
            // No template here means the crew rides without a passenger, which is allowed, so it
            // is skipped and not reported as missing.
            if (e.passenger.characterPref != null) templates.Add(($"enemy {e.name} passenger", e.passenger.characterPref));
        }
        foreach (ZoneCreator z in c.Zones.Values)
        {
            pictures.Add(($"zone {z.name}", z.Icon));
            foreach (Transform part in z.RoadPart) templates.Add(($"zone {z.name} road", part.SceneObject));
        }
        // The truck and the player's rider are asked for by constants in the code, not by the
        // records looped over above, so they are added by hand.
        templates.Add(("truck", c.Template(TemplateKind.Vehicle, TruckBuilder.TemplateId)));
        templates.Add(("player rider", c.Template(TemplateKind.Character, MainScene.PlayerRiderTemplate)));

        foreach ((string where, Picture p) in pictures)
        {
            Sprite? s = p.Sprite;
            Assert.True(s != null, $"{where}: no picture");
            // A model picture needs at least one mesh renderer, active or not. A drawn one needs a
            // non-zero byte somewhere in its pixels, so a fully blank image fails.
            Assert.True(s!.IsModelPicture ? s.Model!.GetComponentsInChildren<MeshRenderer>(true).Count > 0 : s.Pixels!.Any(b => b != 0), $"{where}: an empty picture");
        }
        foreach ((string where, SceneObject? t) in templates)
            Assert.True(t != null && t.GetComponentsInChildren<MeshRenderer>(true).Count > 0, $"{where}: no model");

        // The zones' badges are drawn, not blank: a round picture with a clear outside.
        Sprite badge = c.Zones["desert"].Icon.Sprite!;
        // The corner lies outside the circle and must be fully transparent; the centre must be
        // fully opaque.
        Assert.Equal(0f, badge.GetPixel(0, 0).A);
        Assert.Equal(1f, badge.GetPixel(badge.Width / 2, badge.Height / 2).A);
    }

    [Fact]
    public void A_colour_reads_channel_by_channel_with_alpha_1_when_left_out_and_every_zone_has_a_fog_of_its_own()
    {
        using var folder = new ContentFolder();
        folder.Edit(GameContent.ZonesFile, r =>
        {
            // Three numbers leave alpha to its default of 1, while the next zone gives all four.
            // The channels all differ, so a swapped pair would show.
            r[0]!["FogColor"] = new JsonArray(0.1, 0.2, 0.3);
            r[1]!["FogColor"] = new JsonArray(0.4, 0.5, 0.6, 0.7);
        });
        GameContent edited = folder.Load();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), edited.Zones["harbour"].FogColor);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 0.7f), edited.Zones["desert"].FogColor);

        // Back to the shipped content: the edited colours above would say nothing about the zones
        // the game really has.
        IReadOnlyList<ZoneCreator> zones = TestGame.Content.CatalogueZones;
        Assert.Equal(zones.Count, zones.Select(z => z.FogColor).Distinct().Count());
    }

    [Fact]
    public void A_later_registration_replaces_an_earlier_one()
    {
        ContentRegistry registry = ContentRegistry.CreateDefault();
        var real = new SceneObject("real sparrow");
        // The default registry already knows this id. The replacement has to be registered before
        // Load, which is when ids are turned into the templates that records hold.
        registry.RegisterTemplate(TemplateKind.Bike, "bike_sparrow", () => real);
        GameContent c = GameContent.Load(GameContent.DefaultDirectory, registry);
        Assert.Same(real, c.Bikes["sparrow"].bikePref);
    }

    [Fact]
    public void Omitted_tuning_fields_take_their_defaults()
    {
        using var folder = new ContentFolder();
        // This replaces the whole weapons file, so it must still list every weapon the other files
        // refer to; leaving one out would stop the load with an unknown id. Each record gives only
        // names and pictures, and leaves all tuning out.
        folder.Write(GameContent.WeaponsFile, """
            [ { "Id": "pistol", "Title": "P", "Icon": "pistol_icon", "CardImage": "pistol_card", "BulletPrefab": "bullet_light" },
              { "Id": "smg", "Title": "S", "Icon": "smg_icon", "CardImage": "smg_card", "BulletPrefab": "bullet_light" },
              { "Id": "cannon", "Title": "C", "Icon": "cannon_icon", "CardImage": "cannon_card", "BulletPrefab": "bullet_light" },
              { "Id": "burst_rifle", "Title": "B", "Icon": "burst_rifle_icon", "CardImage": "burst_rifle_card", "BulletPrefab": "bullet_light" },
              { "Id": "minigun", "Title": "M", "Icon": "minigun_icon", "CardImage": "minigun_card", "BulletPrefab": "bullet_light" },
              { "Id": "launcher", "Title": "L", "Icon": "launcher_icon", "CardImage": "launcher_card", "BulletPrefab": "bullet_light" },
              { "Id": "enemy_pistol", "Title": "E", "Icon": "pistol_icon", "CardImage": "pistol_card", "BulletPrefab": "bullet_light" },
              { "Id": "enemy_smg", "Title": "E", "Icon": "pistol_icon", "CardImage": "pistol_card", "BulletPrefab": "bullet_light" },
              { "Id": "enemy_shotgun", "Title": "E", "Icon": "pistol_icon", "CardImage": "pistol_card", "BulletPrefab": "bullet_light" },
              { "Id": "enemy_rocket", "Title": "E", "Icon": "pistol_icon", "CardImage": "pistol_card", "BulletPrefab": "bullet_light" } ]
            """);
        WeaponScriptableObject w = folder.Load().Weapons["pistol"];
        // With nothing tuned, a weapon does no damage, never runs out (-1) and fires one bullet
        // every 5 seconds.
        Assert.Equal((0f, 6f, -1, 30f, 5f, 1, 0.07f),
            (w.Damage, w.shootRadius, w.Capacity, w.ReloadDuration, w.FireDelay, w.BulletPerFire, w.DurationBeetweenTwoBullets));
        // The enemies file is not rewritten, so this reads the scout's record as it stands.
        Assert.Equal(0.2f, folder.Load().Enemies["scout"].passenger.health);
    }
}
