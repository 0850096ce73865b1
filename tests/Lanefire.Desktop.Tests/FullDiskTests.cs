/*
 * Runs the game and its file writers on a small mounted disk whose free space the tests set with
 * LeaveFree. Two tests play whole headless runs through Play and then look at the exit code, the
 * settings and any leftover temporary files; the other two call AtomicFile and FileLogSink
 * directly. Each test mounts its own disk and disposes of it at the end. Where mounting is not
 * possible, the test is skipped.
 */
using Lanefire.Desktop.Tests.Support;
using System.Text.Json;
using Lanefire.Engine;
using Lanefire.Game.Audio;

namespace Lanefire.Desktop.Tests;

/// <summary>The game on a disk with little or no room: it plays, it exits 0, and it saves whenever there is room.</summary>
public sealed class FullDiskTests
{
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    static SmallDisk Mount()
    {
        (SmallDisk? disk, string? reason) = SmallDisk.TryMount();
        // Skip.If works by throwing, so callers must be marked SkippableFact; under a plain Fact
        // the skip would count as a failure.
        Skip.If(disk == null, reason);
        return disk!;
    }

    static LanefireProcess.Result Play(SmallDisk disk) =>
        // Past the one-second start-up scene, so the main scene stores its first-run keys.
        LanefireProcess.Run(["--headless", "--frames", "150", "--data-dir", disk.Data], NoDisplay);

    static void AssertExitedCleanly(LanefireProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        Assert.DoesNotContain("   at ", r.Error + r.Output); // no stack trace, at any moment including the close
    }

    static void AssertSettingsSaved(SmallDisk disk)
    {
        string path = Path.Combine(disk.Data, "settings.json");
        Assert.True(File.Exists(path), "settings.json was not written");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // These are the values a first run stores, so finding them shows that the file is complete
        // and not just present.
        Assert.Equal(0, doc.RootElement.GetProperty("bikeIndex").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("soundStatus").GetInt32());
    }

    [SkippableFact]
    public void With_a_few_MB_free_every_run_plays_without_the_sound_cache_and_saves_its_settings()
    {
        using SmallDisk disk = Mount();
        // 4 << 20 is 4 MiB. The space is set once, before the loop, so the second run has to
        // manage with what the first one left.
        disk.LeaveFree(4 << 20);
        for (int run = 0; run < 2; run++)
        {
            // A run that is heard makes the sounds and finds no room to cache them (a headless one never makes them).
            using (var heard = new HeadlessHost(new HostOptions { DataDirectory = disk.Data }))
            {
                // The sink is attached before the sounds are asked for, so that the message about
                // the cache is caught.
                var log = new MemoryLogSink();
                heard.Engine.Log.AddSink(log);
                Assert.True(heard.Engine.GetSystem<GameAudio>().Sounds.Music.HasSamples);
                Assert.Contains(log.Entries, e => e.Line.Contains("sounds could not be cached"));
            }
            LanefireProcess.Result r = Play(disk);
            AssertExitedCleanly(r);
            AssertSettingsSaved(disk);
            Assert.Empty(disk.TemporaryFiles());
            Assert.False(File.Exists(Path.Combine(disk.Data, "sounds.cache")));
            // At least 3 of the 4 MiB must still be free, so a partly written sound cache left
            // behind would show up here.
            Assert.True(disk.FreeBytes > 3 << 20, $"only {disk.FreeBytes} bytes left free after run {run + 1}");
        }
    }

    [SkippableFact]
    public void On_a_full_disk_the_game_plays_and_exits_0_and_the_next_run_with_room_saves()
    {
        using SmallDisk disk = Mount();
        // The folder is made before the disk is filled, since a full disk may have no room even
        // for that.
        Directory.CreateDirectory(disk.Data);
        disk.LeaveFree(0);

        LanefireProcess.Result full = Play(disk);
        AssertExitedCleanly(full);
        Assert.Contains("could not write", full.Error);
        Assert.Empty(disk.TemporaryFiles());

        // Room is made on the same disk, so this run starts from whatever the failed one left in
        // the data folder.
        disk.LeaveFree(2 << 20);
        AssertExitedCleanly(Play(disk));
        AssertSettingsSaved(disk);
        Assert.Empty(disk.TemporaryFiles());
    }

    [SkippableFact]
    public void A_write_the_disk_has_no_room_for_takes_its_temporary_file_with_it_and_the_next_small_write_lands()
    {
        using SmallDisk disk = Mount();
        Directory.CreateDirectory(disk.Data);
        disk.LeaveFree(3 << 20);
        string big = Path.Combine(disk.Data, "sounds.cache");
        string settings = Path.Combine(disk.Data, "settings.json");

        // 11 MiB cannot fit in the 3 MiB left free, so the write fails for lack of room. The
        // target name must not appear, because a reader would take a partial file for a whole one.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(big, new byte[11 << 20]));
        Assert.False(File.Exists(big));
        Assert.Empty(disk.TemporaryFiles());

        AtomicFile.Write(settings, "{ \"money\": 10 }"u8.ToArray());
        Assert.Equal("{ \"money\": 10 }", File.ReadAllText(settings));
    }

    [SkippableFact]
    public void The_file_log_loses_the_lines_a_full_disk_refuses_and_closes_without_an_error()
    {
        using SmallDisk disk = Mount();
        // The fixed clock makes the time stamp in the last assertion predictable.
        var sink = new FileLogSink(disk.Data, () => DateTime.UnixEpoch);
        sink.Write(LogLevel.Info, "before");
        disk.LeaveFree(0);
        // That is over 200,000 characters with no space left free. None of these writes may throw,
        // and neither may Dispose, which comes before the file is read back.
        for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Warning, new string('x', 200));
        sink.Dispose();
        disk.LeaveFree(1 << 20);
        Assert.StartsWith("1970-01-01T00:00:00.000Z info before", File.ReadAllText(sink.Path!));
    }
}
