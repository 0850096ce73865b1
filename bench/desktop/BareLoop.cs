using System.Diagnostics;
using Lanefire.Desktop;
using Lanefire.Desktop.Demo;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.DesktopBench;

/// <summary>
/// The demonstration scene's meshes drawn by a plain raylib loop with the same shader and matrices: no engine
/// frame, no culling, sky, effects or UI. What the engine's frame rate is held against. <c>fight [frames]</c> runs
/// the busiest fight instead (<see cref="FightWindow"/>), <c>wreck [rounds]</c> its first wrecks' frames (<see cref="WreckSteps"/>).
/// </summary>
public static class BareLoop
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fight") return FightWindow.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "wreck") return WreckSteps.Run(args.Skip(1).ToArray());
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;

        // The scene as the engine builds it, read once: each renderer's mesh, colour and world matrix.
        using var host = new HeadlessHost();
        DemoScene.Register(host.Engine);
        host.Scenes.LoadNow(DemoScene.Path);
        host.Frame();
        RenderRegistry registry = host.Engine.GetSystem<RenderRegistry>();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Lanefire bare loop");
        Raylib.SetTargetFPS(0);

        var bare = new BareDraw();
        bare.Capture(registry, 1280, 720, cull: false);
        var clock = Stopwatch.StartNew();
        double start = 0;
        for (int f = 0; f < frames + FrameStats.WarmUpFrames && !Raylib.WindowShouldClose(); f++)
        {
            if (f == FrameStats.WarmUpFrames) start = clock.Elapsed.TotalSeconds;
            bare.Frame();
        }
        double seconds = clock.Elapsed.TotalSeconds - start;
        Console.WriteLine(FormattableString.Invariant($"Bare loop: {bare.Count} draws, {frames} frames after {FrameStats.WarmUpFrames} warm-up: {frames / seconds:0.0} FPS ({seconds * 1000.0 / frames:0.00} ms a frame)."));
        bare.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
