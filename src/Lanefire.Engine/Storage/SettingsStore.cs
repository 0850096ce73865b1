namespace Lanefire.Engine;

/// <summary>
/// The persistent key-value settings store: int and string values under string keys.
/// (In memory for now; written through to a JSON file in the data folder by the storage service.)
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public SettingsStore(string? filePath, Logger log)
    {
        FilePath = filePath;
        Log = log;
    }

    public string? FilePath { get; }
    Logger Log { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? throw new ArgumentNullException(nameof(value));
    public void DeleteKey(string key) => _values.Remove(key);
    public IReadOnlyCollection<string> Keys => _values.Keys;
}
