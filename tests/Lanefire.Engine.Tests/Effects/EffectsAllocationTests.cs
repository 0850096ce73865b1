/*
 * Measures the memory that effects allocate while a scene runs. Each test loads a scene in a
 * HeadlessHost, runs it long enough to fill its buffers, and only then counts the bytes allocated
 * over further frames; without the warm-up, first-time growth would be counted too. The steady
 * scene must allocate nothing, even while Walk reads the render registry. The bullet scene makes
 * and destroys objects, so it is only held below the size of one bullet's buffers. Small
 * behaviours drive both scenes from their Update.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Effects;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests sharing this name do not
/// allocate during each other's measurements.
/// </summary>
[Collection(AllocationCollection.Name)]
public class EffectsAllocationTests
{
    sealed class Rider : Behaviour
    {
        public FeedbackPlayer? Fire;
        int _frame;

        protected override void Update()
        {
            Transform.Position += new Vector3(MathF.Sin(_frame * 0.1f) * 0.05f, 0f, 0.2f);
            // The counter advances only when Fire is set. A rider without it keeps _frame at 0, so
            // its sideways step is sin 0 = 0 and it goes straight ahead.
            if (Fire != null && ++_frame % 10 == 0) Fire.Play();
        }
    }

    [Fact]
    public void A_steady_frame_of_particles_trails_feedback_and_cameras_allocates_nothing()
    {
        using var host = new HeadlessHost();
        Mesh cube = MeshFactory.Box(Vector3.One);
        var mat = new Material(Color.Red);
        host.Scenes.Register("S", s =>
        {
            SceneObject cam = s.Create("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>();
            s.Create("Sun").AddComponent<DirectionalLight>();
            for (int b = 0; b < 4; b++)
            {
                SceneObject bike = s.Create("Bike" + b);
                bike.Transform.Position = new Vector3(b * 2f, 0f, 0f);
                Rider rider = bike.AddComponent<Rider>();
                bike.AddComponent<MeshRenderer>().Set(cube, mat);
                Trail skid = s.Create("Skid", bike.Transform).AddComponent<Trail>();
                skid.Alignment = TrailAlignment.TransformUp;
                ParticleEffect exhaust = s.Create("Exhaust", bike.Transform).AddComponent<ParticleEffect>();
                // With no rate over time, the exhaust emits only because the rider moves the bike
                // each frame.
                exhaust.RateOverTime = 0f;
                exhaust.RateOverDistance = 2f;
                ParticleEffect wind = s.Create("Wind", bike.Transform).AddComponent<ParticleEffect>();
                wind.RateOverTime = 30f;
                wind.SimulationSpace = SimulationSpace.Local;
                wind.GravityFactor = 0.5f;
                // Only the first bike gets the chase camera and the feedback, which its rider
                // plays every tenth frame.
                if (b == 0)
                {
                    VirtualCamera chase = s.Create("InGameCamera").AddComponent<VirtualCamera>();
                    chase.Follow = bike.Transform;
                    chase.LookAt = bike.Transform;
                    rider.Fire = bike.AddComponent<FeedbackPlayer>();
                    rider.Fire.Add(FeedbackPart.CameraShake(0.05f, 0.1f))
                        .Add(FeedbackPart.ScreenFlash(Color.White.WithAlpha(0.3f), 0.1f, delay: 0.05f))
                        .Add(FeedbackPart.ScalePunch(bike.Transform, new Vector3(0.1f), 0.1f))
                        .Add(FeedbackPart.HapticPulse(0.5f, 0.05f));
                }
            }
            for (int i = 0; i < 2; i++)
            {
                ParticleEffect smoke = s.Create("Smoke" + i).AddComponent<ParticleEffect>();
                smoke.RateOverTime = 8f;
                smoke.Drag = 0.5f;
                smoke.Bursts.Add(new ParticleBurst(0f, 5, Cycles: 3, Interval: 0.5f));
            }
        });
        host.Scenes.LoadNow("S");
        // Two effects on each of the four bikes and two smokes make ten; the trails are one per
        // bike.
        Assert.Equal(10, host.Engine.GetSystem<RenderRegistry>().Particles.Length);
        Assert.Equal(4, host.Engine.GetSystem<RenderRegistry>().Trails.Length);

        host.Frames(400); // buffers filled, runs looped, feedback played many times
        RenderRegistry reg = host.Engine.GetSystem<RenderRegistry>();
        // Collects what Walk returns, so that its reads have a visible result. The final check
        // that it is not zero shows that Walk found something to read.
        float sink = 0f;
        long allocated = Allocations.Measure(() =>
        {
            for (int f = 0; f < 120; f++)
            {
                host.Frame();
                sink += Walk(reg); // what the window reads each frame
            }
        });
        Assert.Equal(0, allocated);
        // The warm-up's 400 frames play the feedback 40 times and the 120 measured ones 12 more. A
        // count above 40 therefore shows that it also fired while allocations were being counted.
        Assert.True(host.Engine.GetSystem<EffectsSystem>().Haptics.PulseCount > 40);
        Assert.True(sink != 0f);
    }

    sealed class Gun : Behaviour
    {
        public SceneObject? Bullet;
        SceneObject? _last;
        int _frame;

        protected override void Update()
        {
            // Moving the bullet each frame gives its trail new points to record.
            if (_last != null) _last.Transform.Position += new Vector3(0f, 0f, 0.3f);
            if (++_frame % 6 != 0) return;
            // The previous bullet is destroyed before the next is made, so its buffers can serve a
            // later copy.
            if (_last != null) Destroy(_last);
            _last = Instantiate(Bullet!, new Vector3(0f, 1f, _frame * 0.1f), Quaternion.Identity);
        }
    }

    [Fact]
    public void Bullets_fired_and_destroyed_over_and_over_reuse_their_trail_and_particle_buffers()
    {
        using var host = new HeadlessHost();
        // Buffers far larger than the rest of a copy: a new pair for each bullet would show at once.
        const int Points = 2000, MaxParticles = 2000;
        // Made outside the scene as the template that the gun copies for each shot.
        var bullet = new SceneObject("Bullet");
        Trail trail = bullet.AddComponent<Trail>();
        trail.MaxPoints = Points;
        trail.MinVertexDistance = 0.01f;
        ParticleEffect sparks = bullet.AddComponent<ParticleEffect>();
        sparks.MaxParticles = MaxParticles;
        sparks.RateOverTime = 200f;
        host.Scenes.Register("S", s => s.Create("Gun").AddComponent<Gun>().Bullet = bullet);
        host.Scenes.LoadNow("S");
        // The gun fires on every sixth frame, so the last shot was on frame 60. The next two
        // checks make sure that its trail and particles are in use before measuring starts.
        host.Frames(64); // a bullet four frames old
        Assert.True(host.Engine.GetSystem<RenderRegistry>().Trails[0].PointCount > 1);
        Assert.True(host.Engine.GetSystem<RenderRegistry>().Particles[0].Particles.Length > 0);

        long allocated = Allocations.Measure(() => host.Frames(60)); // ten bullets
        // Bytes for the points and particles of a single bullet at full capacity. Ten bullets
        // together must stay below this, so even one newly allocated pair of buffers fails the
        // test.
        long buffers = Points * System.Runtime.CompilerServices.Unsafe.SizeOf<TrailPoint>() + MaxParticles * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();
        Assert.True(allocated < buffers, $"{allocated} bytes for ten bullets; one bullet's buffers are {buffers}");
    }

    /// <summary>
    /// Reads every renderer, particle and trail point, then the view and the lighting values. It
    /// runs inside the measured frames, so an enumerator or array allocated by these accessors
    /// would break the zero-byte check.
    /// </summary>
    static float Walk(RenderRegistry reg)
    {
        float sum = 0f;
        foreach (MeshRenderer r in reg.Renderers)
            if (r.ShouldDraw) sum += r.WorldMatrix.M41 + r.Mesh!.Id;
        foreach (ParticleEffect p in reg.Particles)
            foreach (Particle q in p.Particles) sum += p.WorldPosition(q).Y + p.Size(q) + p.ColorOf(q).A;
        // Points are fetched by index up to PointCount, and width and colour are worked out for
        // each one.
        foreach (Trail t in reg.Trails)
            for (int i = 0; i < t.PointCount; i++) { TrailPoint tp = t.GetPoint(i); sum += t.WidthAt(tp) + t.ColorAt(tp).A; }
        if (reg.TryGetView(out CameraView v)) sum += v.Position.Z;
        sum += reg.FlashColor.A + reg.Settings.FogFactor(30f) + reg.SunDirection.Y + reg.AmbientColor.R;
        return sum;
    }
}
