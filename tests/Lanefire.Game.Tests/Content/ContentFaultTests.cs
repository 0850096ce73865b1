using System.Text.Json.Nodes;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Content;

/// <summary>Each kind of content fault stops the start with one message naming the file, the record and the field.</summary>
public class ContentFaultTests
{
    static string FaultOf(Action<ContentFolder> breakIt)
    {
        using var folder = new ContentFolder();
        breakIt(folder);
        return Assert.Throws<ContentException>(() => folder.Load()).Message;
    }

    static JsonObject Zone(JsonNode root, int i) => root.AsArray()[i]!.AsObject();

    [Fact]
    public void Malformed_file()
    {
        string m = FaultOf(f => f.Write(GameContent.BikesFile, "[ { \"id\": \"sparrow\", \n  \"bikePref\": } ]"));
        Assert.Equal("bikes.json: malformed JSON at line 2, column 15", m);
    }

    [Fact]
    public void Missing_file()
    {
        string m = FaultOf(f => f.Delete(GameContent.MissionsFile));
        Assert.StartsWith("missions.json: missing from ", m);
    }

    [Fact]
    public void Missing_field()
    {
        string m = FaultOf(f => f.Edit(GameContent.ZonesFile, r => Zone(r, 1).Remove("LevelLength")));
        Assert.Equal("zones.json: zone \"desert\": field \"LevelLength\": missing", m);
    }

    [Fact]
    public void Mistyped_field()
    {
        string m = FaultOf(f => f.Edit(GameContent.WeaponsFile, r => r[2]!["Damage"] = "lots"));
        Assert.Equal("weapons.json: weapon \"cannon\": field \"Damage\": expected a number, found the string \"lots\"", m);
    }

    [Fact]
    public void Misspelled_field_is_unknown_rather_than_a_silent_default()
    {
        string m = FaultOf(f => f.Edit(GameContent.WeaponsFile, r =>
        {
            r[0]!.AsObject().Remove("FireDelay");
            r[0]!["FireDealy"] = 2;
        }));
        Assert.StartsWith("weapons.json: weapon \"pistol\": field \"FireDealy\": unknown field (known fields: Id, Title,", m);
    }

    [Fact]
    public void Unknown_id_inside_a_wave()
    {
        string m = FaultOf(f => f.Edit(GameContent.ZonesFile, r => Zone(r, 0)["EnemyWaves"]![2]!["Enemies"]![1] = "dragon"));
        Assert.Equal("zones.json: zone \"harbour\" EnemyWaves[2]: field \"Enemies[1]\": unknown enemy crew \"dragon\" (not in enemies.json)", m);
    }

    [Fact]
    public void Unknown_template_and_template_of_the_wrong_kind()
    {
        string m = FaultOf(f => f.Edit(GameContent.EnemiesFile, r => r[1]!["passenger"]!["characterPref"] = "bike_sparrow"));
        Assert.Equal("enemies.json: enemy crew \"gunner\" passenger: field \"characterPref\": unknown character template \"bike_sparrow\"", m);
    }

    [Fact]
    public void Unknown_picture()
    {
        string m = FaultOf(f => f.Edit(GameContent.BikesFile, r => r[3]!["bikeIcon"] = "no_such_icon"));
        Assert.Equal("bikes.json: bike \"thunder\": field \"bikeIcon\": unknown picture \"no_such_icon\"", m);
    }

    [Fact]
    public void Duplicate_weapon_id()
    {
        string m = FaultOf(f => f.Edit(GameContent.WeaponsFile, r => r[4]!["Id"] = "smg"));
        Assert.Equal("weapons.json: weapon \"smg\": field \"Id\": duplicate weapon Id \"smg\"", m);
    }

    [Fact]
    public void Empty_zone_list()
    {
        string m = FaultOf(f => f.Edit(GameContent.CatalogueFile, r => r["zones"] = new JsonArray()));
        Assert.Equal("catalogue.json: catalogue: field \"zones\": is empty: the game needs at least one zone", m);
    }

    [Fact]
    public void Zone_without_waves()
    {
        string m = FaultOf(f => f.Edit(GameContent.ZonesFile, r => Zone(r, 2)["EnemyWaves"] = new JsonArray()));
        Assert.Equal("zones.json: zone \"mountain\": field \"EnemyWaves\": is empty: a zone needs at least one wave", m);
    }

    [Fact]
    public void Zone_without_road_pieces_or_with_zero_length()
    {
        Assert.Equal("zones.json: zone \"harbour\": field \"RoadPart\": is empty: a zone needs at least one road piece",
            FaultOf(f => f.Edit(GameContent.ZonesFile, r => Zone(r, 0)["RoadPart"] = new JsonArray())));
        Assert.Equal("zones.json: zone \"harbour\": field \"LevelLength\": 0 is invalid: must be above 0",
            FaultOf(f => f.Edit(GameContent.ZonesFile, r => Zone(r, 0)["LevelLength"] = 0)));
    }

    [Fact]
    public void Default_weapons_must_name_catalogue_weapons()
    {
        Assert.Equal("catalogue.json: catalogue: field \"defaultSelectedWeapons\": \"enemy_rocket\" is not one of the catalogue's weapons",
            FaultOf(f => f.Edit(GameContent.CatalogueFile, r => r["defaultSelectedWeapons"] = "pistol,enemy_rocket")));
        Assert.Equal("catalogue.json: catalogue: field \"defaultSelectedWeapons\": \"pistol,\" has an empty Id (Ids are joined by \",\" with no spaces)",
            FaultOf(f => f.Edit(GameContent.CatalogueFile, r => r["defaultSelectedWeapons"] = "pistol,")));
    }

    [Fact]
    public void Enemy_crew_needs_a_bike_and_a_driver_with_a_template()
    {
        Assert.Equal("enemies.json: enemy crew \"scout\": field \"bike\": missing",
            FaultOf(f => f.Edit(GameContent.EnemiesFile, r => r[0]!.AsObject().Remove("bike"))));
        Assert.Equal("enemies.json: enemy crew \"brute\" driver: field \"characterPref\": missing",
            FaultOf(f => f.Edit(GameContent.EnemiesFile, r => r[3]!["driver"]!.AsObject().Remove("characterPref"))));
    }

    [Fact]
    public void Hostage_mission_needs_its_hostage()
    {
        string m = FaultOf(f => f.Edit(GameContent.MissionsFile, r => r[0]!.AsObject().Remove("hostageCharacter")));
        Assert.Equal("missions.json: mission \"rescue_mechanic\": field \"hostageCharacter\": missing: a Hostage mission needs its hostage", m);
    }

    [Fact]
    public void A_record_without_its_id_is_named_by_position()
    {
        string m = FaultOf(f => f.Edit(GameContent.BikesFile, r => r[1]!.AsObject().Remove("id")));
        Assert.Equal("bikes.json: bike #2: field \"id\": missing", m);
    }
}
