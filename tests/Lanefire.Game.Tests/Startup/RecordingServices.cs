using Lanefire.Engine;

namespace Lanefire.Game.Tests.Startup;

/// <summary>
/// The four outside services and the game-analytics client in one, each call a line of text in call order. Nothing
/// answers by itself: a test raises the advertising SDK's event and the social SDK's callbacks when it chooses.
/// </summary>
public sealed class RecordingServices : ISocialSdk, IAdsSdk, IAttributionSdk, ICorvaneDebugger, IGameAnalytics
{
    public List<string> Lines { get; } = new();
    public bool SocialInitialized { get; set; }
    public Action? InitCallback { get; private set; }
    public Action<bool>? OnHideGame { get; private set; }
    public Action<AdsSdkConfiguration>? SdkInitialized { get; private set; }

    /// <summary>Set by the test so that Start can tell whether the attribution object is in the scene by then.</summary>
    public Func<Scene>? CurrentScene { get; set; }

    /// <summary>Puts every client in place on the host (the publisher suite's analytics stays the host's own).</summary>
    public void Install(EngineHost host)
    {
        host.GetSystem<OutsideServices>().Use(this, this, this, this);
        AnalyticsServices analytics = host.GetSystem<AnalyticsServices>();
        analytics.Use(analytics.Corvane, this);
        CurrentScene = () => host.Scenes.Current;
    }

    bool ISocialSdk.IsInitialized
    {
        get
        {
            Lines.Add("social IsInitialized");
            return SocialInitialized;
        }
    }

    public void ActivateApp() => Lines.Add("social ActivateApp");

    public void Init(Action? initCallback = null, Action<bool>? onHideGame = null, string? authResponse = null)
    {
        InitCallback = initCallback;
        OnHideGame = onHideGame;
        Lines.Add($"social Init {initCallback?.Method.Name} {onHideGame?.Method.Name} {authResponse ?? "null"}");
    }

    public void AddSdkInitializedListener(Action<AdsSdkConfiguration> listener)
    {
        SdkInitialized = listener;
        Lines.Add($"ads AddSdkInitializedListener {listener.Method.Name}");
    }

    public void SetSdkKey(string sdkKey) => Lines.Add($"ads SetSdkKey {sdkKey}");
    public void SetUserId(string userId) => Lines.Add($"ads SetUserId {userId}");
    public void SetVerboseLogging(bool enabled) => Lines.Add($"ads SetVerboseLogging {enabled}");
    public void InitializeSdk(string[]? adUnitIds = null) => Lines.Add($"ads InitializeSdk {(adUnitIds == null ? "null" : string.Join(",", adUnitIds))}");

    public AdsSdkConfiguration GetSdkConfiguration()
    {
        Lines.Add("ads GetSdkConfiguration");
        return new AdsSdkConfiguration(true, "");
    }

    public AttributionConfig CreateConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        Lines.Add($"attribution CreateConfig {appToken} {environment} {allowSuppressLogLevel}");
        return new AttributionConfig(appToken, environment, allowSuppressLogLevel);
    }

    public void SetLogLevel(AttributionConfig config, AttributionLogLevel level) => Lines.Add($"attribution SetLogLevel {level}");
    public void SetSendInBackground(AttributionConfig config, bool enabled) => Lines.Add($"attribution SetSendInBackground {enabled}");

    public void Start(AttributionConfig config)
    {
        SceneObject? o = CurrentScene?.Invoke().Find(AttributionSdkComponent.ObjectName);
        bool attached = o != null && o.GetComponent<AttributionSdkComponent>() != null;
        Lines.Add($"attribution Start {config.AppToken} component={(attached ? "attached" : "missing")}");
    }

    public void Hide() => Lines.Add("corvane-debugger Hide");

    void IGameAnalytics.Initialize() => Lines.Add("gameanalytics Initialize");

    public void NewProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        Lines.Add($"gameanalytics progression {status} {environment} {stage}");
}
