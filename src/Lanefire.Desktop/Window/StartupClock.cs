using System.Diagnostics;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Says in the log how long after the launch (the process's start, the runtime's own start-up included) the first
/// frame of each of the first scenes reached the screen: the start-up scene's title, then the menu.
/// </summary>
public sealed class StartupClock
{
    const int ScenesReported = 2;

    readonly DateTime _launch = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    Scene? _last;
    int _reported;

    /// <summary>True once the menu's first frame is drawn: start-up is over.</summary>
    public bool Done => _reported >= ScenesReported;

    /// <summary>
    /// After each frame, with the scene it drew (the current one before the frame: a load lands at the frame's
    /// end, after the drawing). Does nothing once the first scenes are reported.
    /// </summary>
    public void AfterFrame(EngineHost host, Scene drawn)
    {
        if (_reported >= ScenesReported) return;
        Scene scene = drawn;
        if (ReferenceEquals(scene, _last) || scene.Path.Length == 0) return;
        _last = scene;
        _reported++;
        double ms = (DateTime.UtcNow - _launch).TotalMilliseconds;
        host.Log.Info(FormattableString.Invariant($"Start-up: the first frame of {scene.Path} was drawn {ms:0} ms after launch."));
    }
}
