namespace Lanefire.Game.Services;

/// <summary>The game-analytics client kept local: progression events become lines of the analytics log.</summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    public const string ServiceName = "gameanalytics";
    readonly AnalyticsLog _log;

    public LocalGameAnalytics(AnalyticsLog log) => _log = log;

    /// <summary>True once the start-up scene has brought the client up. Events sent before are still kept, as a real client queues them.</summary>
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        _log.Append(ServiceName, nameof(Initialize), static _ => { });
    }

    public void NewProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        _log.Append(ServiceName, "progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("environment", environment);
            w.WriteString("stage", stage);
        });
}
