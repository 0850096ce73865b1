/*
 * Damages content folders in set ways and pins down the error that loading them gives, or that
 * they still load. A test creates a ContentFolder, changes one or two values or files in it
 * through Set, Replace or direct writes, and only then calls Load. FaultOf wraps that order and
 * hands back the text of the ContentException, which is compared with the file, record or field
 * that was damaged. AssertOneShortLine holds the rule that a message stays short and on one line
 * whatever the bad value holds. The pipe and device test also limits how long Load may take.
 */
using System.Text;
using System.Text.Json.Nodes;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Content;

/// <summary>
/// Content the parser accepts but the game cannot use: numbers outside the ranges the code relies on, values that
/// would make a message huge or break the terminal, bytes that are not text, files that are not files.
/// </summary>
public class ContentRangeTests
{
    /// <summary>
    /// The damage comes before Load, since Load reads what is in the folder at that moment. A
    /// folder that loads without error fails the test here, and so does an exception of another
    /// type, even a derived one, because Assert.Throws wants the exact type.
    /// </summary>
    static string FaultOf(Action<ContentFolder> breakIt)
    {
        using var folder = new ContentFolder();
        breakIt(folder);
        return Assert.Throws<ContentException>(() => folder.Load()).Message;
    }

    /// <summary>Sets one field of record <paramref name="record"/> (a "/"-separated path inside it) to raw JSON.</summary>
    static void Set(ContentFolder f, string file, int record, string path, string json) => f.Edit(file, root =>
    {
        // Walks to the parent of the last path part and assigns there: "driver/health" steps into
        // "driver" and sets "health", while "Damage" takes no step and is set on the record
        // itself. Assigning a name the object lacks adds it, which the unknown field case relies
        // on.
        JsonNode node = root.AsArray()[record]!;
        string[] parts = path.Split('/');
        for (int i = 0; i < parts.Length - 1; i++) node = node[parts[i]]!;
        node.AsObject()[parts[^1]] = JsonNode.Parse(json);
    });

