/*
 * Feeds SettingsStore damaged files and interrupted changes, then checks what it keeps, drops or
 * sets aside. The damage comes in three sizes: a bad value costs its own key, a bad key or a pipe
 * costs the whole file, which is moved to a time-stamped name, and a broken group of changes is
 * undone in memory and on disk. Tests write raw bytes, open a store on them, and open another to
 * see what really reached the disk. The stores share a fixed clock and one list of log lines, so
 * the set-aside name and the number of reports can be checked exactly.
 */
using System.Text;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Storage;

/// <summary>Damaged settings files (bad text, values of the wrong kind, a pipe) and changes that must land together.</summary>
public sealed class SettingsStoreDamageTests : IDisposable
{
    /// <summary>
    /// Fixed so that the set-aside name is known beforehand: 2026-12-22 21:15:00 UTC becomes the
    /// suffix 20261222T211500Z used by CorruptPath.
    /// </summary>
    static readonly DateTime Clock = new(2026, 12, 22, 21, 15, 0, DateTimeKind.Utc);

    /// <summary>
    /// The GUID keeps tests that run in parallel apart. The folder is not created here; WriteBytes
    /// or the store's first write does that.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lanefire-settings-damage-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink _logLines = new();

    string FilePath => Path.Combine(_dir, "settings.json");
    string CorruptPath => FilePath + ".corrupt-20261222T211500Z";

    /// <summary>
    /// "extra" and "waveIndex" are used by the tests but left out here, so they stand for keys with
    /// no declared kind.
    /// </summary>
    static readonly Dictionary<string, SettingKind> Kinds = new(StringComparer.Ordinal)
    {
        ["zoneIndex"] = SettingKind.Int,
        ["money"] = SettingKind.Int,
        ["musicStatus"] = SettingKind.Int,
        ["selectedWeapons"] = SettingKind.String,
    };

    /// <summary>
    /// With withKinds the kinds are declared before the test first reads a key; without it the
    /// store takes an int or a string under any key.
    /// </summary>
    SettingsStore Open(bool withKinds = false)
    {
        var log = new Logger();
        log.AddSink(_logLines);
        var store = new SettingsStore(FilePath, log, () => Clock);
        if (withKinds) store.DeclareKinds(Kinds);
        return store;
    }

