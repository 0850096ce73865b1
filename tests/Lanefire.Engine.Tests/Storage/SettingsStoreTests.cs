/*
 * Covers the everyday contract of SettingsStore: values survive a restart, a change is on disk
 * when the call returns, and unreadable content never stops the start. Most tests write through
 * one store and read through a newly opened one, since the first would answer from memory.
 * Failures are staged with malformed text, a folder or file in the wrong place, or the
 * BeforeReplace hook, which runs between writing the temporary file and the rename. The shared log
 * list shows that trouble is reported once and normal use not at all. The last tests check the
 * host's wiring and the Linux data path.
 */
using System.Text;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Stamps the name of a set-aside file; CorruptPath spells out the same instant, so the two
    /// must change together.
    /// </summary>
    static readonly DateTime Clock = new(2026, 12, 22, 21, 15, 0, DateTimeKind.Utc);

    /// <summary>
    /// Left uncreated so that a test can see whether the store makes the folder, and when.
    /// </summary>
    readonly TempFolder _folder = new("settings", create: false);
    readonly MemoryLogSink _logLines = new();

    string FilePath => Path.Combine(_folder.Path, "settings.json");
    string CorruptPath => FilePath + ".corrupt-20261222T211500Z";

    SettingsStore Open()
    {
        var log = new Logger();
        log.AddSink(_logLines);
        return new SettingsStore(FilePath, log, () => Clock);
    }

    void WriteFile(string text)
    {
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllText(FilePath, text);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first column serves as the key under which the second is stored. The two ends of the int
    /// range are included because a reader must take both.
    /// </summary>
    public static TheoryData<string, int> Ints => new()
    {
        { "zero", 0 }, { "one", 1 }, { "negative", -12 }, { "max", int.MaxValue }, { "min", int.MinValue },
    };

    /// <summary>
    /// Also key and value pairs. The empty string appears once as a value and once as a key, and
    /// both must come back as stored, not as absent.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "empty", "" },
        { "weapons", "a,,b" },
        { "quotes", "say \"hi\" \\ back/slash" },
        { "lines", "one\ntwo\r\n\tthree" },
        { "unicode", "Zoë 🏍 — 東京" },
        { "html", "<b>&amp;</b> +" },
        { "", "the empty key" },
        { "key with \"quotes\" and 🏍", "x" },
    };

    [Fact]
    public void Every_kind_of_value_survives_a_restart()
    {
        SettingsStore first = Open();
        foreach (object[] row in Ints) first.SetInt((string)row[0], (int)row[1]);
        foreach (object[] row in Strings) first.SetString((string)row[0], (string)row[1]);
        // A key deleted and a key that changes kind must both show their last state after the
        // restart, not an earlier one.
        first.SetInt("deleted", 5);
        first.DeleteKey("deleted");
        first.SetInt("changed", 1);
        first.SetString("changed", "now a string");

        SettingsStore second = Open();
        foreach (object[] row in Ints)
        {
            Assert.True(second.HasKey((string)row[0]));
            // 99 is not among the stored values, so getting it back would mean the key was lost.
            Assert.Equal((int)row[1], second.GetInt((string)row[0], 99));
        }
        foreach (object[] row in Strings) Assert.Equal((string)row[1], second.GetString((string)row[0], "absent"));
        Assert.False(second.HasKey("deleted"));
        Assert.Equal("now a string", second.GetString("changed"));
        Assert.Equal(7, second.GetInt("changed", 7)); // a string read as an int is the default
        // 5 ints, 8 strings and "changed" make 14; "deleted" must not be counted.
        Assert.Equal(Ints.Count + Strings.Count + 1, second.Keys.Count);
        Assert.Empty(_logLines.Entries);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Every_write_is_on_disk_when_it_returns()
    {
        SettingsStore store = Open();
        store.SetInt("money", 10);
        // A new store knows nothing but the file, so this passes only if the change was saved
        // before SetInt returned.
        Assert.Equal(10, Open().GetInt("money"));
        store.SetString("selectedWeapons", "a,b");
        Assert.Equal("a,b", Open().GetString("selectedWeapons"));
        store.DeleteKey("money");
        Assert.False(Open().HasKey("money"));
    }

    [Fact]
    public void A_missing_file_and_folder_start_empty_and_the_first_write_creates_them()
    {
        SettingsStore store = Open();
        Assert.Empty(store.Keys);
        // Opening and reading leave the disk untouched; the folder appears with the first change.
        Assert.False(Directory.Exists(_folder.Path));
        store.SetInt("bikeIndex", 0);
        Assert.True(File.Exists(FilePath));
        Assert.Empty(_logLines.Entries);
    }

    [Fact]
    public void A_store_without_a_file_keeps_values_in_memory()
    {
        // A null path means no file at all: setting, reading and deleting work on memory alone.
        var store = new SettingsStore(null, new Logger());
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("x", store.GetString("b"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
    }

    /// <summary>
    /// The cases fail in different ways: no JSON, nothing at all, a cut-off object, valid JSON
    /// whose root is not an object, text after the end, and a second byte order mark where one is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"money\": 10, \"zoneIndex\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("{\"money\": 10} trailing")]
    [InlineData("\uFEFF\uFEFF{}")]
    public void A_malformed_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        WriteFile(content);
        // Taken before the store opens, because the file is moved away and the copy must match it
        // byte for byte.
        byte[] original = File.ReadAllBytes(FilePath);

        SettingsStore store = Open();

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(original, File.ReadAllBytes(CorruptPath));
        string line = Assert.Single(_logLines.Lines);
        Assert.Contains(FilePath, line);
        Assert.Contains(CorruptPath, line);

        store.SetInt("money", 3);
        Assert.Equal(3, Open().GetInt("money"));
        // The new settings file must not disturb the one set aside, which is the user's last copy
        // of the old content.
        Assert.Equal(original, File.ReadAllBytes(CorruptPath));
    }

    [Fact]
    public void Bytes_that_are_not_text_are_set_aside()
    {
        Directory.CreateDirectory(_folder.Path);
        // The bytes spell an object with the value 1 whose key is not valid UTF-8, so there is no
        // usable key to keep.
        byte[] garbage = { 0x7B, 0x22, 0xFF, 0xFE, 0x00, 0x22, 0x3A, 0x31, 0x7D };
        File.WriteAllBytes(FilePath, garbage);
        SettingsStore store = Open();
        Assert.Empty(store.Keys);
        Assert.Equal(garbage, File.ReadAllBytes(CorruptPath));
        Assert.Single(_logLines.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_set_aside()
    {
        // A folder where the file should be: opening it fails whatever the user's rights.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");

        SettingsStore store = Open();
        Assert.Empty(store.Keys);
        // The folder is moved as a whole with its content, which frees the path for the write that
        // follows.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(CorruptPath, "inside.txt")));
        string line = Assert.Single(_logLines.Lines);
        Assert.Contains("could not be read", line);
        Assert.Contains(CorruptPath, line);

        store.SetInt("money", 1);
        Assert.Equal(1, Open().GetInt("money"));
    }

    /// <summary>
    /// The clock stands still, so both files want the same name; the second gets "-2" added instead
    /// of overwriting the first.
    /// </summary>
    [Fact]
    public void A_second_corruption_in_the_same_second_keeps_the_first_set_aside_file()
    {
        WriteFile("first bad");
        Assert.Empty(Open().Keys);
        WriteFile("second bad");
        Assert.Empty(Open().Keys);
        Assert.Equal("first bad", File.ReadAllText(CorruptPath));
        Assert.Equal("second bad", File.ReadAllText(CorruptPath + "-2"));
    }

    /// <summary>
    /// The written form decides, not the value: 1.0 and 1e3 are whole numbers yet count as
    /// fractions. 3000000000 is written as an integer but exceeds int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("1.5", "a fraction")]
    [InlineData("1.0", "a fraction")]
    [InlineData("1e3", "a fraction")]
    [InlineData("3000000000", "out of the int range")]
    [InlineData("[1, 2]", "a list")]
    [InlineData("null", "null")]
    [InlineData("{\"nested\": 1}", "an object")]
    [InlineData("true", "a boolean")]
    [InlineData("false", "a boolean")]
    public void One_value_of_a_wrong_kind_is_dropped_and_every_other_key_kept(string badValue, string described)
    {
        // The bad value stands between good ones, so keys on both sides must survive. The -0 is a
        // valid integer and reads as 0.
        WriteFile("{\n  \"money\": 250,\n  \"soundStatus\": " + badValue + ",\n  \"selectedWeapons\": \"pistol,uzi\",\n  \"zoneIndex\": -0\n}");

        SettingsStore store = Open();

        Assert.False(store.HasKey("soundStatus"));
        // A dropped value behaves like one never set: the caller's default comes back.
        Assert.Equal(1, store.GetInt("soundStatus", 1));
        Assert.Equal(250, store.GetInt("money"));
        Assert.Equal("pistol,uzi", store.GetString("selectedWeapons"));
        Assert.Equal(0, store.GetInt("zoneIndex", 9));
        Assert.Equal(3, store.Keys.Count);
        string line = Assert.Single(_logLines.Lines);
        Assert.Contains("\"soundStatus\"", line);
        Assert.Contains(described, line);
        Assert.False(File.Exists(CorruptPath));

        // The next write leaves the bad value out and keeps the rest.
        store.SetInt("waveIndex", 2);
        SettingsStore reopened = Open();
        // The three kept keys plus waveIndex.
        Assert.Equal(4, reopened.Keys.Count);
        Assert.Equal(250, reopened.GetInt("money"));
        Assert.False(reopened.HasKey("soundStatus"));
    }

    /// <summary>
    /// Strict JSON allows neither comments nor a trailing comma, so the store has to read more
    /// loosely than it writes; the empty log shows that none of this counts as damage.
    /// </summary>
    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_comments_and_a_trailing_comma_loads()
    {
        WriteFile("\uFEFF{\n  // set by hand\n  \"money\": 5,\n}");
        Assert.Equal(5, Open().GetInt("money"));
        Assert.Empty(_logLines.Entries);
    }

    /// <summary>
    /// Not an IOException: the store absorbs and logs those, while this one must get out to the
    /// test as if the process had stopped.
    /// </summary>
    sealed class SimulatedCrash : Exception { }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_the_rename_leaves_the_old_file_whole()
    {
        SettingsStore store = Open();
        store.SetInt("money", 100);
        store.SetString("selectedWeapons", "pistol");
        byte[] before = File.ReadAllBytes(FilePath);

        store.BeforeReplace = tmp =>
        {
            Assert.True(File.Exists(tmp));
            // The temporary file must share the folder with its target, since a rename replaces a
            // file in one step just within a single file system.
            Assert.Equal(Path.GetDirectoryName(FilePath), Path.GetDirectoryName(tmp));
            throw new SimulatedCrash(); // the process dies here
        };
        Assert.Throws<SimulatedCrash>(() => store.SetInt("money", 999));

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        SettingsStore restarted = Open();
        Assert.Equal(100, restarted.GetInt("money"));
        Assert.Equal("pistol", restarted.GetString("selectedWeapons"));
        Assert.False(File.Exists(FilePath + ".tmp")); // the unfinished write is cleared at the next start
        Assert.Empty(_logLines.Entries);
    }

    [Fact]
    public void A_failed_write_keeps_the_value_and_the_next_write_carries_it()
    {
        SettingsStore store = Open();
        store.SetInt("money", 1);
        int failures = 1;
        // Fails once: the first call sees 1 and throws, the next sees 0 and lets the write
        // through.
        store.BeforeReplace = _ => { if (failures-- > 0) throw new IOException("disk full"); };

        store.SetInt("money", 2); // does not throw
        Assert.Equal(2, store.GetInt("money"));
        Assert.True(store.HasUnsavedChanges);
        // The running store answers 2 while the disk still holds 1, which is what
        // HasUnsavedChanges reports.
        Assert.Equal(1, Open().GetInt("money"));
        Assert.Contains("disk full", Assert.Single(_logLines.Lines));

        // Changing another key saves the whole set, so the 2 that failed earlier goes along with
        // it.
        store.SetString("other", "x");
        Assert.False(store.HasUnsavedChanges);
        SettingsStore reopened = Open();
        Assert.Equal(2, reopened.GetInt("money"));
        Assert.Equal("x", reopened.GetString("other"));
    }

    [Fact]
    public void Rewriting_the_same_value_after_a_failure_still_writes()
    {
        SettingsStore store = Open();
        store.SetInt("money", 1);
        int failures = 1;
        store.BeforeReplace = _ => { if (failures-- > 0) throw new IOException("busy"); };
        store.SetInt("money", 2);
        // The value in memory is already 2, so a plain "nothing changed" shortcut would skip this
        // call; the earlier failed write must still count as pending.
        store.SetInt("money", 2);
        Assert.Equal(2, Open().GetInt("money"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_logs_once_and_keeps_values_in_memory()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_folder.Path)!);
        // A file in the folder's place makes creating the folder fail whatever rights the user
        // has.
        File.WriteAllText(_folder.Path, "a file where the folder should be");
        try
        {
            SettingsStore store = Open();
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            Assert.Equal(1, store.GetInt("a"));
            Assert.Equal(2, store.GetInt("b"));
            // Both changes fail to save for the same reason, and the second must not add a line.
            Assert.Single(_logLines.Lines);
        }
        finally
        {
            // The path holds a file here, so it is removed as one, even when an assertion above
            // has failed.
            File.Delete(_folder.Path);
        }
    }

    [Fact]
    public void A_lone_surrogate_does_not_fail_the_write()
    {
        SettingsStore store = Open();
        // A lone surrogate cannot be encoded as UTF-8. On writing it becomes U+FFFD, so one odd
        // character costs neither the string nor the other keys.
        store.SetString("name", "bad\uD800end");
        store.SetInt("money", 4);
        SettingsStore reopened = Open();
        Assert.Equal("bad\uFFFDend", reopened.GetString("name"));
        Assert.Equal(4, reopened.GetInt("money"));
        Assert.Empty(_logLines.Entries);
    }

    [Fact]
    public void The_file_is_plain_readable_json()
    {
        SettingsStore store = Open();
        store.SetString("name", "Zoë");
        store.SetInt("money", 3);
        string text = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.Contains("\"name\": \"Zoë\"", text);
        Assert.Contains("\"money\": 3", text);
    }

    [Fact]
    public void The_host_makes_the_store_in_its_data_folder_with_its_clock()
    {
        WriteFile("broken");
        // The host is handed the fixed clock, so finding the file at CorruptPath shows that the
        // clock reached the store.
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder.Path, UtcClock = () => Clock });
        host.Engine.Log.AddSink(_logLines); // as the desktop adds standard error after making the host
        Assert.Equal(FilePath, host.Engine.Settings.FilePath);
        Assert.False(host.Engine.Settings.HasKey("money"));
        Assert.True(File.Exists(CorruptPath));
        Assert.Contains(CorruptPath, Assert.Single(_logLines.Lines));
        host.Engine.Settings.SetInt("money", 8);
        // The first host is still open, so the 8 must have been saved by SetInt itself and not at
        // shutdown. No clock is passed, as nothing is set aside this time.
        using var again = new HeadlessHost(new HostOptions { DataDirectory = _folder.Path });
        Assert.Equal(8, again.Engine.Settings.GetInt("money"));
    }

    /// <summary>
    /// An absolute XDG path wins and gets the application folder added; unset, empty and relative
    /// values fall back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/lanefire")]
    [InlineData(null, "/home/p", "/home/p/.local/share/lanefire")]
    [InlineData("", "/home/p", "/home/p/.local/share/lanefire")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/lanefire")]
    public void The_linux_data_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // the separators of the cases are Linux's
        Assert.Equal(expected, HostOptions.LinuxDataDirectory(xdg, home));
    }
}