    /// <summary>Edits the text itself, for what a JSON writer would refuse to write.</summary>
    static void Replace(ContentFolder f, string file, string from, string to)
    {
        string path = Path.Combine(f.Directory, file);
        string text = File.ReadAllText(path);
        // Stops the test when the content no longer holds the text; otherwise the file would be
        // written back undamaged. The replacement below changes every occurrence, not just the
        // first.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>
    /// Newline, carriage return and the escape character are all control characters, so one check
    /// covers both a split line and a terminal sequence. An empty message fails too.
    /// </summary>
    static void AssertOneShortLine(string message)
    {
        Assert.InRange(message.Length, 1, ContentText.MaxMessage + 1);
        Assert.DoesNotContain(message, c => char.IsControl(c));
    }

    /// <summary>
    /// Rows with "is invalid" hold numbers that can be read but break a range: 3e38 still fits a
    /// float and 2000000000 an int. Rows with "is out of range" are too large to hold: 1e400 is
    /// beyond a double, 1e39 beyond a float. LevelLength messages show the parsed number, so 2e38
    /// comes back as 2E+38, while the other fields show the digits as written.
    /// </summary>
    public static TheoryData<string, int, string, string, string> OutOfRange => new()
    {
        // The road is laid at the zone's length; its pieces are 120 long.
        { "zones.json", 0, "LevelLength", "2e38", "zone \"harbour\": field \"LevelLength\": 2E+38 is invalid: must be 120" },
        { "zones.json", 0, "LevelLength", "100", "zone \"harbour\": field \"LevelLength\": 100 is invalid: must be 120" },
        { "zones.json", 1, "LevelLength", "121", "zone \"desert\": field \"LevelLength\": 121 is invalid: must be 120" },
        { "zones.json", 0, "FogEnd", "1e30", "zone \"harbour\": field \"FogEnd\": 1e30 is invalid" },
        { "zones.json", 0, "FogStart", "-1", "zone \"harbour\": field \"FogStart\": -1 is invalid" },
        { "weapons.json", 0, "Damage", "1e30", "weapon \"pistol\": field \"Damage\": 1e30 is invalid" },
        { "weapons.json", 0, "shootRadius", "3e38", "weapon \"pistol\": field \"shootRadius\": 3e38 is invalid" },
        { "weapons.json", 0, "ReloadDuration", "1e9", "weapon \"pistol\": field \"ReloadDuration\": 1e9 is invalid" },
        { "weapons.json", 0, "FireDelay", "1e20", "weapon \"pistol\": field \"FireDelay\": 1e20 is invalid" },
        { "weapons.json", 0, "BulletPerFire", "2000000000", "weapon \"pistol\": field \"BulletPerFire\": 2000000000 is invalid" },
        { "weapons.json", 0, "DurationBeetweenTwoBullets", "1e9", "weapon \"pistol\": field \"DurationBeetweenTwoBullets\": 1e9 is invalid" },
        { "weapons.json", 0, "Damage", "1e400", "weapon \"pistol\": field \"Damage\": 1e400 is out of range" },
        // Health is kept ×100: 1e37 hundreds is infinity.
        { "enemies.json", 0, "driver/health", "1e37", "enemy crew \"scout\" driver: field \"health\": 1e37 is invalid" },
        { "missions.json", 0, "hostageStamina", "1e39", "field \"hostageStamina\": 1e39 is out of range" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_number_outside_what_the_game_can_use_is_one_message_naming_file_record_and_field(string file, int record, string field, string json, string expected)
    {
        string m = FaultOf(f => Set(f, file, record, field, json));
        Assert.StartsWith(file + ": ", m);
        Assert.Contains(expected, m);
        AssertOneShortLine(m);
    }

    /// <summary>
    /// The length is compared as a number, not as text: 1.2e2 is 120 and passes like 120.0.
    /// </summary>
    [Fact]
    public void The_road_length_written_another_way_is_still_the_pieces_length()
    {
        using var folder = new ContentFolder();
        Set(folder, "zones.json", 0, "LevelLength", "120.0");
        Set(folder, "zones.json", 1, "LevelLength", "1.2e2");
        GameContent c = folder.Load();
        Assert.All(c.CatalogueZones, z => Assert.Equal(RoadLayout.Length, z.LevelLength));
    }

    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 characters, so a message that quoted such a value whole would
    /// fail the length check. The lone surrogate and the long number are put in as raw text; the
    /// other rows go through the JSON tree.
    /// </summary>
    public static TheoryData<string, Action<ContentFolder>> HugeOrHostileValues => new()
    {
        { "a 1 MB id", f => Set(f, "enemies.json", 0, "bike", JsonValue.Create(new string('x', 1 << 20)).ToJsonString()) },
        { "a newline and a terminal escape", f => Set(f, "enemies.json", 0, "bike", "\"raider\\n\\u001b[31mred\\u001b[0m\"") },
        { "a lone surrogate in an unknown id", f => Replace(f, "enemies.json", "\"bike\": \"raider_light\"", "\"bike\": \"x\\ud800\"") },
        { "a 1 MB number", f => f.Write("weapons.json", File.ReadAllText(Path.Combine(f.Directory, "weapons.json")).Replace("\"Damage\": 8", "\"Damage\": 1" + new string('0', 1 << 20))) },
        { "a 1 MB wrong-kind string", f => Set(f, "weapons.json", 0, "Damage", JsonValue.Create("7\n" + new string('y', 1 << 20)).ToJsonString()) },
        { "a 1 MB unknown field", f => Set(f, "bikes.json", 0, new string('f', 1 << 20) + "\r\n", "1") },
        { "a 1 MB record id that is also a duplicate", f => f.Edit("bikes.json", root => { root[0]!["id"] = new string('b', 1 << 20); root[1]!["id"] = new string('b', 1 << 20); }) },
    };

    /// <summary>
    /// The first argument only labels the row in the test output. The exact words are left open
    /// here; what counts is the length, the single line and a start that names a .json file.
    /// </summary>
    [Theory]
    [MemberData(nameof(HugeOrHostileValues))]
    public void A_message_quotes_a_short_escaped_excerpt_of_the_bad_value(string _, Action<ContentFolder> breakIt)
    {
        string m = FaultOf(breakIt);
        AssertOneShortLine(m);
        Assert.Matches(@"^\w+\.json: ", m);
    }

    /// <summary>
    /// The C# literal holds JSON escapes, so the parsed id contains a real newline and a real
    /// escape character. The message has to turn both back into visible escapes.
    /// </summary>
    [Fact]
    public void A_terminal_escape_and_a_newline_are_shown_as_escapes()
    {
        string m = FaultOf(f => Set(f, "enemies.json", 0, "bike", "\"raider\\n\\u001b[31mred\""));
        Assert.Equal("enemies.json: enemy crew \"scout\": field \"bike\": unknown bike \"raider\\n\\u001b[31mred\" (not in bikes.json)", m);
    }

    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xC3 })] // the first half of a two-byte letter
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })] // a surrogate written as UTF-8
    public void Bytes_that_are_not_utf8_are_one_message_naming_the_file(byte[] bad)
    {
        string m = FaultOf(f =>
        {
            string path = Path.Combine(f.Directory, "missions.json");
            string text = File.ReadAllText(path);
            // The searched text is 10 characters long, so this is the index of the first character
            // of the title. The bad bytes then sit inside a string value, where the JSON around
            // them is still well formed.
            int at = text.IndexOf("\"Title\": \"", StringComparison.Ordinal) + 10;
            // The file is joined as bytes because a string passed through the encoder could not
            // produce these invalid sequences.
            byte[] head = Encoding.UTF8.GetBytes(text[..at]), tail = Encoding.UTF8.GetBytes(text[at..]);
            File.WriteAllBytes(path, [.. head, .. bad, .. tail]);
        });
        Assert.StartsWith("missions.json: is not UTF-8 text", m);
        AssertOneShortLine(m);
    }

    /// <summary>
    /// The file itself is valid UTF-8 here, as the surrogate is written as an escape in plain
    /// ASCII. The error therefore names the record and the field, not just the file.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_escape_in_a_text_is_one_message_naming_the_field()
    {
        string m = FaultOf(f => Replace(f, "weapons.json", "\"Title\": \"Pistol\"", "\"Title\": \"Pis\\udc00tol\""));
        Assert.Equal("weapons.json: weapon \"pistol\": field \"Title\": is not valid text (a lone surrogate escape)", m);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var folder = new ContentFolder();
        string path = Path.Combine(folder.Directory, "bikes.json");
        // The old bytes are read while the argument is being built, before WriteAllBytes opens the
        // same path for writing.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        Assert.NotEmpty(folder.Load().Bikes);
    }

    /// <summary>
    /// Returns false both when the command cannot be started, which Process.Start reports as a
    /// Win32Exception, and when it runs but exits with an error. The path must be free, since
    /// mkfifo refuses an existing one.
    /// </summary>
    static bool MakeFifo(string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public async Task A_pipe_or_a_device_in_place_of_a_content_file_is_an_error_at_once()
    {
        using var folder = new ContentFolder();
        string weapons = Path.Combine(folder.Directory, "weapons.json");
        File.Delete(weapons);
        if (!MakeFifo(weapons)) return; // no mkfifo here: nothing to try

        // Opening a pipe for reading normally waits for a writer, and none ever comes here.
        // Loading on another task and racing it against a 20 second delay turns such a hang into a
        // failed assertion instead of a stuck test run.
        Task<ContentException> load = Task.Run(() => Assert.Throws<ContentException>(() => folder.Load()));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "reading a pipe blocked the start");
        Assert.Equal("weapons.json: is empty, or is not a regular file (a pipe or a device)", (await load).Message);

        File.Delete(weapons);
        if (!File.Exists("/dev/zero")) return;
        // The link looks like an ordinary path, but reading it gives zero bytes without end, so a
        // loader that read to the end of the file would not return.
        File.CreateSymbolicLink(weapons, "/dev/zero");
        Task<ContentException> again = Task.Run(() => Assert.Throws<ContentException>(() => folder.Load()));
        Assert.True(await Task.WhenAny(again, Task.Delay(TimeSpan.FromSeconds(20))) == again, "reading a device never ended");
        Assert.StartsWith("weapons.json: is empty, or is not a regular file", (await again).Message);
    }
}
