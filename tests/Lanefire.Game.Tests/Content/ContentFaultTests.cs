/*
 * Breaks the game's content in one way at a time and checks that loading it throws a
 * ContentException with the expected message. Each row of Faults pairs a change with its message;
 * the theory applies the change to a fresh ContentFolder, loads it and compares the texts. The
 * changes pick records by their position in the JSON while the messages name them by id, so
 * reordering or renaming records in the content means changing the rows here as well.
 */
using System.Text.Json.Nodes;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Content;

/// <summary>Each kind of content fault stops the start with one message naming the file, the record and the field.</summary>
public class ContentFaultTests
{
    /// <summary>
    /// Gives the zone as a JsonObject because removing a field needs one, while setting a field
    /// works on a plain JsonNode. By the messages below, index 0 is harbour, 1 is desert and 2 is
    /// mountain.
    /// </summary>
    static JsonObject Zone(JsonNode root, int i) => root.AsArray()[i]!.AsObject();

    /// <summary>One way of breaking the content, named for the test's output.</summary>
    public sealed record Fault(string What, Action<ContentFolder> Apply)
    {
        /// <summary>
        /// Replaces the text a record generates, which would also print the Apply delegate, so a
        /// failing row is identified by its description alone.
        /// </summary>
        public override string ToString() => What;
    }

    /// <summary>
    /// Changes the parsed tree, so the file stays well-formed JSON and the loader gets as far as
    /// checking fields. Faults in the syntax or in the file's presence use Write and Delete
    /// directly.
    /// </summary>
    static Fault Edit(string what, string file, Action<JsonNode> edit) => new(what, f => f.Edit(file, edit));

