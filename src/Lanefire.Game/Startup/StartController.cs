using Lanefire.Engine;

namespace Lanefire.Game.Startup;

/// <summary>
/// The start-up scene's controller: hides the publisher's debug overlay and starts the social SDK at creation,
/// the advertising SDK and the game-analytics client before the first frame, the attribution SDK once the
/// advertising SDK is up, and loads the main scene on the first frame by which one second of scaled time has
/// passed. Nothing waits for a service; the SDKs' answers may come after this scene is gone, so they use the
/// host kept at creation rather than this object.
/// </summary>
public sealed class StartController : Behaviour
{
    public const float LoadDelay = 1f;
    public const string SocialInitFailedMessage = "Failed to Initialize the Social SDK";

    // The attribution tokens come from the service settings (a file in the data folder, or the environment), never
    // from the code.
    string YOUR_IOS_APP_TOKEN = "";
    string YOUR_ANDROID_APP_TOKEN = "";
    float val;

    EngineHost _host = null!;
    OutsideServices _services = null!;

    /// <summary>Seconds of scaled time spent in the start-up scene.</summary>
    public float Elapsed => val;

    /// <summary>The iOS token is carried for the other platform's build; nothing here reads it.</summary>
    internal bool HasIosToken => YOUR_IOS_APP_TOKEN.Length > 0;

    protected override void Awake()
    {
        _host = Host;
        _services = _host.GetSystem<OutsideServices>();
        ServiceSettings settings = _services.Settings;
        YOUR_IOS_APP_TOKEN = settings.IosAppToken;
        YOUR_ANDROID_APP_TOKEN = settings.AndroidAppToken;

        _services.Debugger.Hide();
        ISocialSdk social = _services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnHideGame);
    }

    protected override void Start()
    {
        IAdsSdk ads = _services.Ads;
        ads.AddSdkInitializedListener(OnSdkInitialized);
        ads.SetSdkKey(_services.Settings.AdsSdkKey);
        ads.SetUserId(_host.DeviceUniqueIdentifier);
        ads.SetVerboseLogging(true);
        ads.InitializeSdk();
        // The same client the main scene sends its level events to.
        _host.GetSystem<AnalyticsServices>().GameAnalytics.Initialize();
    }

    protected override void Update()
    {
        val += Time.DeltaTime;
        if (val >= LoadDelay) Scenes.LoadScene(MainScene.Path);
    }

    void InitCallback()
    {
        ISocialSdk social = _services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else _host.Log.Warning(SocialInitFailedMessage);
    }

    /// <summary>The social SDK's own interface covers the game (false) or leaves it (true): pause under it.</summary>
    void OnHideGame(bool isGameShown) => _host.Time.TimeScale = isGameShown ? 1f : 0f;

    void OnSdkInitialized(AdsSdkConfiguration _)
    {
        _services.Ads.GetSdkConfiguration();
        IAttributionSdk attribution = _services.Attribution;
        AttributionConfig config = attribution.CreateConfig(YOUR_ANDROID_APP_TOKEN, AttributionEnvironment.Production, true);
        attribution.SetLogLevel(config, AttributionLogLevel.Info);
        attribution.SetSendInBackground(config, true);
        _host.Scenes.Current.Create(AttributionSdkComponent.ObjectName).AddComponent<AttributionSdkComponent>();
        attribution.Start(config);
    }
}
