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
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                log.Warning($"The service settings file {path} is larger than {MaxFileBytes / 1024} KB and is not read; the services start without keys.");
                return;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"The service settings file {path} does not hold a JSON object; the services start without keys.");
                return;
            }
            ads = Text(doc.RootElement, "adsSdkKey");
            android = Text(doc.RootElement, "attributionAndroidAppToken");
            ios = Text(doc.RootElement, "attributionIosAppToken");
        }
        catch (JsonException)
        {
            // The parser's message may quote the text, and the text is secret.
            log.Warning($"The service settings file {path} is not valid JSON; the services start without keys.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The service settings file {path} cannot be read ({e.GetType().Name}); the services start without keys.");
        }
    }

    static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? (v.GetString() ?? "").Trim() : "";
}
