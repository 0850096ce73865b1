/*
 * Times three single shapes and one combined bike, with no host or scene needed. Each method
 * returns its mesh so that BenchmarkDotNet consumes the result and the work cannot be optimised
 * away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>Building the procedural meshes a bike template needs (done once per template at start-up).</summary>
[MemoryDiagnoser]
public class RenderMeshBench
{
    [Benchmark]
    public Mesh RoundedBox() => MeshFactory.RoundedBox(new Vector3(0.6f, 0.5f, 1.8f), 0.12f, 2);

    [Benchmark]
    public Mesh Tyre() => MeshFactory.Torus(0.32f, 0.1f, 16, 8);

    [Benchmark]
    public Mesh Sphere() => MeshFactory.Sphere(0.5f, 12, 8);

    /// <summary>
    /// Includes building its source meshes, so its time is not that of Combine alone. The tyre is
    /// built once and placed twice, 0.8 in front and 0.8 behind.
    /// </summary>
    [Benchmark]
    public Mesh CombinedBike()
    {
        Mesh body = MeshFactory.RoundedBox(new Vector3(0.6f, 0.5f, 1.8f), 0.12f, 2);
        Mesh tyre = MeshFactory.Torus(0.32f, 0.1f, 16, 8);
        return MeshFactory.Combine(new[]
        {
            new MeshPart(body, Color.Red),
            MeshPart.At(tyre, new Vector3(0f, -0.2f, 0.8f), Color.Black),
            MeshPart.At(tyre, new Vector3(0f, -0.2f, -0.8f), Color.Black),
        });
    }
}
