using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A particle emitter simulated by the engine each frame (after LateUpdate, in game time): particles are emitted
/// over time, over the distance the emitter moves and in bursts, fly from the emitter's forward within a cone,
/// fall by a share of gravity, and fade and grow over their life. Buffers are made once (<see cref="MaxParticles"/>),
/// so a playing effect allocates nothing per frame. Randomness comes from the effect's own seed, so counts repeat.
/// The effect plays when its object comes live if <see cref="PlayOnAwake"/>; going unlive clears it.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    uint _rng;
    bool _seeded;
    bool _playing, _emitting;
    float _time;          // seconds into the current run
    float _emitCarry;     // fraction of a particle owed to the next frame
    Vector3 _lastPosition;
    bool _hasLastPosition;
    int _maxParticles = 200;
    float _duration = 5f;

    // ---- Authoring ----

    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one run; a looping effect starts over after it (bursts repeat), another stops emitting.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(value, 0.01f); }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles per unit the emitter moves while emitting (nothing while it stands still).</summary>
    public float RateOverDistance { get; set; }

    public List<ParticleBurst> Bursts { get; set; } = new();

    public FloatRange StartLifetime { get; set; } = new(1f);
    public FloatRange StartSpeed { get; set; } = new(2f);
    public FloatRange StartSize { get; set; } = new(0.2f);

    /// <summary>Half-angle in degrees of the cone around the emitter's forward that particles fly into; 180: any direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within a sphere of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size at death as a multiple of the start size, reached linearly over the life.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at birth and at death, blended over the life (alpha included).</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Share of world gravity (9.81 down) the particles fall by.</summary>
    public float GravityFactor { get; set; }

    /// <summary>Loss of speed per second, 0–1 of the speed (smoke that slows as it spreads).</summary>
    public float Drag { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public ParticleLook Look { get; set; } = ParticleLook.SoftDisc;

    /// <summary>The most particles alive at once; more are not emitted. Changing it drops the live ones.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Clamp(value, 1, 100_000);
            if (v == _maxParticles) return;
            _maxParticles = v;
            _count = 0;
            _particles = Array.Empty<Particle>();
        }
    }

    /// <summary>The effect's own seed; 0 takes one from the host, in the order effects come live.</summary>
    public int Seed { get; set; }

    // ---- State ----

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a run that does not loop has ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting new particles now.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Playing, or with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, in no order. Valid until the next simulation or emission.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current run.</summary>
    public float PlaybackTime => _time;

    // ---- Control ----

    /// <summary>Starts a run from its beginning; nothing when already emitting.</summary>
    public void Play()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _hasLastPosition = false;
        if (Live) BeginDistance();
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits this many particles now, playing or not (up to the maximum).</summary>
    public void Emit(int count)
    {
        if (!Live || count <= 0) return;
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        for (int i = 0; i < count; i++) Spawn(pos, rot, Vector3.Zero, 0f);
    }

    /// <summary>
    /// Emits this many particles now at a world point, into the cone around <paramref name="rotation"/>'s forward,
    /// each carried by <paramref name="carried"/> (world units per second) on top of its own speed: one effect serves
    /// any number of places, a spray on something moving keeps up with it. World simulation space only; a local
    /// effect emits at its own place as <see cref="Emit"/> does.
    /// </summary>
    public void EmitAt(Vector3 position, Quaternion rotation, int count, Vector3 carried = default)
    {
        if (!Live || count <= 0) return;
        if (SimulationSpace != SimulationSpace.World)
        {
            Emit(count);
            return;
        }
        for (int i = 0; i < count; i++) Spawn(position, rotation, carried, 0f);
    }

    // ---- Simulation ----

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        Vector3 pos = Transform.Position;
        if (!_hasLastPosition) { _lastPosition = pos; _hasLastPosition = true; }
        if (_emitting) EmitFrame(dt, pos);
        _lastPosition = pos;
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    void Age(float dt)
    {
        Vector3 gravity = Gravity * GravityFactor;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - MathX.Clamp01(Drag) * dt) : 1f;
        Particle[] ps = _particles;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    void EmitFrame(float dt, Vector3 pos)
    {
        float start = _time;
        float end = start + dt;
        bool runEnds = !Looping && end >= _duration;
        float active = runEnds ? MathF.Max(_duration - start, 0f) : dt;

        float owed = _emitCarry + RateOverTime * active;
        if (RateOverDistance > 0f) owed += RateOverDistance * Vector3.Distance(_lastPosition, pos);
        int n = (int)owed;
        _emitCarry = owed - n;
        n = Math.Min(n, _maxParticles);
        for (int k = 0; k < n; k++)
        {
            // Spread along the frame: later ones nearer the emitter's new place, younger.
            float f = (k + 1f) / n;
            Spawn(Vector3.Lerp(_lastPosition, pos, f), Transform.Rotation, Vector3.Zero, (1f - f) * dt);
        }
        EmitBursts(start, MathF.Min(end, Looping ? end : _duration), pos);

        _time = end;
        if (Looping)
        {
            if (_time >= _duration)
            {
                _time -= _duration * MathF.Floor(_time / _duration);
                EmitBursts(0f, _time, pos); // bursts of the new run that fall within this frame
            }
        }
        else if (runEnds) _emitting = false;
    }

    // Bursts due in [from, to) of the run; the one at time 0 fires on the first frame.
    void EmitBursts(float from, float to, Vector3 pos)
    {
        List<ParticleBurst> bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            ParticleBurst burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * MathF.Max(burst.Interval, 0f);
                if (at >= to) break;
                if (at < from) continue;
                for (int i = 0; i < burst.Count; i++) Spawn(pos, Transform.Rotation, Vector3.Zero, 0f);
            }
        }
    }

    void Spawn(Vector3 worldPos, Quaternion rot, Vector3 carried, float preAge)
    {
        if (_count >= _maxParticles) return;
        if (_particles.Length != _maxParticles)
        {
            BufferPool<Particle>? pool = SceneObject.Scene?.Host.GetSystem<EffectsSystem>().ParticleBuffers;
            pool?.Return(_particles);
            _particles = pool?.Rent(_maxParticles) ?? new Particle[_maxParticles];
        }
        EnsureSeed();
        Vector3 dir = ConeDirection(SpreadAngle);
        Vector3 offset = ShapeRadius > 0f ? InsideSphere() * ShapeRadius : Vector3.Zero;
        float speed = StartSpeed.Lerp(Next());
        float life = MathF.Max(StartLifetime.Lerp(Next()), 0.001f);
        float size = MathF.Max(StartSize.Lerp(Next()), 0f);

        Vector3 position, velocity;
        if (SimulationSpace == SimulationSpace.World)
        {
            velocity = rot.Rotate(dir) * speed + carried;
            position = worldPos + rot.Rotate(offset);
        }
        else
        {
            velocity = dir * speed;
            position = offset;
        }
        if (preAge > 0f) position += velocity * preAge;
        _particles[_count++] = new Particle { Position = position, Velocity = velocity, Age = preAge, Lifetime = life, StartSize = size };
    }

    Vector3 ConeDirection(float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(MathX.Clamp(halfAngleDegrees, 0f, 180f) * MathX.Deg2Rad);
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    Vector3 InsideSphere()
    {
        Vector3 d = ConeDirection(180f);
        return d * MathF.Cbrt(Next());
    }

    void EnsureSeed()
    {
        if (_seeded) return;
        int seed = Seed != 0 ? Seed : SceneObject.Scene?.Host.GetSystem<EffectsSystem>().NextSeed() ?? 1;
        _rng = (uint)seed;
        if (_rng == 0) _rng = 0x9E3779B9u;
        _seeded = true;
    }

    // xorshift32: the effect's own stream, so effects do not disturb the game's random numbers.
    float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    // ---- Reading for the window ----

    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public float Size(in Particle p) => p.StartSize * MathX.LerpUnclamped(1f, EndSizeFactor, p.NormalizedAge);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    void BeginDistance()
    {
        _lastPosition = Transform.Position;
        _hasLastPosition = true;
    }

    protected override void OnCopied(Component original)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _seeded = false;
        _playing = _emitting = false;
        _hasLastPosition = false;
    }

    internal override void OnLiveChanged(bool live)
    {
        EffectsSystem? fx = SceneObject.Scene?.Host.GetSystem<EffectsSystem>();
        if (fx == null) return;
        if (live)
        {
            fx.Add(this);
            BeginDistance();
            if (PlayOnAwake) Play();
        }
        else
        {
            fx.Remove(this);
            Stop(clear: true);
            fx.ParticleBuffers.Return(_particles);
            _particles = Array.Empty<Particle>();
        }
    }
}
