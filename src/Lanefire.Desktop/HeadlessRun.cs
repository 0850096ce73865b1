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
            while (!host.Engine.QuitRequested && (options.Frames is not int n || frames < n))
            {
                float dt = session?.FrameTime(host.FrameTime) ?? host.FrameTime;
                host.Engine.Frame(dt);
                frames++;
                if (session != null && !session.AfterFrame(host.Engine, dt)) break;
            }
            string state = content == null ? "" : $", state {GameState.Hash(host.Engine):x16}";
            log.WriteLine($"Ran {frames} frames headless ({host.Time.TimeSinceStart:0.00} s of game time{state}).");
            if (session != null) return session.Finish(host.Engine, log);
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
        return 0;
    }
}
