using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Feeds the performance overlay from the window's loop: the frame's times from the window's clock, the main
/// thread's allocations, the engine's step figures and scene size, the renderer's counts and the audio device's.
/// While the overlay is hidden it does nothing, and neither the engine nor the renderer measure anything for it.
/// The switch is remembered in the desktop's preferences.
/// </summary>
public sealed class OverlayDriver
{
    readonly EngineHost _host;
    readonly SceneRenderer _renderer;
    readonly AudioOutput? _audio;
    readonly DesktopPreferences _preferences;
    readonly PerformanceOverlay _overlay = new();
    double _previousStart = -1, _previousEnd;
    long _previousBytes;

    public OverlayDriver(EngineHost host, SceneRenderer renderer, AudioOutput? audio, DesktopPreferences preferences)
    {
        _host = host;
        _renderer = renderer;
        _audio = audio;
        _preferences = preferences;
        var pass = new OverlayPass(_overlay, renderer.Fonts);
        renderer.Overlay = pass.Draw;
        Show(preferences.OverlayVisible);
    }

    public PerformanceOverlay Overlay => _overlay;

    /// <summary>F3: shows or hides the overlay and remembers the choice.</summary>
    public void Toggle()
    {
        Show(!_overlay.Visible);
        _preferences.SetOverlayVisible(_overlay.Visible);
    }

    /// <summary>Follows the switch when the game's controls page turned it.</summary>
    void Follow()
    {
        if (_overlay.Visible != _preferences.OverlayVisible) Show(_preferences.OverlayVisible);
    }

    void Show(bool visible)
    {
        _overlay.Visible = visible;
        _host.Stats.Timing = visible;
        _renderer.Stats.CountUI = visible;
        _previousStart = -1;
    }

    /// <summary>At a frame's start (window clock, seconds): the frame before it is complete, so it is sampled now.</summary>
    public void BeforeFrame(double frameStart)
    {
        Follow();
        if (!_overlay.Visible) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_previousStart >= 0)
        {
            HostStats stats = _host.Stats;
            stats.CountSceneObjects(out int objects, out int active);
            var frame = new OverlayFrame
            {
                FrameSeconds = frameStart - _previousStart,
                WorkSeconds = _previousEnd - _previousStart,
                AllocatedBytes = bytes - _previousBytes,
                PhysicsSteps = stats.StepsLastFrame,
                PhysicsSeconds = stats.StepSecondsLastFrame,
                WorldSeconds = stats.WorldSecondsLastFrame,
                DrawCalls = _renderer.Stats.DrawCalls,
                Triangles = _renderer.Stats.Triangles,
                SceneObjects = objects,
                ActiveObjects = active,
                Bodies = stats.BodyCount,
                HasAudio = _audio != null,
                AudioCallbacks = _audio?.Callbacks ?? 0,
                SilentCallbacks = _audio?.SilentCallbacks ?? 0,
            };
            _overlay.Sample(frame);
        }
        _previousStart = frameStart;
        _previousBytes = bytes;
    }

    /// <summary>When the engine's frame (drawing included) is done.</summary>
    public void AfterFrame(double now)
    {
        if (_overlay.Visible) _previousEnd = now;
    }
}
