namespace Lanefire.Game.Services;

/// <summary>The attribution SDK as the start-up scene calls it. Must not throw.</summary>
public interface IAttributionSdk
{
    AttributionConfig CreateConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel);
    void SetLogLevel(AttributionConfig config, AttributionLogLevel level);
    void SetSendInBackground(AttributionConfig config, bool enabled);

    /// <summary>Starts tracking with the configuration; its component is in the scene by then.</summary>
    void Start(AttributionConfig config);
}