    /// <summary>
    /// (the fault, the message). "{folder}" stands for the content folder; a message ending in "…" is checked up to
    /// there (the rest lists what the reader knows).
    /// </summary>
    public static TheoryData<Fault, string> Faults => new()
    {
        { new("malformed file", f => f.Write(GameContent.BikesFile, "[ { \"id\": \"sparrow\", \n  \"bikePref\": } ]")),
            "bikes.json: malformed JSON at line 2, column 15" },
        { new("missing file", f => f.Delete(GameContent.MissionsFile)),
            "missions.json: missing from {folder}" },
        { Edit("missing field", GameContent.ZonesFile, r => Zone(r, 1).Remove("LevelLength")),
            "zones.json: zone \"desert\": field \"LevelLength\": missing" },
        { Edit("mistyped field", GameContent.WeaponsFile, r => r[2]!["Damage"] = "lots"),
            "weapons.json: weapon \"cannon\": field \"Damage\": expected a number, found the string \"lots\"" },
        { Edit("misspelled field is unknown, not a silent default", GameContent.WeaponsFile, r =>
            {
                // Leaving out FireDelay is no fault in itself, since it has a default. The
                // misspelt name is therefore the only thing to report, and without that report the
                // weapon would quietly load with the default delay.
                r[0]!.AsObject().Remove("FireDelay");
                r[0]!["FireDealy"] = 2;
            }),
            "weapons.json: weapon \"pistol\": field \"FireDealy\": unknown field (known fields: Id, Title,…" },
        { Edit("unknown id inside a wave", GameContent.ZonesFile, r => Zone(r, 0)["EnemyWaves"]![2]!["Enemies"]![1] = "dragon"),
            "zones.json: zone \"harbour\" EnemyWaves[2]: field \"Enemies[1]\": unknown enemy crew \"dragon\" (not in enemies.json)" },
        { Edit("unknown template: a bike where a rider goes", GameContent.EnemiesFile, r => r[1]!["passenger"]!["characterPref"] = "bike_sparrow"),
            "enemies.json: enemy crew \"gunner\" passenger: field \"characterPref\": unknown character template \"bike_sparrow\"" },
        { Edit("unknown picture", GameContent.BikesFile, r => r[3]!["bikeIcon"] = "no_such_icon"),
            "bikes.json: bike \"thunder\": field \"bikeIcon\": unknown picture \"no_such_icon\"" },
        { Edit("duplicate weapon id", GameContent.WeaponsFile, r => r[4]!["Id"] = "smg"),
            "weapons.json: weapon \"smg\": field \"Id\": duplicate weapon Id \"smg\"" },
        { Edit("empty zone list", GameContent.CatalogueFile, r => r["zones"] = new JsonArray()),
            "catalogue.json: catalogue: field \"zones\": is empty: the game needs at least one zone" },
        { Edit("zone without waves", GameContent.ZonesFile, r => Zone(r, 2)["EnemyWaves"] = new JsonArray()),
            "zones.json: zone \"mountain\": field \"EnemyWaves\": is empty: a zone needs at least one wave" },
        { Edit("zone without road pieces", GameContent.ZonesFile, r => Zone(r, 0)["RoadPart"] = new JsonArray()),
            "zones.json: zone \"harbour\": field \"RoadPart\": is empty: a zone needs at least one road piece" },
        { Edit("zone of zero length", GameContent.ZonesFile, r => Zone(r, 0)["LevelLength"] = 0),
            "zones.json: zone \"harbour\": field \"LevelLength\": 0 is invalid: must be above 0" },
        { Edit("default weapon not in the catalogue", GameContent.CatalogueFile, r => r["defaultSelectedWeapons"] = "pistol,enemy_rocket"),
            "catalogue.json: catalogue: field \"defaultSelectedWeapons\": \"enemy_rocket\" is not one of the catalogue's weapons" },
        { Edit("default weapons with an empty id", GameContent.CatalogueFile, r => r["defaultSelectedWeapons"] = "pistol,"),
            "catalogue.json: catalogue: field \"defaultSelectedWeapons\": \"pistol,\" has an empty Id (Ids are joined by \",\" with no spaces)" },
        { Edit("enemy crew without a bike", GameContent.EnemiesFile, r => r[0]!.AsObject().Remove("bike")),
            "enemies.json: enemy crew \"scout\": field \"bike\": missing" },
        { Edit("enemy driver without a template", GameContent.EnemiesFile, r => r[3]!["driver"]!.AsObject().Remove("characterPref")),
            "enemies.json: enemy crew \"brute\" driver: field \"characterPref\": missing" },
        { Edit("hostage mission without its hostage", GameContent.MissionsFile, r => r[0]!.AsObject().Remove("hostageCharacter")),
            "missions.json: mission \"rescue_mechanic\": field \"hostageCharacter\": missing: a Hostage mission needs its hostage" },
        { Edit("record without its id is named by position", GameContent.BikesFile, r => r[1]!.AsObject().Remove("id")),
            "bikes.json: bike #2: field \"id\": missing" },
    };

    /// <summary>
    /// To cover a new kind of fault, add a row to Faults; this method needs no change as long as
    /// the message is fixed text, uses the folder placeholder or ends in an ellipsis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_stops_the_load_with_one_message_naming_where_it_is(Fault fault, string expected)
    {
        // A new folder for each row keeps one fault from showing up in the next, and using
        // disposes it even when an assertion fails.
        using var folder = new ContentFolder();
        fault.Apply(folder);

        // Assert.Throws accepts exactly ContentException, so a raw JSON or file error escaping
        // from the loader fails the test. The fault is applied outside the lambda, so an error in
        // the edit itself cannot pass for a load failure.
        string message = Assert.Throws<ContentException>(() => folder.Load()).Message;

        // The folder's path is known only at run time, so the row holds a placeholder. Rows
        // without it pass through unchanged.
        expected = expected.Replace("{folder}", folder.Directory, StringComparison.Ordinal);
        // The ending is the single character "…", not three dots, and [..^1] cuts it off before
        // the prefix check: "(known fields: Id, Title,…" accepts whatever fields follow Title.
        // Other rows must match in full, so a second fault appended to the message would fail
        // them.
        bool matches = expected.EndsWith('…') ? message.StartsWith(expected[..^1], StringComparison.Ordinal) : message == expected;
        Assert.True(matches, $"{fault}:\n  expected {expected}\n  actual   {message}");
    }
}
