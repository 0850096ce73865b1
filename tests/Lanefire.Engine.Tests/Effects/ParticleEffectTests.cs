/*
 * Checks ParticleEffect by counting and inspecting live particles after known stretches of
 * simulated time. Make builds a one-object scene with a fixed seed and lets each test set rates,
 * lifetimes and bursts before the first frame. Expected counts are mostly rate times time, limited
 * by lifetime or by MaxParticles, with a particle or so of slack for frame rounding. Tests that
 * look at spawn positions or directions do so before a frame runs, because simulation moves the
 * particles and gravity bends their velocity.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// The seed is set before setup runs, so a test could still replace it. The object's active
    /// state is applied last, when the effect is fully configured. The returned host belongs to the
    /// caller, who must dispose it.
    /// </summary>
    static (HeadlessHost Host, ParticleEffect Fx) Make(Action<ParticleEffect> setup, bool active = true)
    {
        var host = new HeadlessHost();
        ParticleEffect? fx = null;
        host.Scenes.Register("S", s =>
        {
            SceneObject o = s.Create("Exhaust");
            fx = o.AddComponent<ParticleEffect>();
            fx.Seed = 7;
            setup(fx);
            o.SetActive(active);
        });
        host.Scenes.LoadNow("S");
        return (host, fx!);
    }

    [Fact]
    public void Emitting_at_a_point_sprays_into_the_given_cone_carried_along_and_leaves_the_emitter_where_it_is()
    {
        var (host, fx) = Make(p =>
        {
            p.PlayOnAwake = false;
            p.RateOverTime = 0f;
            p.StartSpeed = 4f;
            p.SpreadAngle = 10f;
            p.StartLifetime = 1f;
            p.MaxParticles = 30;
        });
        // Here the underscore is a real local variable and not a discard, so the host is disposed
        // when the test ends.
        using var _ = host;
        var at = new Vector3(5f, 1f, 20f);
        var carried = new Vector3(0f, 0f, 12f);

        fx.EmitAt(at, Rotation.LookRotation(-Vector3.UnitX), 12, carried);
        // Asks for 30 particles, but 12 of the 30 places are taken, so only 18 are added.
        fx.EmitAt(new Vector3(-5f, 1f, 0f), Quaternion.Identity, 30);

        Assert.Equal(30, fx.ParticleCount); // the second spray filled up to the maximum and no further
        Assert.Equal(Vector3.Zero, fx.Transform.Position);
        int sprayed = 0;
        foreach (Particle p in fx.Particles)
        {
            // No frame has run, so particles still sit exactly where they were emitted and the
            // position tells the two sprays apart.
            if (p.Position != at) continue;
            sprayed++;
            // The carried velocity is taken off first, since speed and cone apply only to the
            // particle's own motion.
            Vector3 own = p.Velocity - carried;
            Assert.Equal(4f, own.Length(), 3);
            // The dot product of two unit vectors is the cosine of the angle between them, so a
            // larger value means a narrower angle. The extra 0.01 degree absorbs rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(own), -Vector3.UnitX) > MathF.Cos(10.01f * MathF.PI / 180f));
        }
        Assert.Equal(12, sprayed);
    }

    [Fact]
    public void Live_count_rises_with_emission_over_time_and_falls_to_zero_after_stop_and_lifetime()
    {
        var (host, fx) = Make(p => { p.RateOverTime = 30f; p.StartLifetime = 2f; });
        using var _ = host;
        host.Seconds(0.5f);
        // 30 a second for 0.5 s makes 15; the lower bound allows for one not yet due.
        Assert.InRange(fx.ParticleCount, 14, 15);
        host.Seconds(1f);
        Assert.InRange(fx.ParticleCount, 44, 45);
        host.Seconds(1f); // the first ones die after 2 s: a steady 60
        Assert.InRange(fx.ParticleCount, 59, 61);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        host.Seconds(1f);
        // At 3.5 s only particles born between 1.5 s and the stop at 2.5 s are left, about 30.
        Assert.InRange(fx.ParticleCount, 28, 31); // nothing new; the old ones live out their two seconds
        // The youngest particle was born at about 2.5 s and dies by 4.5 s; the extra 0.02 s covers
        // slightly more than one frame.
        host.Seconds(1.02f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Emission_over_distance_needs_the_emitter_to_move()
    {
        // With no start speed the particles stay where they were laid, so their positions trace
        // the emitter's path.
        var (host, fx) = Make(p => { p.RateOverTime = 0f; p.RateOverDistance = 2f; p.StartLifetime = 10f; p.StartSpeed = 0f; });
        using var _ = host;
        host.Seconds(1f);
        Assert.Equal(0, fx.ParticleCount); // standing still

        for (int i = 0; i < 60; i++)
        {
            fx.Transform.Position += new Vector3(0f, 0f, 0.1f); // 6 units in a second
            host.Frame();
        }
        // 6 units at 2 particles a unit make 12, or 11 if rounding leaves the last one short.
        Assert.InRange(fx.ParticleCount, 11, 12);
        // Emitted along the path, not in a heap at the end.
        float minZ = float.MaxValue;
        foreach (Particle p in fx.Particles) minZ = MathF.Min(minZ, fx.WorldPosition(p).Z);
        Assert.True(minZ < 1f);

        // Standing still again adds none, and the 10 s lifetime means none has died either.
        host.Seconds(1f);
        Assert.InRange(fx.ParticleCount, 11, 12);
    }

    [Fact]
    public void Rates_set_while_playing_take_effect_at_once()
    {
        var (host, fx) = Make(p => { p.RateOverTime = 0.4f; p.StartLifetime = 100f; });
        using var _ = host;
        // 0.4 a second for 2 s adds up to 0.8 of a particle, so none has appeared yet.
        host.Seconds(2f);
        Assert.Equal(0, fx.ParticleCount);
        fx.RateOverTime = 10f;
        host.Seconds(1f);
        // One second at the new rate gives 10; the 0.8 built up before can bring out one more.
        Assert.InRange(fx.ParticleCount, 10, 11);
    }

    [Fact]
    public void Bursts_a_run_that_does_not_loop_and_the_cap()
    {
        var (host, fx) = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 20));
            // Two cycles 0.2 s apart fire at 0.6 s and 0.8 s, both inside the 1 s run.
            p.Bursts.Add(new ParticleBurst(0.6f, 5, Cycles: 2, Interval: 0.2f));
            p.MaxParticles = 22;
        });
        using var _ = host;
        host.Frame();
        Assert.Equal(20, fx.ParticleCount);
        host.Seconds(0.65f); // the first burst has died; the second fired at 0.6
        Assert.Equal(5, fx.ParticleCount);
        // At about 0.87 s both small bursts are alive, since the one from 0.6 s lasts until 1.1 s.
        host.Seconds(0.2f); // and again at 0.8
        Assert.Equal(10, fx.ParticleCount);
        host.Seconds(1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying); // the run ended and its particles died

        // Playing again starts the run from zero, so the burst at time 0 fires once more.
        fx.Play();
        host.Frame();
        Assert.Equal(20, fx.ParticleCount);
        // Twenty are alive and the cap is 22, so only two of these ten fit.
        fx.Emit(10);
        Assert.Equal(22, fx.ParticleCount);
    }

    [Fact]
    public void An_effect_activated_later_plays_on_awake_and_deactivating_clears_it()
    {
        // The smoke of a damaged bike: its object starts inactive and is switched on.
        var (host, fx) = Make(p => { p.RateOverTime = 10f; p.StartLifetime = 5f; }, active: false);
        using var _ = host;
        host.Seconds(1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);

        fx.SceneObject.SetActive(true);
        // Activation alone starts the effect; no frame has run since.
        Assert.True(fx.IsPlaying);
        host.Seconds(1f);
        Assert.InRange(fx.ParticleCount, 9, 10);

        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        // The effect must also leave the render registry, or an inactive object would still be
        // listed for drawing.
        Assert.Empty(host.Engine.GetSystem<RenderRegistry>().Particles.ToArray());
    }

    [Fact]
    public void Particles_fly_in_their_cone_fall_by_gravity_and_change_over_life()
    {
        var (host, fx) = Make(p =>
        {
            p.RateOverTime = 0f;
            p.StartSpeed = new FloatRange(4f, 6f);
            p.SpreadAngle = 10f;
            p.GravityFactor = 1f;
            p.StartLifetime = 1f;
            p.StartSize = 0.5f;
            p.EndSizeFactor = 3f;
            p.StartColor = Color.White;
            p.EndColor = Color.Black.WithAlpha(0f);
        });
        using var _ = host;
        fx.Transform.Rotation = Rotation.Euler(0f, 90f, 0f); // forward is +x
        // Directions and speeds are checked before any frame, while gravity has not yet acted.
        fx.Emit(50);
        foreach (Particle p in fx.Particles)
        {
            Vector3 dir = Vector3.Normalize(p.Velocity);
            Assert.True(Vector3.Dot(dir, Vector3.UnitX) >= MathF.Cos(10f * MathX.Deg2Rad) - 1e-4f);
            Assert.InRange(p.Velocity.Length(), 4f, 6f);
        }
        host.Seconds(0.5f);
        foreach (Particle p in fx.Particles)
        {
            Assert.True(p.Velocity.Y < -4f); // ~half a second of falling
            // Half way through life the size factor is half way from 1 to 3, so 0.5 * 2 gives 1,
            // and alpha is half way from 1 to 0.
            Assert.Equal(1f, fx.Size(p), 1);
            Assert.Equal(0.5f, fx.ColorOf(p).A, 1);
        }
    }

    [Fact]
    public void Local_particles_ride_along_with_the_emitter()
    {
        var (host, fx) = Make(p => { p.RateOverTime = 0f; p.StartSpeed = 0f; p.StartLifetime = 5f; p.SimulationSpace = SimulationSpace.Local; });
        using var _ = host;
        fx.Emit(3);
        // The emitter moves only after emitting. Particles in world space would stay at the
        // origin; local ones must turn up at the new place.
        fx.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Frame();
        foreach (Particle p in fx.Particles) Assert.Equal(new Vector3(5f, 0f, 0f), fx.WorldPosition(p));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static float[] Run()
        {
            var (host, fx) = Make(p => { p.RateOverTime = 20f; p.SpreadAngle = 60f; p.StartSpeed = new FloatRange(1f, 3f); });
            using var _ = host;
            host.Seconds(1f);
            // Folds each position into one number with a different weight per axis, so swapped
            // axes would show. The comparison also covers the order and number of particles.
            return fx.Particles.ToArray().Select(p => p.Position.X + p.Position.Y * 3f + p.Position.Z * 7f).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_copy_of_a_template_has_its_own_particles()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("S", _ => { });
        host.Scenes.LoadNow("S");
        var template = new SceneObject("Muzzle");
        ParticleEffect t = template.AddComponent<ParticleEffect>();
        t.RateOverTime = 0f;
        t.Bursts.Add(new ParticleBurst(0f, 4));
        SceneObject a = Instantiator.Instantiate(template, null, host.Scene);
        SceneObject b = Instantiator.Instantiate(template, null, host.Scene);
        host.Frame();
        Assert.Equal(4, a.GetComponent<ParticleEffect>()!.ParticleCount);
        // Clearing one copy must leave the other's four particles alone, which would fail if the
        // copies shared storage.
        b.GetComponent<ParticleEffect>()!.Stop(clear: true);
        Assert.Equal(4, a.GetComponent<ParticleEffect>()!.ParticleCount);
        // With a shared burst list, a burst added to a copy would change the template too.
        Assert.NotSame(t.Bursts, a.GetComponent<ParticleEffect>()!.Bursts);
    }

    [Fact]
    public void Pause_freezes_the_simulation()
    {
        var (host, fx) = Make(p => { p.RateOverTime = 10f; p.StartLifetime = 1f; });
        using var _ = host;
        host.Seconds(0.5f);
        // About five are alive here. If time still ran, the count would climb to a steady ten, so
        // an unchanged count shows the freeze.
        int n = fx.ParticleCount;
        host.Time.TimeScale = 0f;
        host.Seconds(3f);
        Assert.Equal(n, fx.ParticleCount);
    }
}
