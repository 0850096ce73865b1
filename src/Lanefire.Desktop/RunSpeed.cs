using System.Diagnostics;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>How fast a headless run goes against real time, and how much of it the physics steps take: they bound it.</summary>
public sealed class RunSpeed
{
    long _start;
    double _wall, _game, _physics, _world;

    public void Start(EngineHost host)
    {
        host.Stats.Timing = true;
        _game -= host.Time.TimeSinceStart;
        _start = Stopwatch.GetTimestamp();
    }

    public void AfterFrame(EngineHost host)
    {
        _physics += host.Stats.StepSecondsLastFrame;
        _world += host.Stats.WorldSecondsLastFrame;
    }

    public void Stop(EngineHost host)
    {
        _wall += Stopwatch.GetElapsedTime(_start).TotalSeconds;
        _game += host.Time.TimeSinceStart;
    }

    public string Describe()
    {
        double wall = Math.Max(_wall, 1e-9);
        return FormattableString.Invariant(
            $"Headless speed: {_game / wall:0} times real time ({_game:0.00} s of game time in {_wall:0.00} s); the physics steps took {_physics:0.00} s ({_physics / wall:P0}), the world steps alone {_world:0.00} s.");
    }
}