    void WriteBytes(byte[] bytes)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, bytes);
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never made the folder ends
        // quietly too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // ---- Text that is not text ----

    public static TheoryData<string, byte[]> BadStringValues => new()
    {
        { "an invalid UTF-8 byte", [0x61, 0xFF, 0x62] },
        { "a cut-off UTF-8 sequence", [0x61, 0xE2, 0x82] },
        { "a lone high surrogate escape", "\\ud800"u8.ToArray() },
        { "a lone low surrogate escape", "x\\udc00y"u8.ToArray() },
    };

    /// <summary>
    /// 0xFF never occurs in UTF-8, and E2 82 starts a three-byte sequence that lacks its last byte.
    /// The two surrogate cases are plain ASCII on disk and turn bad when the escape is decoded, so
    /// checking the bytes alone would miss them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStringValues))]
    public void A_string_value_that_is_not_text_is_dropped_and_every_later_key_is_read(string _, byte[] badText)
    {
        // Built as bytes because a C# string could not carry the invalid ones to disk. The bad
        // value sits second, so the keys behind it show that reading goes on past it.
        byte[] file = [.. "{\"money\": 250, \"name\": \""u8, .. badText, .. "\", \"musicStatus\": 0, \"selectedWeapons\": \"pistol\"}"u8];
        WriteBytes(file);

        SettingsStore store = Open();

        Assert.False(store.HasKey("name"));
        Assert.Equal(250, store.GetInt("money"));
        // The default of 1 differs from the stored 0, so a dropped key could not pass for a read
        // one.
        Assert.Equal(0, store.GetInt("musicStatus", 1));
        Assert.Equal("pistol", store.GetString("selectedWeapons"));
        string line = Assert.Single(_logLines.Lines);
        Assert.Contains("\"name\"", line);
        Assert.False(File.Exists(CorruptPath));

        // Any change rewrites the file from the values held, so the bad entry is gone for good:
        // three surviving keys plus waveIndex.
        store.SetInt("waveIndex", 1);
        SettingsStore reopened = Open();
        Assert.Equal(["money", "musicStatus", "selectedWeapons", "waveIndex"], reopened.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The first case is the same shape as the second, with a raw 0xFF byte as the key. Without a
    /// readable key there is no single entry to drop, so the file as a whole is given up and its
    /// bytes are kept under another name.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22, 0x3A, 0x31, 0x7D })] // {"\ud800":1}
    public void A_key_that_is_not_text_sets_the_whole_file_aside(byte[] file)
    {
        WriteBytes(file);
        SettingsStore store = Open();
        Assert.Empty(store.Keys);
        Assert.Equal(file, File.ReadAllBytes(CorruptPath));
        Assert.Contains(CorruptPath, Assert.Single(_logLines.Lines));
    }

    // ---- The kinds of the game's keys ----

    [Theory]
    [InlineData("zoneIndex", "\"2\"")]
    [InlineData("money", "\"100\"")]
    [InlineData("musicStatus", "\"0\"")]
    [InlineData("selectedWeapons", "7")]
    public void A_value_of_the_wrong_kind_for_its_key_is_dropped_with_one_line(string key, string json)
    {
        // Values are raw JSON fragments, which is why strings carry their own quotes. One of the
        // five entries is then overwritten with the wrong kind, leaving four to survive.
        var others = new Dictionary<string, string> { ["zoneIndex"] = "1", ["money"] = "40", ["musicStatus"] = "1", ["selectedWeapons"] = "\"uzi\"", ["extra"] = "\"kept\"" };
        others[key] = json;
        WriteBytes(Encoding.UTF8.GetBytes("{" + string.Join(", ", others.Select(kv => $"\"{kv.Key}\": {kv.Value}")) + "}"));

        SettingsStore store = Open(withKinds: true);

        Assert.False(store.HasKey(key));
        Assert.Equal(4, store.Keys.Count);
        Assert.Equal("kept", store.GetString("extra")); // a key the table does not name keeps what it holds
        string line = Assert.Single(_logLines.Lines);
        Assert.Contains($"\"{key}\"", line);

        store.SetInt("waveIndex", 0);
        // This store has no kinds declared and would accept the wrong value if it were still on
        // disk, so its absence shows that the write left it out.
        Assert.False(Open().HasKey(key));
    }

    [Fact]
    public void Kinds_declared_after_the_file_was_read_drop_the_wrong_values_at_once()
    {
        WriteBytes("{\"zoneIndex\": \"2\", \"money\": 5}"u8.ToArray());
        SettingsStore store = Open();
        // Asking for a key makes the store read the file while no kinds are known, so the string
        // "2" is accepted until the next line declares zoneIndex an int.
        Assert.True(store.HasKey("zoneIndex"));
        store.DeclareKinds(Kinds);
        Assert.False(store.HasKey("zoneIndex"));
        Assert.Equal(5, store.GetInt("money"));
        Assert.Single(_logLines.Lines);
    }

    // ---- Changes that land together ----

    sealed class SimulatedCrash : Exception { }

    /// <summary>
    /// The optional callback runs when half the change is made: the marker key is deleted and
    /// zoneIndex is 3, while waveIndex and bikeIndex still hold their old values.
    /// </summary>
    static void CompleteAZone(SettingsStore store, Action? between = null) => store.WriteTogether(() =>
    {
        store.DeleteKey("removeLastUnlockedItem");
        store.SetInt("zoneIndex", 3);
        between?.Invoke();
        store.SetInt("waveIndex", 0);
        store.SetInt("bikeIndex", 3);
    });

    /// <summary>
    /// Saves the state before the change: zone 2, wave 4, bike 2 and the marker key present. The
    /// values differ from those CompleteAZone sets, so a partial change is visible.
    /// </summary>
    SettingsStore StoreAtTheLastLevel()
    {
        SettingsStore store = Open();
        store.SetInt("zoneIndex", 2);
        store.SetInt("waveIndex", 4);
        store.SetInt("bikeIndex", 2);
        store.SetInt("removeLastUnlockedItem", 1);
        return store;
    }

    [Fact]
    public void A_crash_between_the_steps_of_one_change_leaves_none_of_it()
    {
        SettingsStore store = StoreAtTheLastLevel();
        byte[] before = File.ReadAllBytes(FilePath);

        // SimulatedCrash is not an IOException, so it passes through the store to the caller
        // instead of being logged as a disk error.
        Assert.Throws<SimulatedCrash>(() => CompleteAZone(store, () => throw new SimulatedCrash()));

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        SettingsStore restarted = Open();
        Assert.Equal((2, 4, 2, true), (restarted.GetInt("zoneIndex"), restarted.GetInt("waveIndex"), restarted.GetInt("bikeIndex"), restarted.HasKey("removeLastUnlockedItem")));
        // The running store is put back too, so a later write cannot carry half of it.
        Assert.Equal((2, 4, 2), (store.GetInt("zoneIndex"), store.GetInt("waveIndex"), store.GetInt("bikeIndex")));
        store.SetInt("money", 1);
        Assert.Equal(2, Open().GetInt("zoneIndex"));
    }

    [Fact]
    public void A_crash_in_its_one_write_leaves_none_and_a_finished_one_leaves_all()
    {
        SettingsStore store = StoreAtTheLastLevel();
        int writes = 0;
        // Counts first and throws second, so the count of 1 below shows that four edits led to one
        // attempt to save, and that it was not retried.
        store.BeforeReplace = _ => { writes++; throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(() => CompleteAZone(store));
        Assert.Equal(1, writes);
        Assert.Equal((2, 4, 2), (Open().GetInt("zoneIndex"), Open().GetInt("waveIndex"), Open().GetInt("bikeIndex")));

        // A new store over the same file has no hook, and its sets bring the file to the same
        // starting state for the half that succeeds.
        SettingsStore again = StoreAtTheLastLevel();
        writes = 0;
        again.BeforeReplace = _ => writes++;
        CompleteAZone(again);
        Assert.Equal(1, writes);
        SettingsStore restarted = Open();
        Assert.Equal((3, 0, 3, false), (restarted.GetInt("zoneIndex"), restarted.GetInt("waveIndex"), restarted.GetInt("bikeIndex"), restarted.HasKey("removeLastUnlockedItem")));
    }

    [Fact]
    public void Nested_changes_join_the_outer_write_and_no_change_writes_nothing()
    {
        SettingsStore store = Open();
        store.SetInt("money", 1);
        int writes = 0;
        // Installed after money was first saved, so that write is not counted.
        store.BeforeReplace = _ => writes++;
        store.WriteTogether(() =>
        {
            store.SetInt("money", 2);
            store.WriteTogether(() => store.SetInt("zoneIndex", 1));
            // The inner group has ended by now, but the write waits for the outermost group to
            // finish.
            Assert.Equal(0, writes);
        });
        Assert.Equal(1, writes);
        // money already holds 2 and is saved, so the group ends with nothing to write and the
        // count stays at 1.
        store.WriteTogether(() => store.SetInt("money", 2));
        Assert.Equal(1, writes);
    }

    // ---- Files that are not files ----

    static bool MakeFifo(string path)
    {
        // Returns false when mkfifo is missing or fails, which lets the caller leave the test
        // early on systems without named pipes.
        try
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer()
    {
        Directory.CreateDirectory(_dir);
        if (!MakeFifo(FilePath)) return; // no mkfifo on this system: nothing to try


        SettingsStore store = Open();
        // The first read of the store happens on another thread, because opening a pipe with no
        // writer can block for ever; the delay turns that into a failed assertion.
        Task<int> load = Task.Run(() => store.Keys.Count);
        Task first = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(first == load, "reading a pipe blocked the start");

        Assert.Equal(0, await load);
        Assert.Contains(CorruptPath, Assert.Single(_logLines.Lines));
        // Setting the pipe aside freed the path, so an ordinary file can now be written there and
        // read back.
        store.SetInt("money", 7);
        Assert.Equal(7, Open().GetInt("money"));
    }
}
