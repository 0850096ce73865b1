/*
 * Plays the bot through levels without a window and reports them as JSON lines. Run checks the
 * options against the loaded content, opens the report, calls PlaySeed for each seed in turn and
 * closes with Summary. PlaySeed prepares a temporary settings folder, drives a HeadlessHost frame
 * by frame and lets LevelWatch decide when a level starts and how it ends. The result list and the
 * RunSpeed measurement are carried across all seeds.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// The bot plays levels headless from a chosen start over a range of seeds, and writes one JSON line per level
/// played and a summary line. Each seed starts afresh from <c>--start</c> on its own data folder, with the default
/// weapons and no money unless <c>--money</c> and <c>--weapons</c> say otherwise.
/// </summary>
public static class BalanceRun
{
    /// <summary>A level that lasts longer than this (game time) is ended and counted as lost.</summary>
    public const double MaxLevelSeconds = 600;

    /// <summary>
    /// Returns 0 once all seeds are played, however many levels were lost, and 2 when the start, a
    /// weapon or the report path cannot be used.
    /// </summary>
    public static int Run(LaunchOptions options, GameContent content, TextWriter log)
    {
        int zoneCount = content.CatalogueZones.Count;
        // StartZone counts from 0, so with 3 zones "--start 4:1" arrives as 3 and is refused. This
        // must come before the indexing below.
        if (options.StartZone >= zoneCount)
        {
            log.WriteLine($"Lanefire: --start names zone {options.StartZone + 1}, but there are {zoneCount}.");
            return 2;
        }
        int levelCount = content.CatalogueZones[options.StartZone].EnemyWaves.Count;
        if (options.StartLevel >= levelCount)
        {
            log.WriteLine($"Lanefire: --start names level {options.StartLevel + 1} of zone {options.StartZone + 1}, which has {levelCount}.");
            return 2;
        }
        foreach (string w in options.Weapons ?? [])
            if (!content.Weapons.ContainsKey(w))
            {
                log.WriteLine($"Lanefire: --weapons names '{w}', which is not a weapon.");
                return 2;
            }

        TextWriter report;
        // Opened only after the checks above, because opening replaces an existing report. The
        // encoding omits the byte order mark, so the first line starts directly with its JSON.
        try { report = options.ReportPath == null ? Console.Out : new StreamWriter(options.ReportPath, false, new UTF8Encoding(false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.WriteLine($"Lanefire: --report '{options.ReportPath}' cannot be written: {e.Message.ReplaceLineEndings(" ")}");
            return 2;
        }
        var results = new List<LevelResult>();
        var speed = new RunSpeed();
        try
        {
            // The counter is a long so that a range ending at int.MaxValue can end; an int would
            // wrap round and stay below the limit.
            for (long seed = options.SeedFirst; seed <= options.SeedLast; seed++)
                foreach (LevelResult r in PlaySeed(options, content, (int)seed, speed))
                {
                    results.Add(r);
                    report.WriteLine(r.ToJson());
                }
            report.WriteLine(Summary(results));
        }
        finally
        {
            // Runs even if a seed throws, so lines already written still reach the file.
            // Console.Out is shared and is only flushed.
            if (options.ReportPath != null) report.Dispose();
            else report.Flush();
        }
        log.WriteLine($"Played {results.Count} levels: {results.Count(r => r.Won)} won.");
        log.WriteLine(speed.Describe());
        return 0;
    }

    static List<LevelResult> PlaySeed(LaunchOptions options, GameContent content, int seed, RunSpeed speed)
    {
        // The process id and seed keep simultaneous runs and successive seeds in separate folders.
        string data = Path.Combine(Path.GetTempPath(), "lanefire-balance-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + seed.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        try
        {
            var start = new SettingsStore(Path.Combine(data, "settings.json"), new Logger());
            start.WriteTogether(() =>
            {
                start.SetInt(ProgressKeys.ZoneIndex, options.StartZone);
                start.SetInt(ProgressKeys.WaveIndex, options.StartLevel);
                start.SetInt(ProgressKeys.Money, options.Money ?? 0);
                if (options.Weapons != null) start.SetString(ProgressKeys.SelectedWeapons, string.Join(",", options.Weapons));
            });
            // The start values must be on disk before the host opens the same folder.
            start.Flush();

            using var host = new HeadlessHost(new HostOptions { DataDirectory = data, Seed = seed, RethrowExceptions = false, Silent = true });
            host.Engine.Input.Device = new AutoPlayer(host.Engine, seed, host.Input);
            GameSetup.LoadFirstScene(host.Engine, content);
            var watch = new LevelWatch(host.Engine, seed);
            int levels = options.Levels ?? 1;
            // A frame budget ends the loop even if no level ever starts. Each level gets its limit
            // plus 60 seconds for the time between levels: 2 levels at 1/60 s a frame give 2 * 660
            // * 60 = 79,200 frames.
            long maxFrames = (long)(levels * (MaxLevelSeconds + 60) / host.FrameTime);
            speed.Start(host.Engine);
            for (long f = 0; f < maxFrames && watch.Results.Count < levels; f++)
            {
                host.Frame();
                speed.AfterFrame(host.Engine);
                watch.AfterFrame();
            }
            speed.Stop(host.Engine);
            watch.EndUnfinished();
            return watch.Results.Take(levels).ToList();
        }
        finally
        {
            // The host is disposed by now, as it was declared inside the try. A failed delete
            // leaves a folder behind but keeps the results.
            try { Directory.Delete(data, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static string Summary(List<LevelResult> results)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteBoolean("summary", true);
            w.WriteNumber("levels", results.Count);
            w.WriteNumber("won", results.Count(r => r.Won));
            // Without the guard 0 / 0 would give NaN, which the JSON writer rejects. 2 wins of 3
            // give 0.667.
            w.WriteNumber("winRate", results.Count == 0 ? 0 : Math.Round((double)results.Count(r => r.Won) / results.Count, 3));
            w.WriteNumber("shotsFired", results.Sum(r => r.ShotsFired));
            w.WriteNumber("hits", results.Sum(r => r.Hits));
            // Of the times as the lines give them, so that a table made from the lines of split runs agrees.
            List<double> times = results.Where(r => r.Won).Select(r => Math.Round(r.Seconds, 2)).Order().ToList();
            if (times.Count > 0) w.WriteNumber("medianWonSeconds", Math.Round(Median(times), 2));
            else w.WriteNull("medianWonSeconds");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Needs a sorted list that is not empty: 10, 20, 40 gives 20, and 10, 20, 40, 50 gives (20 +
    /// 40) / 2 = 30.
    /// </summary>
    static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
