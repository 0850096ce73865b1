namespace Lanefire.Engine;

/// <summary>
/// The software mixer: renders every playing <see cref="AudioSource"/> of the host into interleaved stereo at
/// 44.1 kHz, through the sources' filters, volumes and balance, then the listener volume and a peak limiter that
/// keeps the sum within full scale.
/// It has two sides. The game's thread changes sources, filters and the listener volume; each change is a command on
/// a lock-free queue. The side that renders (<see cref="Render"/>) applies the queued commands in the order they were
/// sent at the start of each call, then mixes; it takes no lock and allocates nothing, so a sound device's thread can
/// call it whenever it needs samples, however long the game's frame takes.
/// Headless, the mixer moves the sources on by the frame's worth of sound at the end of each frame on the game's
/// thread, so they play in step with the clock, without computing sound that nobody hears; the first call to <see cref="Render"/> hands that clock to the caller instead. A sound
/// device connects with <c>mixer.AdvanceWithFrames = false</c> and then calls <see cref="Render"/> (kept as one
/// delegate) from its own thread; only one thread may render.
/// </summary>
public sealed partial class AudioMixer : EngineSystem
{
    public const int Channels = 2;

    /// <summary>Last among the systems: it is made when the first source goes live, possibly while others run, and
    /// being added at the end of the host's list shifts none of them.</summary>
    public override int Order => 1000;

    /// <summary>Frames mixed at a time; gains and filter cut-offs glide across one block.</summary>
    internal const int BlockFrames = 512;

    /// <summary>Loudest output sample; the limiter and a final clamp keep the sum at or under it.</summary>
    public const float Ceiling = 1f;

    const int InitialChannels = 16;

    // The game's side.
    readonly List<AudioSource> _sources = new();
    readonly AudioCommandQueue _commands = new();
    float _listenerVolume = 1f;
    int _channelCount;
    int _channelCapacity = InitialChannels;
    double _frameCarry;
    volatile bool _advanceWithFrames = true;

    /// <summary>The global listener volume, 0 to 1 (0 silences everything).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? _listenerVolume : Math.Clamp(value, 0f, 1f);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            Enqueue(new AudioCommand { Kind = AudioCommandKind.ListenerVolume, Value = v });
        }
    }

    public int SampleRate => AudioClip.SampleRate;

    /// <summary>True (the default): the host's frames drive the mixer. Set false, or call <see cref="Render"/>, to drive it yourself.</summary>
    public bool AdvanceWithFrames
    {
        get => _advanceWithFrames;
        set => _advanceWithFrames = value;
    }

    /// <summary>Sample frames rendered since the mixer was made (any thread).</summary>
    public long FramesRendered => Volatile.Read(ref _framesRendered);

    /// <summary>Commands lost because the renderer had stopped taking them for a long while (see <see cref="AudioCommandQueue"/>).</summary>
    public long DroppedCommands => _commands.Dropped;

    /// <summary>The live sources (any order). The game's thread only.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Enqueue(in AudioCommand command) => _commands.Enqueue(command);

    /// <summary>
    /// Holds back the commands sent from here until <see cref="ReleaseCommands"/>, which hands them over together. A scene
    /// switch does this, so a sound device goes on playing the old scene while the new one is built, and the old
    /// scene's sounds give way to the new scene's in one mix, with no silence between.
    /// </summary>
    internal void HoldCommands() => _commands.Hold();

    internal void ReleaseCommands() => _commands.Release();

    internal void SetCutoff(LowPassState state, float cutoff, float q) =>
        Enqueue(new AudioCommand { Kind = AudioCommandKind.Cutoff, Target = state, Value = cutoff, Extra = q });

    internal void Add(AudioSource source, MixChannel channel)
    {
        if (source.MixerSlot >= 0) return;
        source.MixerSlot = _sources.Count;
        _sources.AddClean(source);
        if (_channelCount == _channelCapacity)
        {
            // The rendering side may not allocate: it gets its larger array from here.
            _channelCapacity *= 2;
            Enqueue(new AudioCommand { Kind = AudioCommandKind.GrowChannels, Payload = new MixChannel[_channelCapacity] });
        }
        _channelCount++;
        Enqueue(new AudioCommand { Kind = AudioCommandKind.AddChannel, Target = channel });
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
        if (source.Channel is MixChannel channel)
        {
            _channelCount--;
            Enqueue(new AudioCommand { Kind = AudioCommandKind.RemoveChannel, Target = channel });
        }
        source.Detached();
    }

    protected internal override void EndOfFrame()
    {
        FillStreams();
        if (!_advanceWithFrames) return;
        // Real time, not scaled: pausing the game does not stop the music.
        _frameCarry += Host.Time.UnscaledDeltaTime * (double)AudioClip.SampleRate;
        int frames = (int)_frameCarry;
        _frameCarry -= frames;
        if (_sources.Count == 0)
        {
            ApplyCommands();
            _listenerApplied = _listenerTarget; // nothing to move on, and nothing to glide from
            PublishStatuses();
            return;
        }
        AdvanceMix(frames);
    }

    /// <summary>Streamed clips read ahead here, on the game's thread, so the thread that renders never waits on a file.</summary>
    void FillStreams()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].Clip?.Stream?.FillAhead();
    }

    protected internal override void SceneUnloaded()
    {
        // Sources unregister as they stop being live; anything left belongs to no scene.
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (_sources[i].IsDestroyed) Remove(_sources[i]);
    }
}
