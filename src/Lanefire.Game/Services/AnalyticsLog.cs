using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Game.Services;

/// <summary>
/// Appends one JSON object per line to <c>analytics.jsonl</c> in the data folder; with no data folder it writes
/// nothing. Events are rare (a few per level), so each line is opened, appended and closed: nothing is lost if
/// the game is killed. A failing disk is reported once and never stops the game. The last lines are also kept in
/// memory, so a run without a data folder (and a test) can read what the services were told.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    readonly Logger _log;
    readonly Func<DateTime> _utcClock;
    bool _reportedFailure;

    public AnalyticsLog(string? dataDirectory, Logger log, Func<DateTime> utcClock)
    {
        FilePath = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        _log = log;
        _utcClock = utcClock;
    }

    /// <summary>Null when there is no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>Lines kept in memory as well, newest last (with or without a data folder).</summary>
    public const int RecentCapacity = 512;
    readonly List<string> _recent = new();

    /// <summary>The last <see cref="RecentCapacity"/> lines written, oldest first, without their line ends.</summary>
    public IReadOnlyList<string> Recent => _recent;

    /// <summary>Writes {"time":…, "service":…, "event":…, then the caller's fields} as one line.</summary>
    public void Append(string service, string eventName, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcClock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("event", eventName);
            fields(w);
            w.WriteEndObject();
        }
        if (_recent.Count == RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        if (FilePath == null) return;
        try
        {
            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log.Warning($"Analytics events cannot be written to {FilePath}: {e.Message}");
        }
    }

    internal static void WriteOptional(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    internal static void WriteOptional(Utf8JsonWriter w, string name, int? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteNumber(name, value.Value);
    }

    internal static void WriteOptional(Utf8JsonWriter w, string name, bool? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteBoolean(name, value.Value);
    }
}
