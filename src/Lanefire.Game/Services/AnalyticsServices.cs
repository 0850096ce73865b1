using Lanefire.Engine;

namespace Lanefire.Game.Services;

/// <summary>
/// The host's two analytics services. By default both write to <c>analytics.jsonl</c> in the data folder (none
/// without one); tests and other front ends put their own in with <see cref="Use"/>. Reached with
/// <c>host.GetSystem&lt;AnalyticsServices&gt;()</c>, so each host has its own and nothing is static.
/// </summary>
public sealed class AnalyticsServices : EngineSystem
{
    public ICorvaneAnalytics Corvane { get; private set; } = null!;
    public IGameAnalytics GameAnalytics { get; private set; } = null!;
    public AnalyticsLog? Log { get; private set; }

    protected override void Initialize()
    {
        Log = new AnalyticsLog(Host.Options.DataDirectory, Host.Log, Host.Options.UtcClock);
        Corvane = new LocalCorvaneAnalytics(Log);
        GameAnalytics = new LocalGameAnalytics(Log);
    }

    public void Use(ICorvaneAnalytics corvane, IGameAnalytics gameAnalytics)
    {
        Corvane = corvane;
        GameAnalytics = gameAnalytics;
    }
}
