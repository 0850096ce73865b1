using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lanefire.Engine;

/// <summary>
/// The persistent key-value settings store: int and string values under string keys, written through to one JSON
/// file on every change. Each write replaces the file through <see cref="AtomicFile"/>, so a crash leaves either the
/// old file or the new one, never half of either. A file made read-only is read but never replaced: the run's
/// changes stay in memory, with one log line.
/// A file that cannot be read or parsed is set aside as <c>settings.json.corrupt-&lt;UTC time&gt;</c> and the store
/// starts empty; a single value the store cannot use (of a kind it does not hold, text that is not text, or not the
/// kind that <see cref="DeclareKinds"/> gives its key) is dropped with one log line and every other key kept.
/// Changes that belong together go through <see cref="WriteTogether"/> and land in one write.
/// The file is read at the first use, so its log lines reach every log sink the host has by then.
/// No operation throws for bad data or a failing disk: failures are logged and the values stay in memory, and the
/// next write (or <see cref="Flush"/>) tries again with everything the store holds.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A settings file of a dozen keys is a few hundred bytes; anything this large is not one.</summary>
    const long MaxFileBytes = 4 * 1024 * 1024;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people editing it by hand, never by a browser: keep accents and symbols readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Func<DateTime> _utcClock;
    bool _failing;
    bool _loaded;
    int _togetherDepth;
    bool _togetherChanged;
    IReadOnlyDictionary<string, SettingKind>? _kinds;

    /// <param name="filePath">The JSON file (<c>&lt;data dir&gt;/settings.json</c>), or null to keep everything in memory.</param>
    /// <param name="log">Where the store reports a set-aside file, a dropped value or a failed write.</param>
    /// <param name="utcClock">The host's wall clock in UTC, used only to name a set-aside file.</param>
    public SettingsStore(string? filePath, Logger log, Func<DateTime>? utcClock = null)
    {
        FilePath = filePath;
        Log = log;
        _utcClock = utcClock ?? new HostOptions().UtcClock;
    }

    public string? FilePath { get; }
    Logger Log { get; }

    /// <summary>True when the last attempt to write the file failed; the values are kept in memory and written by the next write.</summary>
    public bool HasUnsavedChanges => _failing;

    /// <summary>Test seam: runs after the temporary file is written and flushed, before it is renamed over the old file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key) => Values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out object? old) && old is int i && i == value && !_failing) return;
        _values[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (Values.TryGetValue(key, out object? old) && old is string s && s == value && !_failing) return;
        _values[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Values.Remove(key) && !_failing) return;
        Changed();
    }

    public IReadOnlyCollection<string> Keys => Values.Keys;

    /// <summary>
    /// Runs <paramref name="changes"/> and writes everything it set or deleted in one write at its end, so the
    /// file holds either all of those changes or none of them. When <paramref name="changes"/> throws, nothing is
    /// written and the values are put back as they were before it ran. Nested calls join the outer one.
    /// </summary>
    public void WriteTogether(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var before = new Dictionary<string, object>(Values, StringComparer.Ordinal);
        bool changedBefore = _togetherChanged;
        _togetherDepth++;
        try
        {
            changes();
        }
        catch
        {
            if (_togetherDepth == 1)
            {
                _values.Clear();
                foreach (KeyValuePair<string, object> kv in before) _values[kv.Key] = kv.Value;
                _togetherChanged = changedBefore;
            }
            throw;
        }
        finally
        {
            _togetherDepth--;
        }
        if (_togetherDepth == 0 && _togetherChanged)
        {
            _togetherChanged = false;
            Save();
        }
    }

    void Changed()
    {
        if (_togetherDepth > 0) _togetherChanged = true;
        else Save();
    }

    /// <summary>Writes the file again if an earlier write failed (the host calls it when the game ends).</summary>
    public void Flush()
    {
        if (_failing) Save();
    }

    // ---- Loading ----

    Dictionary<string, object> Values
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                if (FilePath != null) Load(FilePath);
            }
            return _values;
        }
    }

    void Load(string path)
    {
        AtomicFile.DeleteLeftovers(path); // left by a crash before the rename; the real file is still whole
        SmallFile.Outcome outcome = SmallFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string? problem);
        if (outcome == SmallFile.Outcome.Missing) return;
        if (outcome != SmallFile.Outcome.Read)
        {
            SetAside(path, problem!);
            return;
        }

        JsonDocument doc;
        try
        {
            // Editors on Windows may save a byte order mark; it is not part of the document.
            ReadOnlyMemory<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            SetAside(path, "is not a valid JSON document (" + e.Message + ")");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "does not hold a JSON object (its top level is " + Describe(doc.RootElement.ValueKind) + ")");
                return;
            }
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // The parser checks the structure but not the text inside strings: a key it cannot turn into text
                // leaves the document unreadable as a whole.
                if (!TryReadText(() => p.Name, out string? name))
                {
                    SetAside(path, "holds a key that is not valid text (an invalid UTF-8 byte or a lone surrogate escape)");
                    return;
                }
                JsonElement v = p.Value;
                string? bad = null;
                if (v.ValueKind == JsonValueKind.String)
                {
                    if (TryReadText(v.GetString, out string? s)) loaded[name] = s;
                    else bad = "a string that is not valid text (an invalid UTF-8 byte or a lone surrogate escape)";
                }
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                    loaded[name] = i;
                else
                    bad = Describe(v) + " is not an int or a string";

                if (bad != null)
                {
                    loaded.Remove(name); // a later duplicate of a good key still counts as the bad value
                    Log.Warning($"Settings: dropped the value of {Quote(name)} in {path}: {bad}; the other keys are kept.");
                }
            }
            foreach (KeyValuePair<string, object> kv in loaded) _values[kv.Key] = kv.Value;
            DropWrongKinds(path);
        }
    }

    static bool TryReadText(Func<string?> read, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        try
        {
            text = read();
            return text != null;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>A key for a log line: quoted, control characters escaped, and cut short.</summary>
    static string Quote(string key)
    {
        const int MaxChars = 60;
        var sb = new StringBuilder(Math.Min(key.Length, MaxChars) + 8).Append('"');
        for (int i = 0; i < key.Length && i < MaxChars; i++)
        {
            char c = key[i];
            if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (key.Length > MaxChars) sb.Append('…');
        return sb.Append('"').ToString();
    }

    // ---- The kinds of the game's keys ----

    /// <summary>
    /// Tells the store which kind of value each of the game's keys holds. A stored value of another kind (a number
    /// written as text, text where a number belongs) is dropped with one log line, like any value the store cannot
    /// use, at the load or at once when the file was read already. Keys not in the table keep whatever they hold.
    /// </summary>
    public void DeclareKinds(IReadOnlyDictionary<string, SettingKind> kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        _kinds = kinds;
        if (_loaded) DropWrongKinds(FilePath ?? "memory");
    }

    void DropWrongKinds(string where)
    {
        if (_kinds == null) return;
        List<string>? wrong = null;
        foreach (KeyValuePair<string, object> kv in _values)
        {
            if (!_kinds.TryGetValue(kv.Key, out SettingKind kind)) continue;
            bool fits = kind == SettingKind.Int ? kv.Value is int : kv.Value is string;
            if (!fits) (wrong ??= new List<string>()).Add(kv.Key);
        }
        if (wrong == null) return;
        foreach (string key in wrong)
        {
            object value = _values[key];
            _values.Remove(key);
            string found = value is string ? "text" : "a number";
            string wanted = _kinds[key] == SettingKind.Int ? "a whole number" : "text";
            Log.Warning($"Settings: dropped the value of {Quote(key)} in {where}: it holds {found} where the game keeps {wanted}; the other keys are kept.");
        }
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "the number " + v.GetRawText() + (v.GetRawText().AsSpan().IndexOfAny(".eE") >= 0 ? " (a fraction)" : " (out of the int range)"),
        _ => Describe(v.ValueKind),
    };

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => "nothing",
    };

    /// <summary>Moves the unreadable file out of the way so the next write cannot destroy what a person may still recover.</summary>
    void SetAside(string path, string reason)
    {
        string? target = DamagedFile.SetAside(path, _utcClock(), out string? failure);
        if (target != null)
            Log.Warning($"Settings: {path} {reason}; it was moved to {target} and the settings start from their defaults.");
        else
            Log.Error($"Settings: {path} {reason} and could not be moved aside ({failure}); the settings start from their defaults and the next change replaces it.");
    }

    // ---- Writing ----

    void Save()
    {
        if (FilePath == null) return;
        string path = FilePath;
        try
        {
            AtomicFile.Write(path, WriteDocument, BeforeReplace);
            if (_failing) Log.Info($"Settings: {path} is written again.");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The values stay in memory; every later write carries all of them.
            if (!_failing) Log.Error($"Settings: could not write {path} ({e.Message}); the settings are kept in memory and written at the next change.");
            _failing = true;
        }
    }

    void WriteDocument(Stream stream)
    {
        // Sorted keys: a stable file that is easy to read and compare.
        string[] keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        foreach (string key in keys)
        {
            switch (_values[key])
            {
                case int i: writer.WriteNumber(Sanitize(key), i); break;
                case string s: writer.WriteString(Sanitize(key), Sanitize(s)); break;
            }
        }
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>A lone surrogate cannot be written as UTF-8; it becomes U+FFFD in the file instead of failing the write.</summary>
    static string Sanitize(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            var sb = new StringBuilder(s.Length);
            foreach (Rune r in s.EnumerateRunes()) sb.Append(r.ToString());
            return sb.ToString();
        }
        return s;
    }
}
