using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>The same loop as the window's, with no window and no audio device, as fast as it runs.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, GameContent? content, TextWriter log, RunSession? session = null)
    {
        using var host = new HeadlessHost(GameSetup.HostOptionsFor(options));
        host.Engine.Log.AddSink(new TextWriterLogSink(log));
        host.Input.ScreenWidth = options.Width;
        host.Input.ScreenHeight = options.Height;
        IInputDevice device = GameSetup.InputFor(options, host.Engine, host.Input);
        host.Engine.Input.Device = session?.Wrap(device) ?? device;
        // The same choices as the window's: the bindings and the ride options change play.
        DesktopPreferences.Load(options.DataDirectory, host.Engine.Log, host.Engine.Options.UtcClock, host.Engine.Preferences);
        GameSetup.LoadFirstScene(host.Engine, content);

        ConsoleCancelEventHandler stop = (_, e) =>
        {
            e.Cancel = true;
            host.Engine.Quit();
        };
        Console.CancelKeyPress += stop;
        try
        {
            long frames = 0;
            double physics = 0, world = 0;
            // Timed so the log can say how much of the run the physics steps take: they bound the run's speed.
            host.Engine.Stats.Timing = true;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (!host.Engine.QuitRequested && (options.Frames is not int n || frames < n))
            {
                float dt = session?.FrameTime(host.FrameTime) ?? host.FrameTime;
                host.Engine.Frame(dt);
                physics += host.Engine.Stats.StepSecondsLastFrame;
                world += host.Engine.Stats.WorldSecondsLastFrame;
                frames++;
                if (session != null && !session.AfterFrame(host.Engine, dt)) break;
            }
            double wall = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            string state = content == null ? "" : $", state {GameState.Hash(host.Engine):x16}";
            log.WriteLine($"Ran {frames} frames headless ({host.Time.TimeSinceStart:0.00} s of game time{state}).");
            log.WriteLine(FormattableString.Invariant(
                $"Headless speed: {host.Time.TimeSinceStart / Math.Max(wall, 1e-9):0} times real time ({wall:0.00} s); the physics steps took {physics:0.00} s ({physics / Math.Max(wall, 1e-9):P0}), the world steps alone {world:0.00} s."));
            if (session != null) return session.Finish(host.Engine, log);
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
        return 0;
    }
}
