/*
 * Builds an attribution configuration, lets the setters change it in place, then keeps it as the
 * started one. Each step also appends an event under one service name. The configuration object
 * itself is the shared state: the setters and Start work on the instance the caller passes in.
 */
namespace Lanefire.Game.Services;

/// <summary>The attribution SDK kept local: it reaches no network and records every call in the analytics log, the app token masked.</summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    public const string ServiceName = "attribution";
    readonly AnalyticsLog _log;

    public LocalAttributionSdk(AnalyticsLog log) => _log = log;

    /// <summary>
    /// Null until Start; holds the caller's own instance, so a setter called on it afterwards shows
    /// here too.
    /// </summary>
    public AttributionConfig? Started { get; private set; }

    public AttributionConfig CreateConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        _log.Append(ServiceName, nameof(CreateConfig), w =>
        {
            w.WriteString("appToken", ServiceSettings.Mask(appToken));
            w.WriteString("environment", environment.ToString());
            w.WriteBoolean("allowSuppressLogLevel", allowSuppressLogLevel);
        });
        // A null token becomes an empty string, so AppToken is not null; Mask reports both as
        // "(unset)".
        return new AttributionConfig(appToken ?? "", environment, allowSuppressLogLevel);
    }

    public void SetLogLevel(AttributionConfig config, AttributionLogLevel level)
    {
        config.LogLevel = level;
        _log.Append(ServiceName, nameof(SetLogLevel), w => w.WriteString("level", level.ToString()));
    }

    public void SetSendInBackground(AttributionConfig config, bool enabled)
    {
        config.SendInBackground = enabled;
        _log.Append(ServiceName, nameof(SetSendInBackground), w => w.WriteBoolean("enabled", enabled));
    }

    public void Start(AttributionConfig config)
    {
        Started = config;
        _log.Append(ServiceName, nameof(Start), w => w.WriteString("config", config.ToString()));
    }
}
