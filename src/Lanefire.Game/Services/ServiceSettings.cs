using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Game.Services;

/// <summary>
/// The outside services' secrets: the advertising SDK key and the attribution app tokens. Never in the code and
/// never logged. Read from <c>services.json</c> in the data folder when there is one, each overridden by its
/// environment variable when that is set. A missing file or key leaves it empty. Show them only through
/// <see cref="Mask"/>.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const string AdsSdkKeyVariable = "LANEFIRE_ADS_SDK_KEY";
    public const string AndroidAppTokenVariable = "LANEFIRE_ATTRIBUTION_ANDROID_TOKEN";
    public const string IosAppTokenVariable = "LANEFIRE_ATTRIBUTION_IOS_TOKEN";

    /// <summary>Larger files are not read: this one holds three short strings.</summary>
    const long MaxFileBytes = 64 * 1024;

    public static readonly ServiceSettings Empty = new("", "", "");

    public ServiceSettings(string adsSdkKey, string androidAppToken, string iosAppToken)
    {
        AdsSdkKey = adsSdkKey;
        AndroidAppToken = androidAppToken;
        IosAppToken = iosAppToken;
    }

    /// <summary>The advertising SDK key (86 characters when it is a real one).</summary>
    public string AdsSdkKey { get; }
    public string AndroidAppToken { get; }
    public string IosAppToken { get; }

    /// <summary>What a log or a record may show of a secret: whether it is set and how long it is.</summary>
    public static string Mask(string? secret) => string.IsNullOrEmpty(secret) ? "(unset)" : $"(hidden, {secret.Length} characters)";

    public override string ToString() =>
        $"adsSdkKey={Mask(AdsSdkKey)} androidAppToken={Mask(AndroidAppToken)} iosAppToken={Mask(IosAppToken)}";

    /// <param name="environment">Looks up an environment variable (the process's in the game, a table in tests).</param>
    public static ServiceSettings Load(string? dataDirectory, Func<string, string?> environment, Logger log)
    {
        string ads = "", android = "", ios = "";
        if (dataDirectory != null) ReadFile(Path.Combine(dataDirectory, FileName), log, ref ads, ref android, ref ios);
        return new ServiceSettings(
            FromEnvironment(environment, AdsSdkKeyVariable) ?? ads,
            FromEnvironment(environment, AndroidAppTokenVariable) ?? android,
            FromEnvironment(environment, IosAppTokenVariable) ?? ios);
    }

    static string? FromEnvironment(Func<string, string?> environment, string name)
    {
        string? value = environment(name)?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    static void ReadFile(string path, Logger log, ref string ads, ref string android, ref string ios)
    {
        // Unreadable in any way (a pipe, a device, too large, bad bytes, not JSON): as if absent, in one line.
        SmallFile.Outcome outcome = SmallFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string? problem);
        if (outcome == SmallFile.Outcome.Missing) return;
        if (outcome != SmallFile.Outcome.Read)
        {
            log.Warning($"The service settings file {path} {problem}; the services start without keys.");
            return;
        }
        // Editors on Windows may save a byte order mark, as the settings file allows.
        ReadOnlyMemory<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        if (!System.Text.Unicode.Utf8.IsValid(text.Span))
        {
            log.Warning($"The service settings file {path} is not UTF-8 text; the services start without keys.");
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"The service settings file {path} does not hold a JSON object; the services start without keys.");
                return;
            }
            string a = Text(doc.RootElement, "adsSdkKey");
            string d = Text(doc.RootElement, "attributionAndroidAppToken");
            string i = Text(doc.RootElement, "attributionIosAppToken");
            (ads, android, ios) = (a, d, i);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The parser's message may quote the text, and the text is secret.
            log.Warning($"The service settings file {path} is not valid JSON text; the services start without keys.");
        }
    }

    static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? (v.GetString() ?? "").Trim() : "";
}
