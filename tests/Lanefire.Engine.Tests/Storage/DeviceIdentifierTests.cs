/*
 * Checks how a host obtains its device identifier: made on first use, stored in a file of its own,
 * and read back by a later host over the same folder. The tests put a missing, damaged, unreadable
 * or blocking entry at that path, ask the host for the id, then look at the file and at the
 * collected log lines. An unusable entry must still yield a well-formed id that stays the same for
 * the run, at the cost of one log line.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Storage;

public sealed class DeviceIdentifierTests : IDisposable
{
    /// <summary>
    /// The folder is not made up front, so tests that need something at the path create it
    /// themselves and the others start as a first run would.
    /// </summary>
    readonly TempFolder _folder = new("device", create: false);
    readonly MemoryLogSink _lines = new();

    string FilePath => Path.Combine(_folder.Path, DeviceIdentifier.FileName);

    /// <summary>
    /// The sink is attached before a test asks for the id, so what the lookup reports can be
    /// counted.
    /// </summary>
    EngineHost Host()
    {
        var host = new EngineHost(new HostOptions { DataDirectory = _folder.Path });
        host.Log.AddSink(_lines);
        return host;
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_id_is_made_once_kept_in_its_own_file_and_read_back_by_the_next_run()
    {
        string first;
        using (EngineHost a = Host())
        {
            first = a.DeviceUniqueIdentifier;
            Assert.True(DeviceIdentifier.IsWellFormed(first));
            // Same compares references, so the second read must return the string already held and
            // not one parsed again from the file.
            Assert.Same(first, a.DeviceUniqueIdentifier);
        }
        Assert.Equal(first, File.ReadAllText(FilePath).Trim());
        using EngineHost b = Host();
        Assert.Equal(first, b.DeviceUniqueIdentifier);
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// The cases are an empty file, plain words, 32 hex digits in the wrong case, and 31 lower-case
    /// digits, one short of the full length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")] // upper case is not how it is written
    [InlineData("0123456789abcdef0123456789abcde")]
    public void A_damaged_file_is_replaced_by_a_new_id_with_one_log_line(string content)
    {
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllText(FilePath, content);
        using EngineHost h = Host();
        string id = h.DeviceUniqueIdentifier;
        Assert.True(DeviceIdentifier.IsWellFormed(id));
        Assert.Equal(id, File.ReadAllText(FilePath).Trim());
        // A second read must return the replacement, not make another id; the single log line
        // below would also show a repeated repair.
        Assert.Equal(id, h.DeviceUniqueIdentifier);
        Assert.Contains(FilePath, Assert.Single(_lines.Lines));
    }

    [Fact]
    public void An_id_file_that_cannot_be_read_or_replaced_gives_a_fresh_id_for_the_run_and_one_log_line()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        using EngineHost h = Host();
        string id = h.DeviceUniqueIdentifier;
        Assert.True(DeviceIdentifier.IsWellFormed(id));
        Assert.Equal(id, h.DeviceUniqueIdentifier); // one id for the whole run
        // The predicate counts warnings alone, so entries of other levels would not fail this
        // check.
        Assert.Single(_lines.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(Directory.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_counts_as_no_id_and_is_replaced_with_one_line()
    {
        Directory.CreateDirectory(_folder.Path);
        try
        {
            // Creates a named pipe. Opening one for reading normally blocks until a writer opens
            // the other end, and here no writer ever comes.
            using var p = System.Diagnostics.Process.Start("mkfifo", [FilePath]);
            p.WaitForExit();
            if (p.ExitCode != 0) return;
        }
        catch (System.ComponentModel.Win32Exception) { return; } // no mkfifo here: nothing to try

        using EngineHost h = Host();
        // The read runs on another thread and races a 20 second delay, so a blocked open fails the
        // test instead of hanging the run.
        Task<string> read = Task.Run(() => h.DeviceUniqueIdentifier);
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "reading a pipe blocked the start");
        string id = await read;
        Assert.True(DeviceIdentifier.IsWellFormed(id));
        // This read could not finish if the pipe were still there, so it also shows that a regular
        // file took its place.
        Assert.Equal(id, File.ReadAllText(FilePath).Trim());
        Assert.Contains("not a regular file", Assert.Single(_lines.Lines));
    }

    [Fact]
    public void Ids_differ_between_installs_and_without_a_data_folder_nothing_is_written()
    {
        // With no DataDirectory the id has no file to live in, so each host makes its own and the
        // two must differ.
        using var a = new EngineHost();
        using var b = new EngineHost();
        Assert.NotEqual(a.DeviceUniqueIdentifier, b.DeviceUniqueIdentifier);
        Assert.False(Directory.Exists(_folder.Path));
    }
}
