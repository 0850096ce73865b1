using System.Diagnostics;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// The desktop window: opens it, drives <see cref="EngineHost.Frame"/> with the real frame time, paces frames to
/// the target frame rate (polling input while it waits, so short clicks are caught), and closes cleanly.
/// </summary>
public static class GameWindow
{
    const float UnfocusedFrameTime = 1f / 30f;
    const double MinimisedPoll = 0.05;

    /// <param name="loading">The content being read while the window opens; a fault closes the window and exits with 2.</param>
    public static int Run(LaunchOptions options, ContentLoading loading, TextWriter log, RunSession? session = null)
    {
        using var host = new EngineHost(GameSetup.HostOptionsFor(options));
        host.Log.AddSink(new TextWriterLogSink(log));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Lanefire");
        if (!Raylib.IsWindowReady())
        {
            if (!loading.TryGet(log, out _)) return 2;
            log.WriteLine("Lanefire: the window could not be opened (no OpenGL 3.3?). Use --headless to run without one.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's (pause), not a way out
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(0);              // paced below, so input is polled while waiting
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var input = new WindowInput();
        AudioOutput? audio = AudioOutput.Open(host.Log);
        if (!loading.TryGet(log, out GameContent? content))
        {
            audio?.Dispose();
            Raylib.CloseWindow();
            return 2;
        }
        int exitCode = 0;
        try
        {
            using var renderer = new SceneRenderer(host.Log);
            host.Renderer = renderer;
            host.GetSystem<UISystem>().TextMeasurer = renderer.Fonts;
            IInputDevice device = GameSetup.InputFor(options, host, input);
            host.Input.Device = session?.Wrap(device) ?? device;
            if (audio != null) AudioBinding.Connect(host, audio);
            // Before the first scene, which is built with them (the HUD's scale, the palette).
            DesktopPreferences preferences = DesktopPreferences.Load(options.DataDirectory, host.Log, host.Options.UtcClock, host.Preferences);
            host.GetSystem<EffectsSystem>().Haptics.Pulsed += WindowInput.Rumble;
            GameSetup.LoadFirstScene(host, content);
            if (content != null)
            {
                // Behind the title, not at the first level's start: rendering the HUD's pictures is a hitch.
                renderer.WarmPictures(content.PicturesShownInPlay());
                // The gadget screen shows up to three cards at once, the menu a new bike after a level: their pictures
                // are made over the title's and the menu's frames, one a frame.
                renderer.WarmPicturesLater(content.ScreenPictures());
                if (renderer.Pictures is { } p)
                    host.Log.Info($"Pictures: {p.Rendered} rendered in {p.Milliseconds:0} ms, {p.TextureBytes / 1024} KiB of textures.");
            }
            var overlay = new OverlayDriver(host, renderer, audio, preferences);
            var warmup = new CodeWarmup(CodeWarmup.GameAssemblies());
            exitCode = Loop(host, renderer, input, audio, overlay, options, session, content, warmup);
            host.Log.Info(warmup.Describe());
            // A recording gets its end line even when the run itself failed (a screenshot that could not be written).
            int finished = session?.Finish(host, log) ?? 0;
            if (exitCode == 0) exitCode = finished;
            host.Renderer = null;
        }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static int Loop(EngineHost host, SceneRenderer renderer, WindowInput input, AudioOutput? audio, OverlayDriver overlay, LaunchOptions options, RunSession? session, GameContent? content, CodeWarmup warmup)
    {
        var clock = Stopwatch.StartNew();
        double previousStart = -1;
        long frames = 0;
        bool shotDone = false;
        var stats = new FrameStats(options.Uncapped);
        stats.Watch(host, renderer);
        bool minimisedFrameRun = false;
        var startup = new StartupClock();
        // The window soak (--levels with --autoplay): the bot plays that many levels, then the window closes.
        LevelWatch? soak = options.Levels != null ? new LevelWatch(host, options.Seed) : null;
        ShaderCompilerPages compilerPages = ShaderCompilerPages.Find();

        while (true)
        {
            bool closing = Raylib.WindowShouldClose() || host.QuitRequested;
            if (closing && (options.ScreenshotPath == null || shotDone)) break;

            if (!closing && Raylib.IsWindowMinimized())
            {
                // One frame first, so the game sees the window go (a level pauses); then nothing to show: sleep,
                // keep the event queue moving, and start the next frame's clock afresh.
                if (!minimisedFrameRun)
                {
                    minimisedFrameRun = true;
                    float t = FrameTarget(host, options) is > 0f and var target ? target : 1f / 60f;
                    if (session != null) t = session.FrameTime(t);
                    host.Frame(t);
                    renderer.Present();
                    input.Collect();
                    frames++;
                    if (session != null && !session.AfterFrame(host, t)) break;
                }
                Raylib.WaitTime(MinimisedPoll);
                Raylib.PollInputEvents();
                input.Collect();
                previousStart = -1;
                continue;
            }

            minimisedFrameRun = false;
            if (input.FullscreenToggleRequested)
            {
                input.FullscreenToggleRequested = false;
                Raylib.ToggleBorderlessWindowed();
            }
            if (input.OverlayToggleRequested)
            {
                input.OverlayToggleRequested = false;
                overlay.Toggle();
            }
            if (input.ScreenshotRequested)
            {
                input.ScreenshotRequested = false;
                renderer.RequestScreenshot(ScreenshotFiles.NextPath(options.DataDirectory), logSuccess: true);
            }

            double frameStart = clock.Elapsed.TotalSeconds;
            float dt = previousStart < 0 ? FrameTarget(host, options) : (float)(frameStart - previousStart);
            if (dt <= 0f) dt = 1f / 60f;
            previousStart = frameStart;

            bool last = closing || (options.Frames is int n && frames + 1 >= n);
            if (last && options.ScreenshotPath != null)
            {
                renderer.RequestScreenshot(options.ScreenshotPath, logSuccess: false);
                shotDone = true;
            }

            overlay.BeforeFrame(frameStart);
            Scene drawn = host.Scenes.Current;
            if (session != null) dt = session.FrameTime(dt);
            host.Frame(dt);      // shows the last frame if it still waits (polling input once), then draws this one
            overlay.AfterFrame(clock.Elapsed.TotalSeconds);
            startup.AfterFrame(host, drawn);
            bool sceneChanged = !ReferenceEquals(host.Scenes.Current, drawn);
            if (sceneChanged) stats.MarkSceneLoad();
            compilerPages.AfterFrame(sceneChanged);
            if (soak != null && SoakFrame(soak, stats, host, frames, options.Levels!.Value)) last = true;
            input.Collect();
            frames++;
            if (session != null && !session.AfterFrame(host, dt)) last = true;
            stats.AfterFrame(frames, clock.Elapsed.TotalSeconds);
            if (startup.Done) stats.StartupDone(); // the menu's first frame still counts as start-up
            // Once the title is on the screen, the code of play is compiled behind it, not at the first wreck or screen.
            warmup.Start();
            if (last) break;

            Pace(host, renderer, input, options, clock, frameStart);
        }

        stats.Report(host.Log, frames, clock.Elapsed.TotalSeconds);
        audio?.Report(host.Log);
        MemoryReport.Log(host, renderer, content);
        if (options.ScreenshotPath != null && !renderer.LastScreenshotOk)
        {
            host.Log.Error($"The screenshot could not be written to '{options.ScreenshotPath}'.");
            return 1;
        }
        return 0;
    }

    /// <summary>Follows the soak's levels; true once the last of them has ended.</summary>
    static bool SoakFrame(LevelWatch soak, FrameStats stats, EngineHost host, long frame, int levels)
    {
        int ended = soak.Results.Count;
        bool wasIn = soak.InLevel;
        soak.AfterFrame();
        if (!wasIn && soak.InLevel) stats.Mark(FrameEvents.LevelStart);
        if (soak.Results.Count == ended) return false;
        stats.Mark(FrameEvents.LevelEnd);
        LevelResult r = soak.Results[^1];
        host.Log.Info(FormattableString.Invariant($"Soak: level {soak.Results.Count} of {levels} (zone {r.Zone + 1}, level {r.Level + 1}) {(r.Won ? "won" : "lost")} at frame {frame + 1} after {r.Seconds:0.0} s; peak resident {MemoryReport.PeakResidentBytes() / (1024.0 * 1024.0):0} MB, collections after start-up {stats.CollectionsSinceStartup}."));
        return soak.Results.Count >= levels;
    }

    /// <summary>Seconds one frame should last: the engine's target frame rate, slower when the window is in the background.</summary>
    static float FrameTarget(EngineHost host, LaunchOptions options)
    {
        if (options.Uncapped) return 0f;
        int fps = host.Time.TargetFrameRate;
        float target = fps > 0 ? 1f / fps : 0f; // −1: the display's own rate, through vsync
        if (!Raylib.IsWindowFocused()) target = MathF.Max(target, UnfocusedFrameTime);
        return target;
    }

    /// <summary>
    /// Waits out the rest of the frame's time. A frame with time to spare is shown first: left for the next frame to
    /// show, it would reach the screen a whole frame late; without time to spare, it is shown once the next update ran.
    /// </summary>
    static void Pace(EngineHost host, SceneRenderer renderer, WindowInput input, LaunchOptions options, Stopwatch clock, double frameStart)
    {
        double end = frameStart + FrameTarget(host, options);
        if (end > clock.Elapsed.TotalSeconds)
        {
            renderer.Present();
            input.Collect();
        }
        while (true)
        {
            double remaining = end - clock.Elapsed.TotalSeconds;
            if (remaining <= 0) break;
            if (remaining > 0.0015)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                input.Collect();
            }
            else Thread.SpinWait(50);
        }
    }
}
