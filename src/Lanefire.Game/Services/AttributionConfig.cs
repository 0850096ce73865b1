/*
 * Carries the start settings from CreateConfig to Start: token, environment and suppress flag are
 * fixed at construction, while log level and background sending stay changeable.
 */
namespace Lanefire.Game.Services;

/// <summary>The attribution SDK's start settings. The app token is a secret: <see cref="ToString"/> masks it.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }

    /// <summary>
    /// Start records this text, so a 12-character token appears only as "(hidden, 12 characters)"
    /// and an empty one as "(unset)".
    /// </summary>
    public override string ToString() =>
        $"appToken={ServiceSettings.Mask(AppToken)} environment={Environment} allowSuppressLogLevel={AllowSuppressLogLevel} logLevel={LogLevel} sendInBackground={SendInBackground}";
}
