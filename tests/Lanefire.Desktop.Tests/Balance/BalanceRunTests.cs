using System.Text.Json;
using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests.Balance;

/// <summary>Balance runs: the bot plays levels from a chosen start over seeds and reports each one.</summary>
public class BalanceRunTests
{
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Each_seed_plays_its_levels_from_the_start_and_each_level_is_one_line_then_a_summary()
    {
        using var dir = new TempFolder();
        LanefireProcess.Result r = LanefireProcess.Run(
            ["--headless", "--autoplay", "--levels", "2", "--start", "1:2", "--seeds", "7..8", "--money", "300", "--weapons", "pistol,smg", "--report", dir.File("report.jsonl")],
            NoDisplay, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Error);

        List<JsonElement> lines = File.ReadAllLines(dir.File("report.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(5, lines.Count);
        int[] seeds = lines.Take(4).Select(l => l.GetProperty("seed").GetInt32()).ToArray();
        Assert.Equal([7, 7, 8, 8], seeds);
        foreach (JsonElement level in lines.Take(4))
        {
            Assert.Equal(1, level.GetProperty("zone").GetInt32());
            string result = level.GetProperty("result").GetString()!;
            Assert.Contains(result, new[] { "won", "lost" });
            Assert.InRange(level.GetProperty("seconds").GetDouble(), 1, 600);
            int shots = level.GetProperty("shotsFired").GetInt32();
            Assert.InRange(level.GetProperty("hits").GetInt32(), 0, shots);
            // A wave is beaten by shooting: a won level has its hits.
            if (result == "won")
            {
                Assert.True(level.GetProperty("crewsKilled").GetInt32() > 0);
                Assert.True(level.GetProperty("hits").GetInt32() > 0, level.ToString());
            }
        }
        // Each seed starts on the second level; a lost level is played again, a won one leads to the next.
        foreach (int first in new[] { 0, 2 })
        {
            Assert.Equal(2, lines[first].GetProperty("level").GetInt32());
            int expectedNext = lines[first].GetProperty("result").GetString() == "won" ? 3 : 2;
            Assert.Equal(expectedNext, lines[first + 1].GetProperty("level").GetInt32());
        }
        JsonElement summary = lines[4];
        Assert.True(summary.GetProperty("summary").GetBoolean());
        Assert.Equal(4, summary.GetProperty("levels").GetInt32());
        Assert.Equal(lines.Take(4).Count(l => l.GetProperty("result").GetString() == "won"), summary.GetProperty("won").GetInt32());
        Assert.Equal(lines.Take(4).Sum(l => l.GetProperty("hits").GetInt32()), summary.GetProperty("hits").GetInt32());

        // A seed played alone gives the same level, to the last shot, as after another seed in the same run: the
        // table's runs split the seeds between processes.
        LanefireProcess.Result alone = LanefireProcess.Run(
            ["--headless", "--autoplay", "--levels", "1", "--start", "1:2", "--seeds", "8..8", "--money", "300", "--weapons", "pistol,smg", "--report", dir.File("alone.jsonl")],
            NoDisplay, timeoutSeconds: 240);
        Assert.True(alone.ExitCode == 0, alone.Error);
        Assert.Equal(lines[2].ToString(), File.ReadLines(dir.File("alone.jsonl")).First());
    }

    [Theory]
    [InlineData("--start 9:1", "zone 9")]
    [InlineData("--start 1:99", "level 99")]
    [InlineData("--weapons pistol,laser", "'laser'")]
    public void A_start_or_weapon_the_content_lacks_is_one_line_and_exit_2(string args, string named)
    {
        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--autoplay", "--levels", "1", .. args.Split(' ')], NoDisplay);
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
    }
}
