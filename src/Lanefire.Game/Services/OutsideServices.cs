using Lanefire.Engine;

namespace Lanefire.Game.Services;

/// <summary>
/// The host's clients of the outside services the start-up scene brings up: the social, advertising and
/// attribution SDKs and the publisher's debug overlay. Made once per host, so they live across scene loads; by
/// default local ones that reach no network and record their calls in the analytics log (the game-analytics
/// client and the publisher suite are <see cref="AnalyticsServices"/>, the same for every scene). Tests put their
/// own in with <see cref="Use"/>. The local SDKs' later answers run at the end of a frame, on the main thread.
/// </summary>
public sealed class OutsideServices : EngineSystem
{
    readonly List<Action> _later = new();
    readonly List<Action> _running = new();
    ServiceSettings? _settings;

    public ISocialSdk Social { get; private set; } = null!;
    public IAdsSdk Ads { get; private set; } = null!;
    public IAttributionSdk Attribution { get; private set; } = null!;
    public ICorvaneDebugger Debugger { get; private set; } = null!;

    /// <summary>How an environment variable is read; set it before the settings are first read.</summary>
    public Func<string, string?> ReadEnvironment { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The keys and tokens, read on first use from the data folder's file and the environment.</summary>
    public ServiceSettings Settings => _settings ??= ServiceSettings.Load(Host.Options.DataDirectory, ReadEnvironment, Host.Log);

    protected override void Initialize()
    {
        AnalyticsLog log = Host.GetSystem<AnalyticsServices>().Log!;
        Social = new LocalSocialSdk(log, this);
        Ads = new LocalAdsSdk(log, this);
        Attribution = new LocalAttributionSdk(log);
        Debugger = new LocalCorvaneDebugger(log);
    }

    /// <summary>Replaces the clients given; the others stay.</summary>
    public void Use(ISocialSdk? social = null, IAdsSdk? ads = null, IAttributionSdk? attribution = null, ICorvaneDebugger? debugger = null)
    {
        Social = social ?? Social;
        Ads = ads ?? Ads;
        Attribution = attribution ?? Attribution;
        Debugger = debugger ?? Debugger;
    }

    /// <summary>Runs <paramref name="answer"/> at the end of this frame (a local service's reply that a real one would send later).</summary>
    public void Later(Action answer) => _later.Add(answer);

    protected override void EndOfFrame()
    {
        if (_later.Count == 0) return;
        // Answers may ask for more answers; those wait for the next frame.
        _running.AddRange(_later);
        _later.Clear();
        try
        {
            foreach (Action answer in _running)
                Host.GameCode.Run(answer, static a => a(), "An outside service", "its answer");
        }
        finally
        {
            _running.Clear();
        }
    }
}
