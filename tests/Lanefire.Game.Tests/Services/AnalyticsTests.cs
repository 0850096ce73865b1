/*
 * Checks what a level's start and end send to the two analytics services, and in which order. With
 * the recorder the lines are read from g.Analytics; with useRecorder off, the local services write
 * to analytics.jsonl in the data folder, or nowhere if there is none.
 */
using System.Text.Json;
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Start_and_complete_of_the_third_level_of_the_first_zone_go_to_both_services_publisher_first()
    {
        // The index counts from zero: 2 is reported as level 3 in the corvane lines, while the
        // progression name keeps the 2.
        using var g = TestGame.Start(s => s.SetInt("waveIndex", 2));
        g.Game.Play();
        g.Game.LevelCompleted();
        Assert.Equal(
        [
            "corvane LevelStart levelNum=3 attemptNum=1 Level/Level",
            "progression started Level_start zone_0_level_2",
            "corvane LevelComplete level=3 attemptNum=1 Level/Level",
            "progression completed Level_complete zone_0_level_2",
        ], g.Analytics.Lines);
    }

    [Fact]
    public void The_local_services_append_one_json_line_per_event_to_the_data_folder()
    {
        using var data = new TempFolder("data", create: false);
        // The inner block disposes the game before the file is read, so the log is finished by
        // then.
        using (var g = TestGame.Start(s => s.SetInt("waveIndex", 2), options: new HostOptions { DataDirectory = data.Path }, useRecorder: false))
        {
            g.Game.Play();
            g.Game.LevelFailed();
        }
        string[] lines = File.ReadAllLines(data.File("analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["corvane LevelStart", "gameanalytics progression", "corvane LevelFail", "gameanalytics progression"],
            events.Select(e => e.GetProperty("service").GetString() + " " + e.GetProperty("event").GetString()));
        Assert.Equal(3, events[0].GetProperty("levelNum").GetInt32());
        Assert.Equal(1, events[0].GetProperty("attemptNum").GetInt32());
        Assert.Equal("Level", events[0].GetProperty("missionType").GetString());
        // The property must be present with a null value; GetProperty would throw if it were left
        // out.
        Assert.Equal(JsonValueKind.Null, events[0].GetProperty("isTutorial").ValueKind);
        Assert.Equal(3, events[2].GetProperty("level").GetInt32());
        Assert.Equal("failed", events[3].GetProperty("status").GetString());
        Assert.Equal("Level_fail", events[3].GetProperty("environment").GetString());
        Assert.Equal("zone_0_level_2", events[3].GetProperty("stage").GetString());
        // An exact time can be expected only because the run's clock does not follow the real one.
        Assert.Equal("2026-01-01T00:00:00.000Z", events[0].GetProperty("time").GetString());
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_written_and_nothing_fails()
    {
        using var g = TestGame.Start(useRecorder: false);
        // The log exists but has no path, and the events below must pass through it without
        // throwing.
        Assert.Null(g.Engine.GetSystem<AnalyticsServices>().Log!.FilePath);
        g.Game.Play();
        g.Game.LevelCompleted();
    }
}
