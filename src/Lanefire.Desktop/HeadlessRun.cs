/*
 * Drives the engine frame by frame on a host made from the launch options. Input and preferences
 * are set up before the first scene loads; then frames run until a quit request, the frame limit
 * or the session stops them. An optional session can wrap the input, choose each frame's time and
 * supply the return value, which is otherwise 0.
 */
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

        // Cancelling the event keeps the process alive, so the loop ends at its next check and the
        // summary is still written.
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            e.Cancel = true;
            host.Engine.Quit();
        };
        Console.CancelKeyPress += stop;
        try
        {
            long frames = 0;
            var speed = new RunSpeed();
            speed.Start(host.Engine);
            // With no frame limit only a quit or the session ends the loop; a limit of 0 runs no
            // frame.
            while (!host.Engine.QuitRequested && (options.Frames is not int n || frames < n))
            {
                float dt = session?.FrameTime(host.FrameTime) ?? host.FrameTime;
                host.Engine.Frame(dt);
                speed.AfterFrame(host.Engine);
                frames++;
                if (session != null && !session.AfterFrame(host.Engine, dt)) break;
            }
            speed.Stop(host.Engine);
            string state = content == null ? "" : $", state {GameState.Hash(host.Engine):x16}";
            log.WriteLine($"Ran {frames} frames headless ({host.Time.TimeSinceStart:0.00} s of game time{state}).");
            log.WriteLine(speed.Describe());
            if (session != null) return session.Finish(host.Engine, log);
        }
        finally
        {
            // The event is static, so a handler left on it would keep this host reachable after
            // the run.
            Console.CancelKeyPress -= stop;
        }
        return 0;
    }
}
