using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>Draws one frame of the host.</summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    readonly Logger _log;
    string? _screenshotPath;
    bool _logScreenshot;

    public SceneRenderer(Logger log) => _log = log;

    public bool LastScreenshotOk { get; private set; }

    public void RequestScreenshot(string path, bool logSuccess)
    {
        _screenshotPath = path;
        _logScreenshot = logSuccess;
        LastScreenshotOk = false;
    }

    public void Render(EngineHost host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(120, 150, 190, 255));
        if (_screenshotPath != null) Capture();
        Raylib.EndDrawing();
    }

    void Capture()
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        var image = Raylib.LoadImageFromScreen();
        LastScreenshotOk = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!LastScreenshotOk) _log.Error($"Screenshot could not be written to '{path}'.");
        else if (_logScreenshot) _log.Info($"Screenshot saved to '{path}'.");
    }

    public void Dispose() { }
}
