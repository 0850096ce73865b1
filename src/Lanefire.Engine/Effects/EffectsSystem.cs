using System.Runtime.InteropServices;

namespace Lanefire.Engine;

/// <summary>
/// The effects of the host: it simulates the live particle effects and trails each frame (after LateUpdate, in
/// game time, so pause freezes them), runs the feedback players' delayed parts, scale punches, the screen flash and
/// the camera shakes (in real time), and holds the one haptics switch. Made on first use.
/// The haptics switch belongs to the host and survives scene loads; shakes, flashes and punches end with the scene.
/// </summary>
public sealed class EffectsSystem : EngineSystem
{
    readonly List<ParticleEffect> _particles = new();
    readonly List<Trail> _trails = new();
    readonly List<FeedbackPlayer> _waiting = new();
    int _seeds;

    /// <summary>Before the render registry, so the brain sees this frame's shakes.</summary>
    public override int Order => 900;

    public CameraShakes Shakes { get; private set; } = null!;
    public ScreenFlash Flash { get; } = new();
    public ScalePunches Punches { get; } = new();

    /// <summary>The one haptics switch; every haptic part of every feedback player obeys it.</summary>
    public Haptics Haptics { get; private set; } = null!;

    public ReadOnlySpan<ParticleEffect> Particles => CollectionsMarshal.AsSpan(_particles);
    public ReadOnlySpan<Trail> Trails => CollectionsMarshal.AsSpan(_trails);

    protected internal override void Initialize()
    {
        Shakes = new CameraShakes(Host.Options.Seed ^ 0x51A4E);
        Haptics = new Haptics(Shakes, Host.Preferences);
    }

    internal void Waiting(FeedbackPlayer player)
    {
        if (!_waiting.Contains(player)) _waiting.Add(player);
    }

    /// <summary>A seed for an effect that has none of its own, in the order effects first come live.</summary>
    internal int NextSeed()
    {
        // Deterministic across runs (HashCode is not).
        uint z = unchecked((uint)Host.Options.Seed * 2654435761u + (uint)++_seeds * 0x9E3779B9u);
        z ^= z >> 16; z *= 0x7FEB352Du; z ^= z >> 15; z *= 0x846CA68Bu; z ^= z >> 16;
        return unchecked((int)z);
    }

    internal BufferPool<Particle> ParticleBuffers { get; } = new();
    internal BufferPool<TrailPoint> TrailBuffers { get; } = new();

    internal void Add(ParticleEffect p) => _particles.AddClean(p);
    internal void Remove(ParticleEffect p) => _particles.Remove(p);
    internal void Add(Trail t) => _trails.AddClean(t);
    internal void Remove(Trail t) => _trails.Remove(t);

    protected internal override void EndOfFrame()
    {
        GameTime time = Host.Time;
        float dt = time.FrameDeltaTime;
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(dt);
        for (int i = 0; i < _trails.Count; i++) _trails[i].Simulate(dt);
        for (int i = _waiting.Count - 1; i >= 0; i--)
            if (!_waiting[i].RunPending(this)) _waiting.RemoveAt(i);
        float real = time.UnscaledDeltaTime;
        Punches.Update(real);
        Flash.Update(real);
        Shakes.Update(real);
    }

    protected internal override void SceneUnloaded()
    {
        Flash.Stop();
        Shakes.StopAll();
        Punches.Clear();
        _waiting.Clear();
    }
}
