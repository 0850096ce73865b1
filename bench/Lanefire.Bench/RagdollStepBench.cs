using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// One frame of one physics step (0.02 s) on a road with seven bikes riding at 16 units per second, each carrying a
/// seated humanoid with an eleven-part ragdoll. "tumbling": the first rider has just been thrown off and its ragdoll
/// tumbles down the road while the six others stay dormant in their animated riders; "dormant": all seven ride;
/// "none": the riders have no ragdolls, the cost the dormant ones are measured against. Each iteration builds the
/// scene afresh and measures the 60 steps after the throw.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 25, invocationCount: 60)]
public class RagdollStepBench
{
    sealed class Ride : Behaviour
    {
        Rigidbody _rb = null!;
        protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            float dt = Time.DeltaTime;
            Vector3 v = _rb.Velocity;
            _rb.Velocity = new Vector3(0f, v.Y - 9.81f * dt, 16f);
            _rb.MoveRotation(Quaternion.Slerp(_rb.Rotation, Quaternion.Identity, MathF.Min(1f, 3f * dt)));
        }
    }

    /// <summary>"none": riders without ragdolls; "dormant": seven dormant ragdolls; "tumbling": one of them thrown.</summary>
    [Params("none", "dormant", "tumbling")]
    public string Ragdolls { get; set; } = "tumbling";

    HeadlessHost? _host;

    [IterationSetup]
    public void Build()
    {
        _host?.Dispose();
        _host = new HeadlessHost(frameTime: 0.02f);
        var riders = new List<SceneObject>();
        _host.Scenes.Register("Road", scene =>
        {
            SceneObject road = scene.Create("road");
            road.Transform.Position = new Vector3(0, -0.5f, 300f);
            road.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 800);
            for (int i = 0; i < 7; i++)
            {
                SceneObject bike = scene.Create("bike" + i);
                bike.Transform.Position = new Vector3(i * 3f - 9f, 0.5f, 0f);
                bike.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 1.8f);
                Rigidbody rb = bike.AddComponent<Rigidbody>();
                rb.Mass = 180f;
                rb.UseGravity = false;
                rb.SleepingAllowed = false;
                rb.Interpolate = true;
                bike.AddComponent<Ride>();
                SceneObject rider = scene.Create("rider" + i, bike.Transform);
                rider.Layer = Layers.Character;
                rider.Transform.LocalPosition = new Vector3(0, 0.4f, -0.1f);
                HumanoidRig rig = HumanoidBuilder.Build(rider);
                Animator animator = rider.AddComponent<Animator>();
                animator.AddState(RiderBuilder.SitState, RiderBuilder.CreateSitClip(1.8f)); // the game's own seated pose
                animator.DefaultState = RiderBuilder.SitState;
                if (Ragdolls != "none") RagdollBuilder.Build(rig);
                riders.Add(rider);
            }
        });
        _host.Scenes.LoadNow("Road");
        _host.Frames(10);
        if (Ragdolls != "tumbling") return;
        SceneObject thrown = riders[0];
        thrown.GetComponent<Animator>()!.Enabled = false;
        thrown.Transform.SetParent(null, true);
        foreach (Rigidbody rb in thrown.GetComponentsInChildren<Rigidbody>(false))
        {
            rb.Interpolate = true;
            rb.AddForce(new Vector3(0f, 0f, 1.2f * 16f), ForceMode.VelocityChange);
        }
        _host.Frame();
    }

    [Benchmark]
    public void Step() => _host!.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
