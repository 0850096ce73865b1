using System.Globalization;

namespace Lanefire.Game;

public sealed partial class GameController
{
    const string MissionTypeName = "Level";
    const string MissionName = "Level";

    /// <summary>
    /// The 1-based level number reported to analytics: the waves of every zone before the current one (counted
    /// modulo the zone list) plus the current level. Summed by whole cycles of the list, so a huge stored zone
    /// index costs nothing; saturates at int.MaxValue.
    /// </summary>
    public int GetLevelIndexForEventLogging()
    {
        List<ZoneCreator> zones = Zones;
        int count = zones.Count;
        long before = 0;
        if (count > 0 && zoneIndex > 0)
        {
            long cycles = zoneIndex / count;
            int rest = zoneIndex % count;
            long perCycle = 0, partial = 0;
            for (int i = 0; i < count; i++)
            {
                int waves = zones[i].EnemyWaves.Count;
                perCycle += waves;
                if (i < rest) partial += waves;
            }
            before = cycles * perCycle + partial;
        }
        long level = before + (long)waveIndex + 1;
        return (int)Math.Clamp(level, 1, int.MaxValue);
    }

    /// <summary>The progression stage of the current level: zone_{zoneIndex}_level_{waveIndex}.</summary>
    public string GetProgressionStage() =>
        string.Create(CultureInfo.InvariantCulture, $"zone_{zoneIndex}_level_{waveIndex}");

    /// <summary>The level start events; the level flow sends them as the chase starts.</summary>
    public void SendLevelStartEvents() => SendLevelEvents(ProgressionStatus.started);

    /// <summary>Both services, the publisher suite first, with the level number and stage of this moment.</summary>
    void SendLevelEvents(ProgressionStatus status)
    {
        int n = GetLevelIndexForEventLogging();
        string stage = GetProgressionStage();
        AnalyticsServices services = Host.GetSystem<AnalyticsServices>();
        switch (status)
        {
            case ProgressionStatus.started:
                services.Corvane.LevelStart(n, 1, MissionTypeName, MissionName);
                services.GameAnalytics.NewProgressionEvent(status, "Level_start", stage);
                break;
            case ProgressionStatus.completed:
                services.Corvane.LevelComplete(n, 1, MissionTypeName, MissionName);
                services.GameAnalytics.NewProgressionEvent(status, "Level_complete", stage);
                break;
            default:
                services.Corvane.LevelFail(n, 1, MissionTypeName, MissionName);
                services.GameAnalytics.NewProgressionEvent(status, "Level_fail", stage);
                break;
        }
    }
}
