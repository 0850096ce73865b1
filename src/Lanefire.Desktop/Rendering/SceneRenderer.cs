using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanefire.Desktop;

/// <summary>
/// Draws one frame of the host: the sky, the scene's meshes through the brain's camera with the sun, ambient light
/// and fog, blob shadows, particles and trails, the screen flash, then the UI. Everything it needs on the GPU is made
/// once and reused; drawing allocates nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    static readonly RColor NoCameraColor = new(18, 20, 26, 255);

    readonly Logger _log;
    readonly LitShader _lit;
    readonly SkyShader _sky;
    readonly PlainShader _plain;
    readonly MeshCache _meshes;
    readonly MeshPass _meshPass;
    readonly EffectsPass _effectsPass;
    readonly Texture2D _softDisc;
    readonly FontSet _fonts;
    readonly SpriteTextures _sprites;
    readonly UIPass _uiPass;
    readonly RenderStats _stats = new();
    readonly Action _drawSky;
    readonly Queue<IEnumerator<Sprite>> _pictureQueue = new();
    FrameView _skyView;
    Engine.Color _skyZenith;
    string? _screenshotPath;
    bool _logScreenshot;
    bool _framePending;

    public SceneRenderer(Logger log)
    {
        _log = log;
        _lit = new LitShader();
        _sky = new SkyShader();
        _plain = new PlainShader();
        _meshes = new MeshCache();
        _softDisc = SoftDisc.Create();
        _meshPass = new MeshPass(_lit, _meshes, _softDisc, _stats);
        _effectsPass = new EffectsPass(_softDisc);
        _fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "Fonts"), log);
        _sprites = new SpriteTextures(log, new PictureRenderer(_lit, _meshPass));
        _uiPass = new UIPass(_fonts, _sprites, _plain.Shader);
        _drawSky = DrawSky;
    }

    public MeshCache Meshes => _meshes;
    public SpriteTextures Sprites => _sprites;

    /// <summary>The fonts, also the UI's text measurer.</summary>
    public FontSet Fonts => _fonts;
    public MeshPass MeshPass => _meshPass;

    /// <summary>The model pictures rendered so far: how many, their texture memory and what they cost.</summary>
    public PictureRenderer? Pictures => _sprites.Pictures;

    /// <summary>Draw calls and triangles of the last frame drawn.</summary>
    public RenderStats Stats => _stats;

    /// <summary>Whether <see cref="CpuSecondsLastFrame"/> is kept (for measuring).</summary>
    public bool MeasureCpu { get; set; }

    /// <summary>
    /// The calling thread's CPU time in the last <see cref="Render"/>: the driver's work on it included (the software
    /// renderer's vertex work and binning, and its compiling of shader variants), the rasterising threads' not.
    /// </summary>
    public double CpuSecondsLastFrame { get; private set; }

    /// <summary>Particles drawn in the last <see cref="Render"/>.</summary>
    public int ParticlesLastFrame { get; private set; }

    /// <summary>Drawn over everything, the UI included, just before the frame is shown (the performance overlay).</summary>
    public Action<int, int>? Overlay { get; set; }

    /// <summary>True when the last screenshot asked for was written.</summary>
    public bool LastScreenshotOk { get; private set; }

    /// <summary>Saves the next frame drawn (everything, the UI included) as PNG at this path.</summary>
    public void RequestScreenshot(string path, bool logSuccess)
    {
        _screenshotPath = path;
        _logScreenshot = logSuccess;
        LastScreenshotOk = false;
    }

    /// <summary>Renders the model pictures among <paramref name="sprites"/> now (each once for the run), so their first draw costs nothing.</summary>
    public void WarmPictures(IEnumerable<Sprite> sprites)
    {
        foreach (Sprite s in sprites)
            if (s.IsModelPicture) _sprites.Get(s);
    }

    /// <summary>
    /// Renders the model pictures among <paramref name="sprites"/> one a frame from the next frame on (those not yet
    /// rendered), so a screen that shows several at once finds them made, and no frame pays for more than one.
    /// </summary>
    public void WarmPicturesLater(IEnumerable<Sprite> sprites) => _pictureQueue.Enqueue(sprites.GetEnumerator());

    /// <summary>The next waiting picture, taken (and its model built) only now; null when none waits.</summary>
    Sprite? NextWaitingPicture()
    {
        while (_pictureQueue.TryPeek(out IEnumerator<Sprite>? waiting))
        {
            while (waiting.MoveNext())
                if (waiting.Current.IsModelPicture) return waiting.Current;
            waiting.Dispose();
            _pictureQueue.Dequeue();
        }
        return null;
    }

    /// <summary>
    /// Draws the frame and hands it to the driver, but shows it only when the next frame begins (or at
    /// <see cref="Present"/>): the game's next update then runs while the software renderer's threads rasterise this
    /// one, instead of after they are done.
    /// </summary>
    public void Render(EngineHost host)
    {
        double cpuStart = MeasureCpu ? ThreadCpuClock.Seconds() : 0;
        ParticlesLastFrame = 0;
        Present();
        if (_pictureQueue.Count > 0 && NextWaitingPicture() is { } picture) _sprites.Get(picture);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        RenderRegistry registry = host.GetSystem<RenderRegistry>();
        EffectsSystem? effects = host.FindSystem<EffectsSystem>();

        UISystem? ui = host.FindSystem<UISystem>();
        _uiPass.Prepare(ui);
        Raylib.BeginDrawing();
        if (ui != null && UICover.CoversScreen(ui.DrawItems, width, height))
        {
            Raylib.ClearBackground(NoCameraColor);
        }
        else if (registry.TryGetView(out CameraView camera))
        {
            FrameView view = FrameView.From(camera, width, height, registry.Settings);
            ClearToHorizon(view, camera);
            _uiPass.HoldOutDepth();
            Begin3D(view);
            Vector3 sun = GLSpace.Direction(registry.SunDirection);
            Engine.Color sunColor = registry.SunColor, ambient = registry.AmbientColor;
            _lit.SetFrame(sun, new Vector3(sunColor.R, sunColor.G, sunColor.B), new Vector3(ambient.R, ambient.G, ambient.B),
                view.FogColor, view.Fog, view.FogStart, view.FogEnd);
            _skyView = view;
            _skyZenith = camera.ClearColor;
            _meshPass.Draw(registry.Renderers, view, _drawSky);
            if (effects != null)
            {
                _effectsPass.Draw(effects, view);
                _stats.Add(_effectsPass.DrawCallsLastFrame, _effectsPass.TrianglesLastFrame);
                ParticlesLastFrame = _effectsPass.ParticlesLastFrame;
            }
            End3D();
        }
        else
        {
            Raylib.ClearBackground(NoCameraColor);
        }

        if (effects != null && effects.Flash.IsFlashing)
        {
            _uiPass.DrawOverScreen(width, height, MeshPass.ToRaylib(effects.Flash.Current));
            _stats.Add(1, 2);
        }

        if (ui != null)
        {
            _uiPass.Draw(ui);
            _stats.AddUI(ui.DrawItems);
        }
        _stats.EndFrame();
        Overlay?.Invoke(width, height);

        if (_screenshotPath != null) Capture();
        Rlgl.DrawRenderBatchActive();
        GLFlush.Run();
        _framePending = true;
        _meshes.EndFrame();
        if (MeasureCpu) CpuSecondsLastFrame = ThreadCpuClock.Seconds() - cpuStart;
    }

    /// <summary>Shows the frame drawn last if it is not on screen yet (raylib's end of drawing: the swap and an input poll).</summary>
    public void Present()
    {
        if (!_framePending) return;
        _framePending = false;
        Raylib.EndDrawing();
    }

    static Vector3 Horizon(in FrameView view, Engine.Color zenith) => view.Fog ? view.FogColor : new Vector3(zenith.R, zenith.G, zenith.B);

    static void ClearToHorizon(in FrameView view, in CameraView camera)
    {
        Vector3 horizon = Horizon(view, camera.ClearColor);
        Raylib.ClearBackground(MeshPass.ToRaylib(new Engine.Color(horizon.X, horizon.Y, horizon.Z)));
    }

    /// <summary>Between the solid meshes and the see-through ones: the sky shades only the pixels still empty.</summary>
    void DrawSky()
    {
        ref readonly FrameView view = ref _skyView;
        Engine.Color zenith = _skyZenith;
        _sky.Draw(view.Width, view.Height, GLSpace.Direction(view.Right), GLSpace.Direction(view.Up), GLSpace.Direction(view.Forward),
            view.FieldOfView, Horizon(view, zenith), new Vector3(zenith.R, zenith.G, zenith.B));
        _stats.Add(1, 2);
    }

    static void Begin3D(in FrameView view)
    {
        // raylib's 3D mode sets up the matrix stacks and depth test; its matrices are then replaced by ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GLSpace.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(GLSpace.ToRaylib(view.View));
        Rlgl.EnableBackfaceCulling();
    }

    static void End3D() => Raylib.EndMode3D();

    void Capture()
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Screenshot folder for '{path}' cannot be made: {e.Message}");
            return;
        }
        Rlgl.DrawRenderBatchActive(); // what is queued must reach the screen before it is read
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        LastScreenshotOk = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!LastScreenshotOk) _log.Error($"Screenshot could not be written to '{path}'.");
        else if (_logScreenshot) _log.Info($"Screenshot saved to '{path}'.");
    }

    public void Dispose()
    {
        Present();
        _meshPass.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        Raylib.UnloadTexture(_softDisc);
        _sky.Dispose();
        _plain.Dispose();
        _lit.Dispose();
    }
}
