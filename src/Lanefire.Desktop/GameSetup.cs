using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Loads the game's content, registers the scenes and loads the first one. The window and the headless run both
/// start through here, so they run the same thing.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Reads and checks the content files (for a window, on a worker while it opens: see <see cref="ContentLoading"/>).
    /// A fault gives one line naming the file, the record and the field, and null (the caller exits with code 2);
    /// the demonstration scene needs no content.
    /// </summary>
    public static bool TryLoadContent(LaunchOptions options, TextWriter error, out GameContent? content)
    {
        content = null;
        if (options.Demo) return true;
        try
        {
            content = GameContent.Load(GameContent.DefaultDirectory);
            return true;
        }
        catch (ContentException e)
        {
            error.WriteLine($"Lanefire: {e.Message}");
            return false;
        }
    }

    public static void LoadFirstScene(EngineHost host, GameContent? content)
    {
        if (content == null)
        {
            Demo.DemoScene.Register(host);
            host.Scenes.LoadNow(Demo.DemoScene.Path);
            return;
        }
        GameScenes.Register(host, content);
        host.GetSystem<StartupCompaction>();
        host.Scenes.LoadNow(0);
    }

    /// <summary>
    /// With <c>--autoplay</c>, puts the player bot in front of <paramref name="device"/> (the window's or the
    /// headless script): the bot owns the pointer, keys still come from the device. Otherwise the device as it is.
    /// </summary>
    public static IInputDevice InputFor(LaunchOptions options, EngineHost host, IInputDevice device)
    {
        if (!options.Autoplay) return device;
        host.Log.Info($"Autoplay: the player bot has the pointer (seed {options.Seed}).");
        return new AutoPlayer(host, options.Seed, device);
    }

    /// <summary>The host options of a real run (exceptions in behaviours are logged, the log goes to the data folder).</summary>
    public static HostOptions HostOptionsFor(LaunchOptions options) => new()
    {
        DataDirectory = options.DataDirectory,
        Seed = options.Seed,
        RethrowExceptions = false,
        LogToFile = true,
        DeveloperKeys = options.Dev,
        Silent = options.Headless,
        UtcClock = static () => DateTime.UtcNow,
    };
}
