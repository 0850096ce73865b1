using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// The main scene as the game plays it: a reload (each won, failed or left level loads the scene afresh, so this
/// is the pause a player sees between levels) and one frame of riding the first level with the pointer held.
/// </summary>
[MemoryDiagnoser]
public class MainSceneBench
{
    HeadlessHost _host = null!;
    string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "lanefire-bench-" + Environment.ProcessId);
        _host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir });
        GameScenes.Register(_host.Engine, GameContent.Load(GameContent.DefaultDirectory));
        _host.Scenes.LoadNow(GameScenes.MainSceneIndex);
        _host.Frames(10);
    }

    [IterationSetup(Target = nameof(RidingFrame))]
    public void StartRiding()
    {
        _host.Scenes.LoadNow(GameScenes.MainSceneIndex);
        _host.Frames(5);
        GameController.Instance!.Play();
        _host.Input.Press(new Vector2(640, 500));
        _host.Frames(120);
    }

    [Benchmark]
    public void Reload()
    {
        _host.Scenes.LoadNow(GameScenes.MainSceneIndex);
        _host.Frame();
    }

    [Benchmark(OperationsPerInvoke = 200)]
    public void RidingFrame()
    {
        for (int i = 0; i < 200; i++) _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
