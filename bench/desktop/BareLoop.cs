using System.Diagnostics;
using System.Numerics;
using Lanefire.Desktop;
using Lanefire.Desktop.Demo;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.DesktopBench;

/// <summary>
/// The demonstration scene's meshes drawn by a plain raylib loop with the same shader and matrices: no engine
/// frame, no culling, sky, effects or UI. What the engine's frame rate is held against.
/// </summary>
public static class BareLoop
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;

        // The scene as the engine builds it, read once: each renderer's mesh, colour and world matrix.
        using var host = new HeadlessHost();
        DemoScene.Register(host.Engine);
        host.Scenes.LoadNow(DemoScene.Path);
        host.Frame();
        RenderRegistry registry = host.Engine.GetSystem<RenderRegistry>();
        registry.TryGetView(out CameraView camera);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Lanefire bare loop");
        Raylib.SetTargetFPS(0);

        var shader = new LitShader();
        var cache = new MeshCache();
        var items = new List<(GpuMesh Mesh, Raylib_cs.Color Color, Matrix4x4 Model, int Mode)>();
        foreach (MeshRenderer r in registry.Renderers)
        {
            if (!r.ShouldDraw) continue;
            int mode = r.Material!.Unlit ? LitShader.Unlit : r.Mesh!.FlatShaded ? LitShader.Flat : LitShader.Smooth;
            items.Add((cache.Get(r.Mesh!), MeshPass.ToRaylib(r.Material.BaseColor), GLSpace.ToRaylib(GLSpace.Model(r.WorldMatrix)), mode));
        }
        RenderSettings fog = registry.Settings;
        FrameView view = FrameView.From(camera, 1280, 720, fog);
        Engine.Color sun = registry.SunColor, ambient = registry.AmbientColor;

        var clock = Stopwatch.StartNew();
        double start = 0;
        for (int f = 0; f < frames + FrameStats.WarmUpFrames && !Raylib.WindowShouldClose(); f++)
        {
            if (f == FrameStats.WarmUpFrames) start = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(MeshPass.ToRaylib(fog.FogColor));
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(GLSpace.ToRaylib(view.Projection));
            Rlgl.SetMatrixModelView(GLSpace.ToRaylib(view.View));
            shader.SetFrame(GLSpace.Direction(registry.SunDirection), new Vector3(sun.R, sun.G, sun.B), new Vector3(ambient.R, ambient.G, ambient.B),
                view.FogColor, view.Fog, view.FogStart, view.FogEnd);
            shader.SetEmission(Vector3.Zero);
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                shader.SetMode(it.Mode);
                shader.SetColor(it.Color);
                it.Mesh.Draw(shader.Material, it.Model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        double seconds = clock.Elapsed.TotalSeconds - start;
        Console.WriteLine(FormattableString.Invariant($"Bare loop: {items.Count} draws, {frames} frames after {FrameStats.WarmUpFrames} warm-up: {frames / seconds:0.0} FPS ({seconds * 1000.0 / frames:0.00} ms a frame)."));
        cache.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
