namespace Lanefire.Engine;

/// <summary>
/// The software mixer: renders every playing <see cref="AudioSource"/> of the host into interleaved stereo at
/// 44.1 kHz, through the sources' filters, volumes and balance, then the listener volume and a peak limiter that
/// keeps the sum within full scale. It runs on the main thread only (the desktop renders ahead into a ring buffer
/// that its sound callback reads), so it takes no locks; mixing allocates nothing.
/// Headless, the mixer renders the frame's worth of sound at the end of each frame, so sources play in step with
/// the clock; the first call to <see cref="Render"/> hands that clock to the caller instead. A sound device connects
/// with <c>mixer.AdvanceWithFrames = false</c> and then calls <see cref="Render"/> (kept as one delegate) to fill its buffer.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    public const int Channels = 2;

    /// <summary>Last among the systems: it is made when the first source goes live, possibly while others run, and
    /// being added at the end of the host's list shifts none of them.</summary>
    public override int Order => 1000;

    /// <summary>Frames mixed at a time; gains and filter cut-offs glide across one block.</summary>
    internal const int BlockFrames = 512;

    /// <summary>Loudest output sample; the limiter and a final clamp keep the sum at or under it.</summary>
    public const float Ceiling = 1f;

    // The limiter lets go over about a quarter of a second.
    static readonly float LimiterRelease = MathF.Exp(-1f / (0.25f * AudioClip.SampleRate));

    readonly List<AudioSource> _sources = new();
    readonly float[] _mix = new float[BlockFrames * Channels];
    readonly float[] _scratch = new float[BlockFrames * Channels];
    readonly float[] _discard = new float[BlockFrames * Channels];
    float _listenerVolume = 1f;
    float _listenerApplied = 1f;
    float _envelope;
    double _frameCarry;

    /// <summary>The global listener volume, 0 to 1 (0 silences everything).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? _listenerVolume : Math.Clamp(value, 0f, 1f);
    }

    public int SampleRate => AudioClip.SampleRate;

    /// <summary>True (the default): the host's frames drive the mixer. Set false, or call <see cref="Render"/>, to drive it yourself.</summary>
    public bool AdvanceWithFrames { get; set; } = true;

    /// <summary>Sample frames rendered since the mixer was made.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>The live sources (any order).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// Renders the next <c>output.Length / 2</c> frames of the mix into <paramref name="output"/> (left, right, left...),
    /// every sample within ±<see cref="Ceiling"/>. The sources move on by as much. From the first call on, the caller
    /// drives the mixer (<see cref="AdvanceWithFrames"/> turns off).
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0) throw new ArgumentException("Interleaved stereo holds an even number of samples.", nameof(output));
        AdvanceWithFrames = false;
        RenderFrames(output);
    }

    internal void Add(AudioSource source)
    {
        if (source.MixerSlot >= 0) return;
        source.MixerSlot = _sources.Count;
        _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        int slot = source.MixerSlot;
        if (slot < 0) return;
        int last = _sources.Count - 1;
        AudioSource moved = _sources[last];
        _sources[slot] = moved;
        moved.MixerSlot = slot;
        _sources.RemoveAt(last);
        source.MixerSlot = -1;
    }

    protected internal override void EndOfFrame()
    {
        if (!AdvanceWithFrames) return;
        // Real time, not scaled: pausing the game does not stop the music.
        _frameCarry += Host.Time.UnscaledDeltaTime * (double)AudioClip.SampleRate;
        int frames = (int)_frameCarry;
        _frameCarry -= frames;
        if (_sources.Count == 0)
        {
            _listenerApplied = _listenerVolume; // nothing to move on, and nothing to glide from
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            RenderFrames(_discard.AsSpan(0, n * Channels));
            frames -= n;
        }
    }

    void RenderFrames(Span<float> output)
    {
        while (output.Length > 0)
        {
            int frames = Math.Min(output.Length / Channels, BlockFrames);
            RenderBlock(output[..(frames * Channels)], frames);
            output = output[(frames * Channels)..];
        }
    }

    void RenderBlock(Span<float> output, int frames)
    {
        Span<float> mix = _mix.AsSpan(0, frames * Channels);
        mix.Clear();
        for (int i = 0; i < _sources.Count; i++) _sources[i].MixInto(mix, _scratch, frames);

        // The first sound ever starts at the listener volume set before it (the game loads "sound off" at start-up).
        if (FramesRendered == 0) _listenerApplied = _listenerVolume;
        float v0 = _listenerApplied, dv = (_listenerVolume - v0) / frames;
        _listenerApplied = _listenerVolume;
        FramesRendered += frames;

        float env = _envelope;
        for (int i = 0; i < frames; i++)
        {
            float v = v0 + dv * (i + 1);
            float l = mix[2 * i] * v, r = mix[2 * i + 1] * v;
            // Peak limiter: instant attack, slow release; at or under full scale it passes the sum unchanged.
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = peak > env ? peak : env * LimiterRelease;
            if (env > Ceiling)
            {
                float g = Ceiling / env;
                l *= g;
                r *= g;
            }
            output[2 * i] = Clamp(l);
            output[2 * i + 1] = Clamp(r);
        }
        _envelope = float.IsFinite(env) ? env : 0f;
    }

    static float Clamp(float x) => x >= Ceiling ? Ceiling : x <= -Ceiling ? -Ceiling : x >= -Ceiling ? x : 0f; // NaN → 0

    protected internal override void SceneUnloaded()
    {
        // Sources unregister as they stop being live; anything left belongs to no scene.
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (_sources[i].IsDestroyed) Remove(_sources[i]);
    }
}
