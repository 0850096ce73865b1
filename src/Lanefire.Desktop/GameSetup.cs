using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Registers the scenes and loads the first one. Until the game's own scenes exist this is the demonstration scene;
/// the window and the headless run both start through here, so they run the same thing.
/// </summary>
public static class GameSetup
{
    public static void LoadFirstScene(EngineHost host)
    {
        Demo.DemoScene.Register(host);
        host.Scenes.LoadNow(Demo.DemoScene.Path);
    }

    /// <summary>The host options of a real run (exceptions in behaviours are logged, the log goes to the data folder).</summary>
    public static HostOptions HostOptionsFor(LaunchOptions options) => new()
    {
        DataDirectory = options.DataDirectory,
        Seed = options.Seed,
        RethrowExceptions = false,
        LogToFile = true,
        UtcClock = static () => DateTime.UtcNow,
    };
}
