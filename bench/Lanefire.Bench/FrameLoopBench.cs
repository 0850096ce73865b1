/*
 * Measures what the frame loop itself costs per behaviour: neither kind does any work, so the time
 * is the host's own frame plus the dispatch to the empty Update methods.
 */
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>One frame of a scene of 200 behaviours that override nothing and 50 with an empty Update.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    /// <summary>
    /// Must stay without overrides, since any callback added here would change what the 200 objects
    /// measure.
    /// </summary>
    sealed class Idle : Behaviour { }
    sealed class EmptyUpdate : Behaviour { protected override void Update() { } }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 200; i++) scene.Create("idle" + i).AddComponent<Idle>();
            for (int i = 0; i < 50; i++) scene.Create("upd" + i).AddComponent<EmptyUpdate>();
        });
        _host.Scenes.LoadNow("Bench");
        _host.Frames(10);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
