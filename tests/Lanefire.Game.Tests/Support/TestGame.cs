using Lanefire.Engine;

namespace Lanefire.Game.Tests.Support;

/// <summary>
/// A headless host with the real content and the main scene loaded, the analytics recorded, and the store
/// seeded before the scene's creation steps run.
/// </summary>
public sealed class TestGame : IDisposable
{
    static readonly Lazy<GameContent> RealContent = new(() => GameContent.Load(GameContent.DefaultDirectory));

    public static GameContent Content => RealContent.Value;

    TestGame(HostOptions? options, bool useRecorder)
    {
        GameController.ResetStatics();
        Feedbacks.ResetStatics();
        Host = new HeadlessHost(options);
        if (useRecorder) Host.Engine.GetSystem<AnalyticsServices>().Use(Analytics, Analytics);
    }

    public HeadlessHost Host { get; }
    public EngineHost Engine => Host.Engine;
    public SettingsStore Settings => Host.Engine.Settings;
    public GameTime Time => Host.Engine.Time;
    public RecordingAnalytics Analytics { get; } = new();
    public GameController Game => GameController.Instance!;
    public GameEconomyController Catalogue => GameController.GameEconomyController!;
    public ZoneController Zone => GameController.ZoneController!;

    /// <param name="seed">Writes to the store before the scene loads (a previous run, or a hand edit).</param>
    /// <param name="catalogue">Replaces the catalogue's authored lists (a small fixture catalogue).</param>
    /// <param name="useRecorder">False keeps the host's own local services (the analytics file).</param>
    public static TestGame Start(Action<SettingsStore>? seed = null, Action<GameEconomyController>? catalogue = null,
        HostOptions? options = null, GameContent? content = null, bool useRecorder = true)
    {
        var g = new TestGame(options, useRecorder);
        seed?.Invoke(g.Settings);
        GameContent c = content ?? Content;
        g.Engine.Scenes.Register(MainScene.Path, scene => MainScene.Build(scene, c, catalogue));
        g.Engine.Scenes.LoadNow(MainScene.Path);
        // The first frame runs Start, as it does before a player can touch anything.
        g.Host.Frame();
        return g;
    }

    public SceneObject Screen(string name) => Engine.Scenes.Current.Find("Canvas/" + name)
        ?? throw new InvalidOperationException($"No screen '{name}'.");

    public bool HudVisible => GameController.InGameUIController!.SceneObject.ActiveSelf;

    /// <summary>One frame: a scene load asked for in it happens at its end; Start runs at the next.</summary>
    public void Frame() => Host.Frame();

    public void Frames(int n) => Host.Frames(n);

    public void Dispose()
    {
        Host.Dispose();
        GameController.ResetStatics();
        Feedbacks.ResetStatics();
    }
}
