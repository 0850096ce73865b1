using System.Text.Encodings.Web;
using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// What the desktop remembers of its own, beside the game's settings: <c>preferences.json</c> in the data folder.
/// The game's settings keep a closed list of keys; this file holds the player's own choices, the engine's
/// <see cref="Engine.Preferences"/>: the performance overlay's switch, the key and button bindings, hold or toggle
/// to ride, steering sensitivity, the colour-blind-safe palette, the HUD's scale and the shake and flash
/// intensities. Every <see cref="Engine.Preferences.Changed"/> writes the file. Entries it does not know (a newer
/// version's) are kept as they are and written back; a number out of its range is brought into it.
/// A file that cannot be read is set aside as <c>preferences.json.corrupt-&lt;UTC time&gt;</c> and the preferences
/// start from their defaults, with one log line; a known entry of the wrong kind is dropped with one log line and
/// the rest kept. Every change replaces the file through <see cref="AtomicFile"/>; a write that fails is logged once
/// and the values stay in memory for the next one. Nothing here throws for bad data or a failing disk.
/// </summary>
public sealed class DesktopPreferences
{
    public const string FileName = "preferences.json";
    public const string OverlayKey = "overlay";
    public const string BindingsKey = "bindings";
    public const string RideToggleKey = "rideToggle";
    public const string PaletteKey = "colourBlindPalette";
    public const string SensitivityKey = "steerSensitivity";
    public const string HudScaleKey = "hudScale";
    public const string ShakeKey = "shakeIntensity";
    public const string FlashKey = "flashIntensity";

    static readonly string[] Known = [OverlayKey, BindingsKey, RideToggleKey, PaletteKey, SensitivityKey, HudScaleKey, ShakeKey, FlashKey];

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

    DesktopPreferences(string? path, Logger log, Engine.Preferences values)
    {
        FilePath = path;
        _log = log;
        Values = values;
    }

    /// <summary>The choices themselves; a change announced through them is written here.</summary>
    public Engine.Preferences Values { get; }

    /// <summary>The file, or null when nothing is written (no data folder).</summary>
    public string? FilePath { get; }

    /// <summary>Whether the performance overlay shows; off unless the player turned it on.</summary>
    public bool OverlayVisible => Values.OverlayVisible;

    /// <summary>
    /// Reads <c>preferences.json</c> in <paramref name="dataDirectory"/> (null: in memory only) into
    /// <paramref name="into"/> (the host's, or a fresh set) and writes the file at each of its changes from then on.
    /// </summary>
    public static DesktopPreferences Load(string? dataDirectory, Logger log, Func<DateTime> utcClock, Engine.Preferences? into = null)
    {
        var prefs = new DesktopPreferences(dataDirectory == null ? null : Path.Combine(dataDirectory, FileName), log, into ?? new Engine.Preferences());
        if (prefs.FilePath != null) prefs.Read(prefs.FilePath, utcClock);
        prefs.Values.Changed += prefs.Save;
        return prefs;
    }

    public void SetOverlayVisible(bool visible)
    {
        if (visible == OverlayVisible && !_failing) return;
        Values.OverlayVisible = visible;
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
                if (Array.IndexOf(Known, p.Name) < 0)
                {
                    // A later duplicate wins, as it would for a known key.
                    _kept.RemoveAll(kv => kv.Key == p.Name);
                    _kept.Add(new KeyValuePair<string, JsonElement>(p.Name, p.Value.Clone()));
                    continue;
                }
                if (!ReadKnown(p))
                    _log.Warning($"Preferences: dropped the value of \"{p.Name}\" in {path}: it is not {KindOf(p.Name)}; it starts from its default and the other entries are kept.");
            }
        }
    }

    static string KindOf(string key) => key switch
    {
        BindingsKey => "an object of lists of key names",
        SensitivityKey or HudScaleKey or ShakeKey or FlashKey => "a number",
        _ => "true or false",
    };

    /// <summary>Takes one known entry into <see cref="Values"/>; false (and the default kept) when it is of the wrong kind.</summary>
    bool ReadKnown(JsonProperty p)
    {
        JsonElement v = p.Value;
        Engine.Preferences o = Values;
        switch (p.Name)
        {
            case BindingsKey:
                return ReadBindings(v);
            case SensitivityKey or HudScaleKey or ShakeKey or FlashKey:
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) return false;
                float f = (float)d;
                if (p.Name == SensitivityKey) o.SteerSensitivity = f;
                else if (p.Name == HudScaleKey) o.HudScale = f;
                else if (p.Name == ShakeKey) o.ShakeIntensity = f;
                else o.FlashIntensity = f;
                return true;
            default:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                bool b = v.GetBoolean();
                if (p.Name == OverlayKey) o.OverlayVisible = b;
                else if (p.Name == RideToggleKey) o.RideToggle = b;
                else o.ColourBlindPalette = b;
                return true;
        }
    }

    bool ReadBindings(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return false;
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (JsonProperty action in v.EnumerateObject())
        {
            if (action.Value.ValueKind != JsonValueKind.Array) return false;
            var names = new List<string>();
            foreach (JsonElement n in action.Value.EnumerateArray())
                names.Add(n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "?");
            map[action.Name] = names.ToArray();
        }
        int skipped = Values.Bindings.LoadNames(map);
        if (skipped > 0)
            _log.Warning($"Preferences: {skipped} of the bindings in {FilePath} name no action or key the game knows, or a key used twice; those keep their defaults.");
        return true;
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
        Engine.Preferences o = Values;
        writer.WriteBoolean(OverlayKey, o.OverlayVisible);
        writer.WriteBoolean(RideToggleKey, o.RideToggle);
        writer.WriteNumber(SensitivityKey, Math.Round(o.SteerSensitivity, 3));
        writer.WriteBoolean(PaletteKey, o.ColourBlindPalette);
        writer.WriteNumber(HudScaleKey, Math.Round(o.HudScale, 3));
        writer.WriteNumber(ShakeKey, Math.Round(o.ShakeIntensity, 3));
        writer.WriteNumber(FlashKey, Math.Round(o.FlashIntensity, 3));
        writer.WriteStartObject(BindingsKey);
        foreach ((string action, string[] names) in o.Bindings.ToNames())
        {
            writer.WriteStartArray(action);
            foreach (string n in names)
                if (n.Length > 0) writer.WriteStringValue(n);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
        foreach (KeyValuePair<string, JsonElement> kv in _kept)
        {
            writer.WritePropertyName(kv.Key);
            kv.Value.WriteTo(writer);
        }
        writer.WriteEndObject();
        writer.Flush();
    }
}
