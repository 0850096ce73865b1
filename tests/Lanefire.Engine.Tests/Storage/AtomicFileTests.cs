/*
 * Checks that replacing a file is all or nothing, and that settings, the host's shutdown and the
 * log carry on when the disk or a log sink fails. The tests plant a fault or a leftover in a
 * temporary folder, run AtomicFile, SettingsStore, EngineHost or a log class against it, then
 * compare the bytes left on disk. xUnit makes a new instance of the class for each test, so the
 * folder and the collected log lines start fresh, and Dispose removes the folder afterwards.
 * Within one test, opening a second store or host over the same path stands for a restart.
 */
using System.Text;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    readonly TempFolder _folder = new("atomic");
    readonly MemoryLogSink _logLines = new();

    string Dir => _folder.Path;
    string FilePath => _folder.File("settings.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>Everything in the folder but the file itself and what the test put there on purpose.</summary>
    string[] Strays(params string[] expected) =>
        Directory.EnumerateFileSystemEntries(Dir).Select(Path.GetFileName).Where(n => !expected.Contains(n)).ToArray()!;

    /// <summary>
    /// Stores opened in one test share _logLines, so an assertion on the log covers the runs before
    /// and after a pretended restart.
    /// </summary>
    SettingsStore OpenStore()
    {
        var log = new Logger();
        log.AddSink(_logLines);
        return new SettingsStore(FilePath, log);
    }

    /// <summary>
    /// Derives from IOException so that code handling disk errors treats it as a real one.
    /// </summary>
    sealed class FullDisk : IOException
    {
        public FullDisk() : base("No space left on device") { }
    }

    public static TheoryData<string> FailingSteps => new() { "while writing", "before the rename", "at the rename" };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_write_that_fails_at_any_step_leaves_the_old_file_whole_and_no_temporary_file(string step)
    {
        // The old content has to exist before the write, or there would be nothing to compare
        // after the failure.
        File.WriteAllText(FilePath, "old");
        Action<Stream> write = s =>
        {
            // Bytes go into the stream before the throw, so the failure comes with a partly
            // written temporary file to clean up.
            s.Write(new byte[64 * 1024]);
            if (step == "while writing") throw new FullDisk();
        };
        Action<string>? beforeReplace = step switch
        {
            "before the rename" => _ => throw new FullDisk(),
            // A folder with something in it cannot be renamed over.
#pragma warning disable format // the formatter would push this arm's comma onto a line of its own
            "at the rename" => _ => { File.Delete(FilePath); Directory.CreateDirectory(Path.Combine(FilePath, "inside")); },
#pragma warning restore format
            _ => null,
        };

        // ThrowsAny accepts subclasses: two steps throw FullDisk, while the failed rename throws
        // whatever the platform reports.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(FilePath, write, beforeReplace));

        // The rename case deletes the old file itself to put a folder there, so its text can be
        // checked just for the other two steps.
        if (step != "at the rename") Assert.Equal("old", File.ReadAllText(FilePath));
        Assert.Empty(Strays("settings.json"));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_the_folder_is_made_when_missing()
    {
        string nested = Path.Combine(Dir, "a", "b", "device-id");
        // The first text is longer on purpose. Overwriting in place without truncating would leave
        // "second and longer", because "second" covers just the six characters of "first,".
        AtomicFile.Write(nested, "first, and longer"u8.ToArray());
        AtomicFile.Write(nested, "second"u8.ToArray());
        Assert.Equal("second", File.ReadAllText(nested));
        Assert.Equal(new[] { "device-id" }, Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(nested)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Leftovers_of_a_killed_run_are_removed_when_the_store_loads_but_a_folder_or_another_file_of_a_like_name_is_kept()
    {
        File.WriteAllText(FilePath, "{ \"money\": 3 }");
        File.WriteAllText(FilePath + ".tmp", "old fixed name");
        File.WriteAllText(FilePath + ".0123456789abcdef.tmp", "current name");
        // This name starts and ends like a leftover, but "notes" is not the run of 16 hex digits
        // that marks the current temporary names, so it must survive.
        File.WriteAllText(FilePath + ".notes.tmp", "someone's");
        File.WriteAllText(Path.Combine(Dir, "other.json.0123456789abcdef.tmp"), "another file's");
        // The name fits the leftover pattern exactly; being a folder is what keeps it.
        Directory.CreateDirectory(FilePath + ".fedcba9876543210.tmp");

        Assert.Equal(3, OpenStore().GetInt("money"));

        // Ordinal sorting makes the expected order independent of culture and of the order in
        // which the file system lists entries.
        Assert.Equal(
            new[] { "other.json.0123456789abcdef.tmp", "settings.json", "settings.json.fedcba9876543210.tmp", "settings.json.notes.tmp" },
            Directory.EnumerateFileSystemEntries(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        AtomicFile.DeleteLeftovers(Path.Combine(Dir, "missing-folder", "x")); // never throws
    }

    [Fact]
    public void A_folder_where_the_temporary_file_used_to_go_blocks_nothing_and_is_left_alone()
    {
        string blocker = FilePath + ".tmp";
        Directory.CreateDirectory(blocker);
        // With a file inside, the folder can be neither replaced by a rename nor removed by a
        // plain delete.
        File.WriteAllText(Path.Combine(blocker, "kept.txt"), "mine");

        SettingsStore store = OpenStore();
        store.SetInt("money", 5);
        store.SetInt("zoneIndex", 1);

        SettingsStore restarted = OpenStore();
        Assert.Equal(5, restarted.GetInt("money"));
        Assert.Equal(1, restarted.GetInt("zoneIndex"));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(blocker, "kept.txt")));
        Assert.Empty(_logLines.Entries);
    }

    [Fact]
    public void A_read_only_settings_file_is_read_and_kept_as_it_is_the_changes_live_for_the_run_with_one_log_line()
    {
        File.WriteAllText(FilePath, "{ \"money\": 7 }");
        // On Unix a rename over a read-only file can succeed, because the folder's rights decide,
        // so the attribute itself has to be respected for the file to stay as it is.
        File.SetAttributes(FilePath, FileAttributes.ReadOnly);
        Assert.True((File.GetAttributes(FilePath) & FileAttributes.ReadOnly) != 0);

        SettingsStore store = OpenStore();
        Assert.Equal(7, store.GetInt("money"));
        store.SetInt("money", 8);
        store.SetInt("waveIndex", 2);
        // Two changes and this flush all meet the read-only file, yet the log below must hold a
        // single line.
        store.Flush();

        Assert.Equal("{ \"money\": 7 }", File.ReadAllText(FilePath));
        Assert.Equal(8, store.GetInt("money"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("read-only", Assert.Single(_logLines.Lines));
        Assert.Empty(Strays("settings.json"));

        // Made writable again during the run: the next change writes everything held.
        File.SetAttributes(FilePath, FileAttributes.Normal);
        store.SetInt("money", 9);
        SettingsStore restarted = OpenStore();
        Assert.Equal(9, restarted.GetInt("money"));
        // waveIndex was set while the file was read-only and not touched since, so finding it here
        // shows that the later change to money saved the whole set.
        Assert.Equal(2, restarted.GetInt("waveIndex"));
    }

    [Fact]
    public void Changes_a_failing_disk_refused_are_written_when_the_host_ends()
    {
        var options = new HostOptions { DataDirectory = Dir };
        using (var host = new EngineHost(options))
        {
            host.Settings.SetInt("money", 1);
            host.Settings.BeforeReplace = _ => throw new FullDisk();
            host.Settings.SetInt("money", 2);
            // Clearing the hook does not itself retry the write: 2 is still held in memory alone,
            // and disposing the host is what saves it.
            host.Settings.BeforeReplace = null;
            Assert.True(host.Settings.HasUnsavedChanges);
        }
        using var next = new EngineHost(options);
        Assert.Equal(2, next.Settings.GetInt("money"));
    }

    sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// ObjectDisposedException is not an IOException, so a logger that caught just disk errors
        /// would let this one through.
        /// </summary>
        public void Write(LogLevel level, string line) => throw new ObjectDisposedException("stderr");
    }

    [Fact]
    public void A_log_sink_that_cannot_be_written_costs_its_lines_and_nothing_else()
    {
        var log = new Logger();
        // The broken sink is added ahead of the working one, so an exception that ended the
        // delivery loop would show as a missing line.
        log.AddSink(new BrokenSink());
        log.AddSink(_logLines);
        log.Error("still here");
        Assert.Equal("still here", Assert.Single(_logLines.Lines));
    }

    [Fact]
    public void The_file_log_closes_cleanly_after_it_was_disposed_twice_and_written_after_the_close()
    {
        var sink = new FileLogSink(Dir, () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        sink.Write(LogLevel.Info, "one");
        sink.Dispose();
        // A line written after the close is dropped without an exception, and the second Dispose
        // does nothing more; the file still holds just "one".
        sink.Write(LogLevel.Info, "after the close");
        sink.Dispose();
        Assert.Equal("2026-01-01T00:00:00.000Z info one" + Environment.NewLine, File.ReadAllText(sink.Path!, Encoding.UTF8));
    }
}
