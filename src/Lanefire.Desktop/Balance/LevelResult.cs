/*
 * Holds the outcome of one level and turns it into one line of JSON for the balance report.
 */
using System.Text;
using System.Text.Json;

namespace Lanefire.Desktop;

/// <summary>One level the bot played: where, with which seed, how it ended and what it cost.</summary>
public sealed record LevelResult(int Zone, int Level, int Seed, bool Won, double Seconds, float HealthLeft, int ShotsFired, int Hits, int CrewsKilled)
{
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Zone and level are held from 0 but reported from 1, the way --start takes them.
            w.WriteNumber("zone", Zone + 1);
            w.WriteNumber("level", Level + 1);
            w.WriteNumber("seed", Seed);
            w.WriteString("result", Won ? "won" : "lost");
            w.WriteNumber("seconds", Math.Round(Seconds, 2));
            w.WriteNumber("healthLeft", Math.Round(HealthLeft, 1));
            w.WriteNumber("shotsFired", ShotsFired);
            w.WriteNumber("hits", Hits);
            w.WriteNumber("crewsKilled", CrewsKilled);
            w.WriteEndObject();
        }
        // Read only after the using block, since disposing the writer flushes its last bytes into
        // the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
