/*
 * Build runs before each iteration, replacing the host and its scene, and WreckStep then advances
 * that scene one frame per invocation. The invocation count of 60 therefore sets which part of the
 * fall is timed; raising it would mix in later steps, when more pieces may have come to rest.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// One physics step of a wreck scene: 60 loose convex mesh pieces thrown over a ground. Each iteration builds the
/// scene afresh and measures its first 60 steps, while the pieces fly, land and tumble.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 25, invocationCount: 60)]
public class PhysicsWreckBench
{
    /// <summary>
    /// The corner points of one lump, shared by all the pieces, so they differ only in placement
    /// and motion.
    /// </summary>
    static readonly Vector3[] Chunk =
    {
        new(-0.3f, 0, -0.4f), new(0.3f, 0, -0.4f), new(-0.3f, 0, 0.4f), new(0.3f, 0, 0.4f),
        new(-0.2f, 0.3f, -0.3f), new(0.25f, 0.35f, -0.2f), new(-0.2f, 0.3f, 0.3f), new(0.2f, 0.25f, 0.35f),
        new(0, 0.45f, 0), new(0, -0.1f, 0),
    };

    HeadlessHost? _host;

    [IterationSetup]
    public void Build()
    {
        _host?.Dispose();
        _host = new HeadlessHost(frameTime: 0.02f);
        _host.Scenes.Register("Wreck", scene =>
        {
            SceneObject ground = scene.Create("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < 60; i++)
            {
                SceneObject piece = scene.Create("piece" + i);
                // Stacks the pieces in five layers of six by two. Piece 59 has column 5, layer 4
                // and row 1, which puts it at (2, 4.2, 0.9).
                piece.Transform.Position = new Vector3((i % 6) * 0.9f - 2.5f, 1f + (i / 12) * 0.8f, ((i / 6) % 2) * 0.9f);
                // Rotations and velocities come from the index, not from a random source, so each
                // iteration starts from the same state.
                piece.Transform.Rotation = Rotation.Euler(i * 37f, i * 11f, i * 23f);
                piece.AddComponent<MeshCollider>().Vertices = Chunk;
                Rigidbody rb = piece.AddComponent<Rigidbody>();
                rb.Mass = 5f;
                rb.Velocity = new Vector3((i % 5) - 2f, 3f, (i % 3) - 1f);
                rb.AngularVelocity = new Vector3(i % 7, 2f, (i % 4) - 2f);
            }
        });
        _host.Scenes.LoadNow("Wreck");
        // Runs the first frame of the new scene here, outside the measured time.
        _host.Frame();
    }

    [Benchmark]
    public void WreckStep() => _host!.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
