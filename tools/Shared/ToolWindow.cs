using Lanefire.Desktop;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Tools;

/// <summary>
/// A real window with the game's renderer over a host of its own and a fresh data folder, for the tools that open
/// the game on a chosen screen and save a screenshot. Disposing closes the window and removes the folder.
/// </summary>
public sealed class ToolWindow : IDisposable
{
    public ToolWindow(string name, int width, int height, string title)
    {
        Data = Path.Combine(Path.GetTempPath(), $"lanefire-{name}-{Environment.ProcessId}");
        Host = new EngineHost(new HostOptions { RethrowExceptions = true, DataDirectory = Data });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        Renderer = new SceneRenderer(Host.Log);
        Host.Renderer = Renderer;
        Host.GetSystem<UISystem>().TextMeasurer = Renderer.Fonts;
        Input = new ScriptedInput(width, height);
        Host.Input.Device = Input;
    }

    public EngineHost Host { get; }
    public SceneRenderer Renderer { get; }
    public ScriptedInput Input { get; }
    public string Data { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame(1f / 60f);
    }

    /// <summary>Draws one more frame into <paramref name="output"/>; true when the file was written.</summary>
    public bool Save(string output)
    {
        Renderer.RequestScreenshot(output, logSuccess: false);
        Host.Frame(1f / 60f);
        return Renderer.LastScreenshotOk;
    }

    public void Dispose()
    {
        Host.Renderer = null;
        Renderer.Dispose();
        Raylib.CloseWindow();
        Host.Dispose();
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}
