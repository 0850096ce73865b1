/*
 * Setup builds four bikes, each with a trail and two effects, plus two standing smoke effects, and
 * runs 300 frames so that the measured frame has particles and trails already under way. Mover
 * drives it all: its movement feeds the trails, the exhausts' emission by distance and the chase
 * camera.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>One frame with 10 playing particle effects, 4 moving trails, a chase camera and a feedback every 10 frames.</summary>
[MemoryDiagnoser]
public class EffectsBench
{
    sealed class Mover : Behaviour
    {
        public FeedbackPlayer? Fire;
        int _frame;

        protected override void Update()
        {
            Transform.Position += new Vector3(0f, 0f, 0.2f);
            // Only the first bike has a feedback player, so the others skip the counter as well;
            // it plays on that bike's frames 10, 20, 30 and so on.
            if (Fire != null && ++_frame % 10 == 0) Fire.Play();
        }
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", s =>
        {
            SceneObject cam = s.Create("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>();
            for (int b = 0; b < 4; b++)
            {
                SceneObject bike = s.Create("Bike" + b);
                Mover m = bike.AddComponent<Mover>();
                s.Create("Skid", bike.Transform).AddComponent<Trail>();
                ParticleEffect exhaust = s.Create("Exhaust", bike.Transform).AddComponent<ParticleEffect>();
                // The exhaust emits by distance alone: at 0.2 units a frame and 2 particles a
                // unit, that is one particle every 2.5 frames, and none if the bike stops.
                exhaust.RateOverTime = 0f;
                exhaust.RateOverDistance = 2f;
                s.Create("Wind", bike.Transform).AddComponent<ParticleEffect>().RateOverTime = 40f;
                if (b == 0)
                {
                    VirtualCamera chase = s.Create("Chase").AddComponent<VirtualCamera>();
                    chase.Follow = chase.LookAt = bike.Transform;
                    m.Fire = bike.AddComponent<FeedbackPlayer>();
                    m.Fire.Add(FeedbackPart.CameraShake(0.05f, 0.1f)).Add(FeedbackPart.HapticPulse(0.5f, 0.05f));
                }
            }
            for (int i = 0; i < 2; i++) s.Create("Smoke" + i).AddComponent<ParticleEffect>().RateOverTime = 10f;
        });
        _host.Scenes.LoadNow("Bench");
        _host.Frames(300);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
