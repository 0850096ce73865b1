/*
 * Runs the start-up scene on a headless host and checks the order of the service calls, the
 * one-second wait before the main scene loads, and that keys and tokens stay out of logs and
 * records. Launch prepares the host and loads the scene, and a test then advances frames by hand.
 * With RecordingServices nothing answers until the test raises a callback; without it the engine's
 * local clients answer by themselves. GameController and Feedbacks keep static state, which Launch
 * resets before and after each run.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Startup;

public sealed class StartControllerTests
{
    // Made up for the tests, shaped like the real ones: an 86-character SDK key and attribution app tokens.
    static readonly string AdsKey = "Kq7" + new string('x', 40) + "Zp" + new string('4', 40) + "Qe1";
    const string AndroidToken = "andrtok9f3k2";
    const string IosToken = "iostok77vv1q";

    /// <summary>The game's scenes registered in build order and the start-up scene launched, as the desktop does.</summary>
    sealed class Launch : IDisposable
    {
        /// <summary>
        /// The order matters: the start-up scene calls the services while it is being loaded, so
        /// the log sink, the clients and the environment lookup must be in place before LoadNow.
        /// Without a services argument the host keeps its local clients. The environment argument
        /// replaces the default variables completely, so an empty dictionary means that none is
        /// set.
        /// </summary>
        public Launch(float frameTime = 1f / 60f, RecordingServices? services = null, HostOptions? options = null,
            Dictionary<string, string>? environment = null)
        {
            GameController.ResetStatics();
            Feedbacks.ResetStatics();
            Host = new HeadlessHost(options, frameTime);
            Host.Engine.Log.AddSink(Log);
            Services = services;
            services?.Install(Host.Engine);
            Dictionary<string, string> env = environment ?? new Dictionary<string, string>
            {
                [ServiceSettings.AdsSdkKeyVariable] = AdsKey,
                [ServiceSettings.AndroidAppTokenVariable] = AndroidToken,
                [ServiceSettings.IosAppTokenVariable] = IosToken,
            };
            // Names missing from the dictionary read as null, so variables set on the machine
            // running the tests cannot leak in.
            Outside.ReadEnvironment = name => env.GetValueOrDefault(name);
            GameScenes.Register(Host.Engine, TestGame.Content);
            Host.Scenes.LoadNow(GameScenes.StartSceneIndex);
        }

        public HeadlessHost Host { get; }
        public RecordingServices? Services { get; }
        public MemoryLogSink Log { get; } = new();
        public OutsideServices Outside => Host.Engine.GetSystem<OutsideServices>();
        public string ScenePath => Host.Scenes.ActiveScenePath;
        public StartController Controller => Host.Scene.FindFirst<StartController>()!;

        public void Dispose()
        {
            // The host goes first, while its scene objects may still use the statics; the resets
            // then leave nothing for the next test.
            Host.Dispose();
            GameController.ResetStatics();
            Feedbacks.ResetStatics();
        }
    }

    [Fact]
    public void A_launch_brings_the_services_up_in_order_with_their_arguments()
    {
        var s = new RecordingServices();
        using var l = new Launch(services: s);
        Assert.Equal(StartScene.Path, l.ScenePath);
        Assert.Equal(GameScenes.StartSceneIndex, l.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(GameScenes.MainSceneIndex, l.Host.Scenes.IndexOf(MainScene.Path));
        // No frame has run yet, so these calls were made by LoadNow itself.
        Assert.Equal(
        [
            "corvane-debugger Hide",
            "social IsInitialized",
            "social Init InitCallback OnHideGame null",
        ], s.Lines); // at creation

        l.Host.Frame();
        // The slice skips the three calls already checked above; these six came with the first
        // frame.
        Assert.Equal(
        [
            "ads AddSdkInitializedListener OnSdkInitialized",
            $"ads SetSdkKey {AdsKey}",
            $"ads SetUserId {l.Host.Engine.DeviceUniqueIdentifier}",
            "ads SetVerboseLogging True",
            "ads InitializeSdk null",
            "gameanalytics Initialize",
        ], s.Lines[3..]); // before the first frame

        s.Lines.Clear();
        // Raised by hand, since the recorder never raises it. The handler asks for the
        // configuration again through GetSdkConfiguration and then goes through the attribution
        // calls up to Start.
        s.SdkInitialized!(new AdsSdkConfiguration(true, "DE"));
        Assert.Equal(
        [
            "ads GetSdkConfiguration",
            $"attribution CreateConfig {AndroidToken} Production True",
            "attribution SetLogLevel Info",
            "attribution SetSendInBackground True",
            $"attribution Start {AndroidToken} component=attached",
        ], s.Lines);
        // The attribution object belongs to the start-up scene, and the recorder's
        // "component=attached" shows it was there before Start was called.
        Assert.Equal(StartScene.Path, l.Host.Scene.Find(AttributionSdkComponent.ObjectName)!.Scene!.Path);
        Assert.Empty(l.Log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_social_init_callback_sends_the_launch_event_or_writes_one_log_line_and_the_start_goes_on(bool comesUp)
    {
        var s = new RecordingServices();
        using var l = new Launch(services: s);
        l.Host.Frame();
        s.Lines.Clear();
        // Changes what IsInitialized answers from now on. The callback asks again: true leads to
        // ActivateApp, false to a single warning and no further social call.
        s.SocialInitialized = comesUp;
        s.InitCallback!();
        Assert.Equal(comesUp ? ["social IsInitialized", "social ActivateApp"] : ["social IsInitialized"], s.Lines);
        Assert.Equal(comesUp ? 0 : 1, l.Log.Entries.Count);
        if (!comesUp) Assert.Equal((LogLevel.Warning, StartController.SocialInitFailedMessage), l.Log.Entries[0]);
        // Run in both cases, because a failed social SDK must not hold up the main scene.
        l.Host.RunUntil(() => l.ScenePath == MainScene.Path, "the main scene loads", 120);
    }

    /// <summary>
    /// With the SDK already up at creation, the controller calls ActivateApp in place of Init, so
    /// the recorder is never handed a callback.
    /// </summary>
    [Fact]
    public void An_already_initialised_social_SDK_gets_the_launch_event_at_once_and_no_callbacks()
    {
        var s = new RecordingServices { SocialInitialized = true };
        using var l = new Launch(services: s);
        Assert.Equal(["corvane-debugger Hide", "social IsInitialized", "social ActivateApp"], s.Lines);
        Assert.Null(s.InitCallback);
        Assert.Null(s.OnHideGame);
    }

    /// <summary>
    /// Reaching exactly one second is enough: 4 × 0.25 and 8 × 0.125 both make 1.0 with no rounding
    /// error, and the main scene must be there on that very frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(0.3f, 4)] // 0.9 s after three frames, 1.2 s after four
    [InlineData(0.125f, 8)]
    public void The_main_scene_loads_on_the_first_frame_by_which_one_second_has_passed_though_no_service_answered(float frameTime, int frames)
    {
        var s = new RecordingServices(); // answers nothing
        using var l = new Launch(frameTime, s);
        l.Host.Frames(frames - 1);
        Assert.Equal(StartScene.Path, l.ScenePath);
        // One frame early the load has been neither carried out nor requested, so the next frame
        // has to do both.
        Assert.False(l.Host.Scenes.LoadPending);
        l.Host.Frame();
        Assert.Equal(MainScene.Path, l.ScenePath);
        Assert.Equal(GameScenes.MainSceneIndex, l.Host.Scenes.ActiveSceneIndex);
        Assert.NotNull(GameController.Instance);
        // Ten more frames would expose a second load or a repeated start-up.
        l.Host.Frames(10);
        Assert.Equal(MainScene.Path, l.ScenePath);
        Assert.Equal(1, s.Lines.Count(x => x == "gameanalytics Initialize")); // the start-up ran once
    }

    [Fact]
    public void The_hide_callback_holds_the_load_at_time_scale_0_until_the_game_is_shown_again()
    {
        var s = new RecordingServices();
        using var l = new Launch(0.25f, s);
        l.Host.Frame();
        // False means the game is being hidden. The wait runs on scaled time, so a time scale of 0
        // stops it without losing what has already passed.
        s.OnHideGame!(false);
        Assert.Equal(0f, l.Host.Time.TimeScale);
        // These frames would add 50 seconds at normal speed; Elapsed stays at the 0.25 from the
        // first frame.
        l.Host.Frames(200);
        Assert.Equal(StartScene.Path, l.ScenePath);
        Assert.Equal(0.25f, l.Controller.Elapsed);

        s.OnHideGame(true);
        Assert.Equal(1f, l.Host.Time.TimeScale);
        // Counting goes on from 0.25: two frames reach 0.75, which is too early, and the third
        // reaches 1.0 and loads the main scene.
        l.Host.Frames(2);
        Assert.Equal(StartScene.Path, l.ScenePath);
        l.Host.Frame();
        Assert.Equal(MainScene.Path, l.ScenePath);
    }

    [Fact]
    public void The_clients_outlive_the_start_up_scene_and_the_level_events_reach_the_client_it_initialised()
    {
        using var l = new Launch();
        // The clients are captured while the start-up scene is active, so the Same checks after
        // the scene change prove that they were not replaced.
        OutsideServices outside = l.Outside;
        (ISocialSdk social, IAdsSdk ads, IAttributionSdk attribution) = (outside.Social, outside.Ads, outside.Attribution);
        IGameAnalytics client = l.Host.Engine.GetSystem<AnalyticsServices>().GameAnalytics;
        l.Host.RunUntil(() => l.ScenePath == MainScene.Path, "the main scene loads", 120);
        l.Host.Frame();

        Assert.True(((LocalSocialSdk)social).IsInitialized);
        Assert.True(((LocalAdsSdk)ads).IsInitialized);
        Assert.Equal(AndroidToken, ((LocalAttributionSdk)attribution).Started!.AppToken);
        Assert.Same(social, outside.Social);
        Assert.Same(ads, outside.Ads);
        Assert.Same(attribution, outside.Attribution);
        Assert.Same(client, l.Host.Engine.GetSystem<AnalyticsServices>().GameAnalytics);
        Assert.True(((LocalGameAnalytics)client).IsInitialized);

        // Starting a level sends the progression event expected as the last record below.
        GameController.Instance!.Play();
        l.Host.Frame();
        List<string> events = l.Host.Engine.GetSystem<AnalyticsServices>().Log!.Recent
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Select(e => $"{e.GetProperty("service").GetString()} {e.GetProperty("event").GetString()}")
            .ToList();
        // The fourteen start-up records are compared in order, then the last one by itself, so
        // records between them do not matter. ActivateApp follows the game-analytics start because
        // the local social SDK calls back later, not from within Init.
        Assert.Equal(
        [
            "corvane-debugger Hide",
            "social Init",
            "ads AddSdkInitializedListener",
            "ads SetSdkKey",
            "ads SetUserId",
            "ads SetVerboseLogging",
            "ads InitializeSdk",
            "gameanalytics Initialize",
            "social ActivateApp",
            "ads GetSdkConfiguration",
            "attribution CreateConfig",
            "attribution SetLogLevel",
            "attribution SetSendInBackground",
            "attribution Start",
        ], events[..14]);
        Assert.Equal("gameanalytics progression", events[^1]);
    }

    /// <summary>
    /// The test fills the environment when a source name begins with "environment", so these names
    /// are more than labels. The stale values must lose to the environment. The broken file stops
    /// inside a string, and even the complete key before the break must not be used.
    /// </summary>
    public static TheoryData<string, string?, bool> KeySources => new()
    {
        // How the secrets are supplied, the settings file's text (null: none), and whether the services get them.
        { "environment", null, true },
        { "file", $$"""{ "adsSdkKey": "{{AdsKey}}", "attributionAndroidAppToken": "{{AndroidToken}}", "attributionIosAppToken": "{{IosToken}}" }""", true },
        { "environment over file", """{ "adsSdkKey": "stale-key", "attributionAndroidAppToken": "stale-token" }""", true },
        { "broken file", $$"""{ "adsSdkKey": "{{AdsKey}}", "attributionAndroidAppToken": "{{AndroidToken}} """, false },
    };

    [Theory]
    [MemberData(nameof(KeySources))]
    public void No_key_or_token_reaches_a_log_or_a_record_of_the_calls(string source, string? file, bool used)
    {
        using var data = new TempFolder("data");
        if (file != null) File.WriteAllText(data.File(ServiceSettings.FileName), file);
        // The Android token is padded with spaces, and the settings are later compared with the
        // bare token, so this also checks that the value is trimmed.
        Dictionary<string, string> env = source.StartsWith("environment", StringComparison.Ordinal)
            ? new() { [ServiceSettings.AdsSdkKeyVariable] = AdsKey, [ServiceSettings.AndroidAppTokenVariable] = " " + AndroidToken + " ", [ServiceSettings.IosAppTokenVariable] = IosToken }
            : new();
        var stderr = new StringWriter();
        LocalAttributionSdk attribution;
        List<string> logged;
        // The host is disposed at the end of this block, before its files are read. The
        // attribution client and a copy of the log lines are taken out first, for the checks that
        // follow.
        using (var l = new Launch(options: new HostOptions { DataDirectory = data.Path, LogToFile = true }, environment: env))
        {
            l.Host.Engine.Log.AddSink(new TextWriterLogSink(stderr));
            l.Host.RunUntil(() => l.ScenePath == MainScene.Path, "the main scene loads", 120);
            l.Host.Frames(5);
            attribution = (LocalAttributionSdk)l.Outside.Attribution;
            logged = l.Log.Lines.ToList();
            Assert.Equal(used ? AdsKey : "", l.Outside.Settings.AdsSdkKey);
            Assert.Equal(used ? AndroidToken : "", l.Outside.Settings.AndroidAppToken);
            Assert.DoesNotContain(AdsKey, l.Outside.Settings.ToString());
        }

        // Without a key the advertising SDK never comes up, so the attribution SDK is never started.
        Assert.Equal(used, attribution.Started != null);
        string records = File.ReadAllText(data.File(AnalyticsLog.FileName));
        // The record shows the key's length in place of its text, or says that it is unset, so a
        // missing key can still be told from a present one.
        Assert.Contains(used ? $"(hidden, {AdsKey.Length} characters)" : "(unset)", records);
        Assert.Equal(used ? 0 : 1, logged.Count); // the broken file says so once, without quoting it

        // The settings file is left out of the search because the test itself wrote the secrets
        // there. Latin-1 turns every byte into one character, so binary files can be searched too
        // and the ASCII secrets still match.
        var everything = new List<string>(logged) { stderr.ToString() };
        // Every file the game wrote: the log, the records of the calls, the store, the device id, the sound cache.
        foreach (string path in Directory.GetFiles(data.Path))
            if (Path.GetFileName(path) != ServiceSettings.FileName) everything.Add(File.ReadAllText(path, System.Text.Encoding.Latin1));
        // Without these files the search below could pass by having nothing to look through.
        foreach (string written in new[] { AnalyticsLog.FileName, "lanefire.log", DeviceIdentifier.FileName })
            Assert.True(File.Exists(data.File(written)), written);
        foreach (string secret in new[] { AdsKey, AndroidToken, IosToken })
            foreach (string text in everything)
                Assert.DoesNotContain(secret, text);
        // Catches a shortened key, which the search for the full text would miss.
        Assert.DoesNotContain(AdsKey[..20], string.Concat(everything));
    }
}
