namespace Lanefire.Game.Services;

/// <summary>The publisher's debug overlay kept local: there is no overlay, and hiding it is recorded.</summary>
public sealed class LocalCorvaneDebugger : ICorvaneDebugger
{
    public const string ServiceName = "corvane-debugger";
    readonly AnalyticsLog _log;

    public LocalCorvaneDebugger(AnalyticsLog log) => _log = log;

    public bool IsHidden { get; private set; }

    public void Hide()
    {
        IsHidden = true;
        _log.Append(ServiceName, nameof(Hide), static _ => { });
    }
}
