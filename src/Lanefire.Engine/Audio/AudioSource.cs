namespace Lanefire.Engine;

/// <summary>
/// Plays a clip through the host's <see cref="AudioMixer"/>: its own clip (looping or not, with a playback position)
/// and any number of one-shots on top. A muted source keeps playing silently: its position moves on, so unmuting
/// resumes where the sound has got to. An <see cref="AudioLowPassFilter"/> on the same object filters everything the
/// source plays. The source plays only while it is enabled on an active object in a loaded scene; becoming live
/// starts its clip when <see cref="PlayOnAwake"/> is set, and stopping being live stops it.
/// Every change is a command to the mixer, which takes it at the start of its next block; the position moves as the
/// mixer renders (per frame in a headless host, as the sound device asks on the desktop). What the source reports
/// (<see cref="IsPlaying"/>, <see cref="TimeSamples"/>) is the mixer's last published place, or, while a command is
/// still on its way, what that command will make of it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots that may sound at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    AudioClip? _clip;
    bool _loop;
    bool _mute;
    float _volume = 1f;
    float _pitch = 1f;
    float _pan;

    // The mixer's side of this source; while not live (not attached) it is this source's to change directly.
    MixChannel? _channel;
    MixChannel? _retired;   // handed back to the mixer to let go of; reused once it has
    AudioMixer? _mixer;     // set while attached
    long _sent;             // commands sent so far

    // What the source reports: the channel's published place, moved on by each command not yet applied.
    double _position;
    bool _active, _paused;
    int _oneShots;

    internal int MixerSlot = -1;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source's own clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            Refresh();
            _active = false;
            _position = 0;
            _paused = false;
            Send(AudioCommandKind.Clip, 0, value);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            Send(AudioCommandKind.Loop, value ? 1 : 0);
        }
    }

    /// <summary>Start the clip whenever the source becomes live (the scene loads, the object is activated). On by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            Send(AudioCommandKind.Mute, value ? 1 : 0);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => SetSetting(ref _volume, float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f), AudioCommandKind.Volume);
    }

    /// <summary>Playback speed, 0 to 3: 2 plays an octave up and twice as fast; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => SetSetting(ref _pitch, float.IsNaN(value) ? _pitch : Math.Clamp(value, 0f, 3f), AudioCommandKind.Pitch);
    }

    /// <summary>Balance from −1 (left only) through 0 (both) to 1 (right only).</summary>
    public float PanStereo
    {
        get => _pan;
        set => SetSetting(ref _pan, float.IsNaN(value) ? _pan : Math.Clamp(value, -1f, 1f), AudioCommandKind.Pan);
    }

    /// <summary>True while the source's clip or any of its one-shots is sounding (muted or not); false when paused.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return !_paused && (_active || _oneShots > 0);
        }
    }

    public bool IsPaused
    {
        get
        {
            Refresh();
            return _paused;
        }
    }

    /// <summary>The position of the source's clip in sample frames. Set it before <see cref="Play"/> to start elsewhere.</summary>
    public int TimeSamples
    {
        get
        {
            Refresh();
            return (int)_position;
        }
        set
        {
            Refresh();
            _position = _clip == null ? 0 : Math.Clamp(value, 0, Math.Max(_clip.Frames - 1, 0));
            Send(AudioCommandKind.Position, _position);
        }
    }

    /// <summary>The position of the source's clip in seconds.</summary>
    public float PlaybackTime
    {
        get
        {
            Refresh();
            return (float)(_position / AudioClip.SampleRate);
        }
        set => TimeSamples = float.IsNaN(value) ? 0 : (int)Math.Clamp((double)value * AudioClip.SampleRate, 0, int.MaxValue);
    }

    /// <summary>Plays the clip: from the start if it is already playing, else from <see cref="TimeSamples"/> (0 after a stop or at the end).</summary>
    public void Play()
    {
        if (_clip == null) return;
        Refresh();
        _position = _active && !_paused ? 0 : _position;
        _active = true;
        _paused = false;
        Send(AudioCommandKind.Play, 0);
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        Refresh();
        _active = _paused = false;
        _position = 0;
        _oneShots = 0;
        Send(AudioCommandKind.Stop, 0);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        Refresh();
        if (_active || _oneShots > 0) _paused = true;
        Send(AudioCommandKind.Pause, 0);
    }

    public void UnPause()
    {
        Refresh();
        if (!_paused) return;
        _paused = false;
        Send(AudioCommandKind.UnPause, 0);
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0) return;
        Refresh();
        _oneShots = Math.Min(_oneShots + 1, MaxOneShots);
        float gain = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        Send(AudioCommandKind.OneShot, 0, clip, gain);
    }

    // ---- Commands ----

    void SetSetting(ref float field, float value, AudioCommandKind kind)
    {
        if (field == value) return;
        field = value;
        Send(kind, value);
    }

    void Send(AudioCommandKind kind, double value, object? payload = null, float extra = 0f)
    {
        var command = new AudioCommand { Kind = kind, Target = null, Payload = payload, Value = value, Extra = extra, Sequence = ++_sent };
        if (_mixer != null)
        {
            command.Target = _channel;
            _mixer.Enqueue(command);
            return;
        }
        // Not live: settings wait in the fields until a channel is needed; the rest changes the channel directly.
        bool setting = kind is AudioCommandKind.Clip or AudioCommandKind.Loop or AudioCommandKind.Mute
            or AudioCommandKind.Volume or AudioCommandKind.Pitch or AudioCommandKind.Pan;
        if (setting && _channel == null) return;
        MixChannel channel = OwnChannel();
        channel.Apply(command);
        channel.PublishStatus();
    }

    /// <summary>Takes the reported state from the mixer's published status once it has applied every command sent.</summary>
    void Refresh()
    {
        if (_channel == null)
        {
            _active = _paused = false;
            _position = 0;
            _oneShots = 0;
            return;
        }
        _channel.ReadStatus(out long applied, out double position, out bool active, out bool paused, out int oneShots);
        if (applied != _sent) return;
        _position = position;
        _active = active;
        _paused = paused;
        _oneShots = oneShots;
    }

    /// <summary>The channel this source changes directly (it is not live): its own, one the mixer has let go of, or a new one.</summary>
    MixChannel OwnChannel()
    {
        if (_channel != null) return _channel;
        MixChannel channel;
        if (_retired != null && _retired.Released)
        {
            channel = _retired;
            channel.Reclaim();
        }
        else channel = new MixChannel();
        _retired = null;
        channel.Clip = _clip;
        channel.Loop = _loop;
        channel.Mute = _mute;
        channel.Volume = _volume;
        channel.Pitch = _pitch;
        channel.Pan = _pan;
        channel.Applied = _sent;
        channel.PublishStatus();
        _channel = channel;
        return channel;
    }

    // ---- Filters ----

    /// <summary>Rebuilds the filter chains of the sources on <paramref name="owner"/> (a filter came, went or was switched).</summary>
    internal static void RefreshFiltersOf(SceneObject owner)
    {
        IReadOnlyList<Component> components = owner.Components;
        for (int c = 0; c < components.Count; c++)
            if (components[c] is AudioSource s) s.RefreshFilters();
    }

    void RefreshFilters()
    {
        if (_channel == null) return; // made with its chain when it is needed
        LowPassState[] chain = BuildChain();
        if (_mixer != null) Send(AudioCommandKind.Filters, 0, chain);
        else _channel.Filters = chain;
    }

    LowPassState[] BuildChain()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        int n = 0;
        for (int c = 0; c < components.Count; c++)
            if (IsFiltering(components[c])) n++;
        if (n == 0) return Array.Empty<LowPassState>();
        var chain = new LowPassState[n];
        n = 0;
        for (int c = 0; c < components.Count; c++)
            if (IsFiltering(components[c])) chain[n++] = ((AudioLowPassFilter)components[c]).State;
        return chain;
    }

    static bool IsFiltering(Component c) => c is AudioLowPassFilter { Enabled: true, IsDestroyed: false, MarkedForDestroy: false };

    // ---- Live state ----

    internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            MixChannel channel = OwnChannel();
            channel.Filters = BuildChain();
            if (PlayOnAwake && _clip != null)
            {
                Send(AudioCommandKind.Position, -1); // forget the old place: a fresh start
                Play();
            }
            AudioMixer mixer = Host.GetSystem<AudioMixer>();
            mixer.Add(this, channel);
            _mixer = mixer;
        }
        else
        {
            Stop();
            _mixer?.Remove(this);
        }
    }

    /// <summary>The mixer has queued this source's removal: from here the source keeps its own state again.</summary>
    internal void Detached()
    {
        _mixer = null;
        _retired = _channel;
        _channel = null;
    }

    internal MixChannel? Channel => _channel;

    protected override void OnCopied(Component original)
    {
        // The copy starts silent with a channel of its own.
        _channel = null;
        _retired = null;
        _mixer = null;
        _sent = 0;
        _position = 0;
        _active = _paused = false;
        _oneShots = 0;
        MixerSlot = -1;
    }
}
