using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// One physics step of a road scene: 8 bikes (body, two tyre balls and rider colliders) driven by velocity and an
/// upright rotation move each step over 20 road pieces and 20 rails (40 static colliders), through 20 triggers.
/// Bikes ride back to the start after 900 units.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 20)]
public class PhysicsRoadBench
{
    sealed class Ride : Behaviour
    {
        Rigidbody _rb = null!;
        protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            float dt = Time.DeltaTime;
            if (_rb.Position.Z > 900f) Transform.Position = new Vector3(_rb.Position.X, 0f, 0f);
            Vector3 v = _rb.Velocity;
            _rb.Velocity = new Vector3(0f, v.Y - 9.81f * dt, 16f);
            _rb.MoveRotation(Quaternion.Slerp(_rb.Rotation, Quaternion.Identity, MathF.Min(1f, 3f * dt)));
        }
    }

    sealed class Door : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count++;
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 0.02f);
        _host.Engine.GetSystem<PhysicsWorld>();
        _host.Scenes.Register("Road", scene =>
        {
            for (int i = 0; i < 20; i++)
            {
                SceneObject road = scene.Create("road" + i);
                road.Transform.Position = new Vector3(0, -0.5f, i * 50f);
                road.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 50);
                SceneObject rail = scene.Create("rail" + i);
                rail.Transform.Position = new Vector3(i % 2 == 0 ? -5.5f : 5.5f, 0.5f, i * 50f);
                rail.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 50);
                SceneObject trigger = scene.Create("trigger" + i);
                trigger.Transform.Position = new Vector3(0, 1, i * 50f + 10f);
                BoxCollider t = trigger.AddComponent<BoxCollider>();
                t.Size = new Vector3(10, 4, 1);
                t.IsTrigger = true;
                trigger.AddComponent<Door>();
            }
            for (int i = 0; i < 8; i++)
            {
                SceneObject bike = scene.Create("bike" + i);
                bike.Layer = Layers.Vehicle;
                bike.Transform.Position = new Vector3(-3.5f + i, 0f, (i % 2) * 3f);
                // As the game's bikes ride: the body box clear of the road on two balls whose centres carry the
                // centre of mass, so a seam's edge pushes through it and cannot trip the bike.
                BoxCollider body = bike.AddComponent<BoxCollider>();
                body.Size = new Vector3(0.6f, 0.84f, 2f);
                body.Center = new Vector3(0, 0.58f, 0);
                for (int w = -1; w <= 1; w += 2)
                {
                    SceneObject tyre = scene.Create("tyre", bike.Transform);
                    tyre.Transform.LocalPosition = new Vector3(0, 0.08f, 0.8f * w);
                    tyre.AddComponent<SphereCollider>().Radius = 0.08f;
                }
                SceneObject rider = scene.Create("rider", bike.Transform);
                rider.Layer = Layers.Character;
                rider.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
                rider.AddComponent<CapsuleCollider>().Radius = 0.25f;
                Rigidbody rb = bike.AddComponent<Rigidbody>();
                rb.CenterOfMass = new Vector3(0, 0.08f, 0);
                rb.AngularDrag = 10f;
                rb.Mass = 200f;
                rb.UseGravity = false;
                rb.SleepingAllowed = false;
                rb.Interpolate = true;
                bike.AddComponent<Ride>();
            }
        });
        _host.Scenes.LoadNow("Road");
        _host.Steps(300);
    }

    /// <summary>One frame of exactly one physics step (FixedUpdate, the world step, triggers, contacts, interpolation).</summary>
    [Benchmark]
    public void RoadStep() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
