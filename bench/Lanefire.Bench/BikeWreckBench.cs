using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// The frame in which a bike becomes a wreck: <c>Die()</c> (colliders off, a convex collider from every model part)
/// and the physics step that takes the new shapes in. Each iteration rides a fresh bike in the same host (the last wreck removed). The reduced point
/// sets and hulls are cached per mesh and made when the bike template is registered, so every wreck in play is
/// "Cold = false"; "Cold = true" empties the cache first, which is what making a model's hulls costs once at
/// start-up. Budget for a wreck in play: 2 ms for a whole bike. "RideOn" is a frame of the riding bike for scale.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class BikeWreckBench
{
    HeadlessHost? _host;
    BikeController? _bike;

    [Params("sparrow", "raider_heavy")]
    public string Model { get; set; } = "sparrow";

    [Params(false, true)]
    public bool Cold { get; set; }

    SceneObject? _template;

    // One host for the run, as one level sees many wrecks: its physics pools are warm after the first.
    [GlobalSetup]
    public void Start()
    {
        _host = new HeadlessHost(frameTime: 0.02f);
        SceneObject road = _host.Scene.Create("Road");
        road.Transform.Position = new Vector3(0f, -0.5f, 100f);
        road.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 4000f);
        _template = BikeBuilder.Build(Model == "sparrow" ? BikeTemplates.Sparrow : BikeTemplates.RaiderHeavy);
    }

    [IterationSetup]
    public void Build()
    {
        if (_bike != null) Component.Destroy(_bike.SceneObject);
        _host!.Frame();
        SceneObject o = Instantiator.Instantiate(_template!, Vector3.Zero, Quaternion.Identity, null, _host.Scene);
        o.Tag = "Enemy";
        _bike = o.GetComponent<BikeController>()!;
        _bike.isControl = false;
        _bike.ToggleEngine(true);
        _host.Frames(30);
        if (Cold) ConvexPoints.Clear();
    }

    [Benchmark]
    public void Wreck()
    {
        _bike!.Die();
        _host!.Frame();
    }

    [Benchmark]
    public void RideOn() => _host!.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
