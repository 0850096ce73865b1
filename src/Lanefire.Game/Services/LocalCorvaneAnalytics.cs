/*
 * Turns level starts, completions and failures into analytics log lines. Each method passes a
 * callback to the log's Append, which opens the JSON object, writes time, service and event, runs
 * the callback for the remaining fields and closes the object. The callback must therefore write
 * only name and value pairs. No state is kept between calls, so no order of calls is enforced.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Services;

/// <summary>The publisher suite kept local: each call becomes a line of the analytics log. Reaches no network.</summary>
public sealed class LocalCorvaneAnalytics : ICorvaneAnalytics
{
    public const string ServiceName = "corvane";
    readonly AnalyticsLog _log;

    public LocalCorvaneAnalytics(AnalyticsLog log) => _log = log;

    /// <summary>
    /// The event name comes from nameof, so renaming the method changes what is logged.
    /// </summary>
    public void LevelStart(int levelNum, int attemptNum, string missionType, string missionName,
        string? levelCollection1 = null, string? levelCollection2 = null, string? additionalData = null, bool? isTutorial = null) =>
        _log.Append(ServiceName, nameof(LevelStart), w =>
        {
            // The key here is "levelNum", but completions and failures write "level"; a reader
            // joining the events must accept both.
            w.WriteNumber("levelNum", levelNum);
            w.WriteNumber("attemptNum", attemptNum);
            w.WriteString("missionType", missionType);
            w.WriteString("missionName", missionName);
            // An argument left out is written as JSON null, so the key is present in every start
            // line.
            AnalyticsLog.WriteOptional(w, "levelCollection1", levelCollection1);
            AnalyticsLog.WriteOptional(w, "levelCollection2", levelCollection2);
            AnalyticsLog.WriteOptional(w, "additionalData", additionalData);
            AnalyticsLog.WriteOptional(w, "isTutorial", isTutorial);
        });

    public void LevelComplete(int level, int attemptNum, string missionType, string missionName, int? score = null, string? reward = null,
        string? levelCollection1 = null, string? levelCollection2 = null, string? additionalData = null, bool? isTutorial = null) =>
        _log.Append(ServiceName, nameof(LevelComplete), w =>
        {
            w.WriteNumber("level", level);
            w.WriteNumber("attemptNum", attemptNum);
            w.WriteString("missionType", missionType);
            w.WriteString("missionName", missionName);
            // A score of 0 is written as 0 and a missing one as null, which keeps the two apart.
            AnalyticsLog.WriteOptional(w, "score", score);
            AnalyticsLog.WriteOptional(w, "reward", reward);
            AnalyticsLog.WriteOptional(w, "levelCollection1", levelCollection1);
            AnalyticsLog.WriteOptional(w, "levelCollection2", levelCollection2);
            AnalyticsLog.WriteOptional(w, "additionalData", additionalData);
            AnalyticsLog.WriteOptional(w, "isTutorial", isTutorial);
        });

    public void LevelFail(int level, int attemptNum, string missionType, string missionName, int? score = null,
        string? levelCollection1 = null, string? levelCollection2 = null) =>
        _log.Append(ServiceName, nameof(LevelFail), w =>
        {
            w.WriteNumber("level", level);
            w.WriteNumber("attemptNum", attemptNum);
            w.WriteString("missionType", missionType);
            w.WriteString("missionName", missionName);
            // LevelFail(3, 2, ...) without a score gives "level":3, "attemptNum":2, the two
            // mission fields, then "score":null and both collections as null.
            AnalyticsLog.WriteOptional(w, "score", score);
            AnalyticsLog.WriteOptional(w, "levelCollection1", levelCollection1);
            AnalyticsLog.WriteOptional(w, "levelCollection2", levelCollection2);
        });
}
