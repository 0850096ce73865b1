using System.Text.Json;
using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests;

/// <summary>The executable playing itself with <c>--autoplay</c>, as a balance run or a soak test does.</summary>
public class AutoplayRunTests
{
    [Fact]
    public void Headless_autoplay_plays_from_the_menu_through_a_won_level_and_the_analytics_record_it()
    {
        using var data = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // The first level is a wave of a scout and a gunner; with this seed the bot has it won and has
        // continued to the menu by about frame 3000 of the 12000 (200 s of game time), and it wins the next two
        // levels too. The rest is room for a slower fight.
        LanefireProcess.Result r = LanefireProcess.Run(
            ["--headless", "--autoplay", "--seed", "7", "--frames", "12000", "--data-dir", data.Path], env, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("on the main menu screen", r.Error);
        Assert.Contains("on the level complete screen", r.Error);

        // The first level's start, then its completion, each as the game-analytics progression event.
        List<(string Status, string Stage)> progression = File.ReadAllLines(data.File("analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "progression")
            .Select(e => (e.GetProperty("environment").GetString()!, e.GetProperty("stage").GetString()!))
            .ToList();
        Assert.True(progression.Count >= 2, string.Join(", ", progression));
        Assert.Equal(("Level_start", "zone_0_level_0"), progression[0]);
        Assert.Equal(("Level_complete", "zone_0_level_0"), progression[1]);
    }
}
