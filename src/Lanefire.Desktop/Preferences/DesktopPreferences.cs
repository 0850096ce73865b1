using System.Text.Encodings.Web;
using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// What the desktop remembers of its own, beside the game's settings: <c>preferences.json</c> in the data folder.
/// The game's settings keep a closed list of keys; this file holds the window's choices (whether the
/// performance overlay shows). Entries it does not know (a newer version's) are kept as they are and written back.
/// A file that cannot be read is set aside as <c>preferences.json.corrupt-&lt;UTC time&gt;</c> and the preferences
/// start from their defaults, with one log line; a known entry of the wrong kind is dropped with one log line and
/// the rest kept. Every change replaces the file through <see cref="AtomicFile"/>; a write that fails is logged once
/// and the values stay in memory for the next one. Nothing here throws for bad data or a failing disk.
/// </summary>
public sealed class DesktopPreferences
{
    public const string FileName = "preferences.json";
    public const string OverlayKey = "overlay";

    /// <summary>A file of a few switches is a few hundred bytes; anything this large is not one.</summary>
    const long MaxFileBytes = 1024 * 1024;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // read by people, never by a browser
    };

    readonly Logger _log;
    // Unknown entries in the order the file had them, each a copy that outlives the parsed document.
    readonly List<KeyValuePair<string, JsonElement>> _kept = new();
    bool _failing;

    DesktopPreferences(string? path, Logger log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file, or null when nothing is written (no data folder).</summary>
    public string? FilePath { get; }

    /// <summary>Whether the performance overlay shows; off unless the player turned it on.</summary>
    public bool OverlayVisible { get; private set; }

    /// <summary>Reads <c>preferences.json</c> in <paramref name="dataDirectory"/> (null: in memory only).</summary>
    public static DesktopPreferences Load(string? dataDirectory, Logger log, Func<DateTime> utcClock)
    {
        var prefs = new DesktopPreferences(dataDirectory == null ? null : Path.Combine(dataDirectory, FileName), log);
        if (prefs.FilePath != null) prefs.Read(prefs.FilePath, utcClock);
        return prefs;
    }

    public void SetOverlayVisible(bool visible)
    {
        if (visible == OverlayVisible && !_failing) return;
        OverlayVisible = visible;
        Save();
    }

    void Read(string path, Func<DateTime> utcClock)
    {
        AtomicFile.DeleteLeftovers(path);
        SmallFile.Outcome outcome = SmallFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string? problem);
        if (outcome == SmallFile.Outcome.Missing) return;
        if (outcome != SmallFile.Outcome.Read)
        {
            SetAside(path, problem!, utcClock);
            return;
        }

        JsonDocument doc;
        try
        {
            ReadOnlyMemory<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            SetAside(path, "is not a valid JSON document (" + e.Message + ")", utcClock);
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "does not hold a JSON object", utcClock);
                return;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Name != OverlayKey)
                {
                    // A later duplicate wins, as it would for a known key.
                    _kept.RemoveAll(kv => kv.Key == p.Name);
                    _kept.Add(new KeyValuePair<string, JsonElement>(p.Name, p.Value.Clone()));
                    continue;
                }
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    OverlayVisible = p.Value.GetBoolean();
                else
                {
                    OverlayVisible = false;
                    _log.Warning($"Preferences: dropped the value of \"{OverlayKey}\" in {path}: it is not true or false; the overlay starts hidden and the other entries are kept.");
                }
            }
        }
    }

    void SetAside(string path, string reason, Func<DateTime> utcClock)
    {
        string? target = DamagedFile.SetAside(path, utcClock(), out string? failure);
        if (target != null)
            _log.Warning($"Preferences: {path} {reason}; it was moved to {target} and the preferences start from their defaults.");
        else
            _log.Error($"Preferences: {path} {reason} and could not be moved aside ({failure}); the preferences start from their defaults and the next change replaces it.");
    }

    void Save()
    {
        if (FilePath == null) return;
        try
        {
            AtomicFile.Write(FilePath, WriteDocument);
            if (_failing) _log.Info($"Preferences: {FilePath} is written again.");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!_failing) _log.Error($"Preferences: could not write {FilePath} ({e.Message}); the change is kept for this run and written at the next one.");
            _failing = true;
        }
    }

    void WriteDocument(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteBoolean(OverlayKey, OverlayVisible);
        foreach (KeyValuePair<string, JsonElement> kv in _kept)
        {
            writer.WritePropertyName(kv.Key);
            kv.Value.WriteTo(writer);
        }
        writer.WriteEndObject();
        writer.Flush();
    }
}
