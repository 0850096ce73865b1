namespace Lanefire.Engine;

/// <summary>
/// Plays a clip through the host's <see cref="AudioMixer"/>: its own clip (looping or not, with a playback position)
/// and any number of one-shots on top. A muted source keeps playing silently: its position moves on, so unmuting
/// resumes where the sound has got to. An <see cref="AudioLowPassFilter"/> on the same object filters everything the
/// source plays. The source plays only while it is enabled on an active object in a loaded scene; becoming live
/// starts its clip when <see cref="PlayOnAwake"/> is set, and stopping being live stops it.
/// The position moves as the mixer renders: per frame in a headless host, as the sound device asks on the desktop.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots that may sound at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    float _pan;
    Voice _main;
    bool _paused;
    Voice[]? _oneShots;
    int _oneShotCount;
    AudioMixer? _mixer;

    // Mixer state.
    internal int MixerSlot = -1;
    float _appliedLeft, _appliedRight;
    bool _silent = true;
    bool _snapGains;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source's own clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _main = default;
            _paused = false;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Start the clip whenever the source becomes live (the scene loads, the object is activated). On by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0 to 3: 2 plays an octave up and twice as fast; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Balance from −1 (left only) through 0 (both) to 1 (right only).</summary>
    public float PanStereo
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? _pan : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>True while the source's clip or any of its one-shots is sounding (muted or not); false when paused.</summary>
    public bool IsPlaying => !_paused && (_main.Active || _oneShotCount > 0);

    public bool IsPaused => _paused;

    /// <summary>The position of the source's clip in sample frames. Set it before <see cref="Play"/> to start elsewhere.</summary>
    public int TimeSamples
    {
        get => (int)_main.Position;
        set => _main.Position = _clip == null ? 0 : Math.Clamp(value, 0, Math.Max(_clip.Frames - 1, 0));
    }

    /// <summary>The position of the source's clip in seconds.</summary>
    public float PlaybackTime
    {
        get => (float)(_main.Position / AudioClip.SampleRate);
        set => TimeSamples = float.IsNaN(value) ? 0 : (int)Math.Clamp((double)value * AudioClip.SampleRate, 0, int.MaxValue);
    }

    /// <summary>Plays the clip: from the start if it is already playing, else from <see cref="TimeSamples"/> (0 after a stop or at the end).</summary>
    public void Play()
    {
        if (_clip == null) return;
        double from = _main.Active && !_paused ? 0 : _main.Position;
        if (!IsPlaying) _snapGains = true;
        _main = new Voice { Clip = _clip, Position = from, Gain = 1f, Active = true };
        _paused = false;
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        _main = default;
        _paused = false;
        if (_oneShots != null) Array.Clear(_oneShots);
        _oneShotCount = 0;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_main.Active || _oneShotCount > 0) _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _appliedLeft = _appliedRight = 0f; // back in from silence, in the middle of the wave
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0) return;
        _oneShots ??= new Voice[MaxOneShots];
        int slot = _oneShotCount;
        if (slot == MaxOneShots)
        {
            // Full: drop the oldest (the one furthest in).
            slot = 0;
            for (int i = 1; i < MaxOneShots; i++)
                if (_oneShots[i].Position > _oneShots[slot].Position) slot = i;
            _oneShots[slot] = _oneShots[MaxOneShots - 1];
            slot = MaxOneShots - 1;
            _oneShotCount--;
        }
        float gain = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        if (!IsPlaying) _snapGains = true;
        _oneShots[slot] = new Voice { Clip = clip, Position = 0, Gain = gain, Active = true };
        _oneShotCount++;
    }

    // ---- Live state ----

    internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            _mixer = Host.GetSystem<AudioMixer>();
            _mixer.Add(this);
            if (PlayOnAwake && _clip != null)
            {
                _main = default;
                Play();
            }
        }
        else
        {
            Stop();
            _mixer?.Remove(this);
            _mixer = null;
        }
    }

    protected override void OnCopied(Component original)
    {
        // The copy starts silent with buffers of its own.
        _main = default;
        _paused = false;
        _oneShots = null;
        _oneShotCount = 0;
        _mixer = null;
        MixerSlot = -1;
        _appliedLeft = _appliedRight = 0f;
        _silent = true;
        _snapGains = false;
    }

    // ---- Mixing (the mixer's thread, which is the main thread) ----

    /// <summary>Adds one block of this source, filtered and at its volume and balance, into <paramref name="mix"/>.</summary>
    internal void MixInto(Span<float> mix, Span<float> scratch, int frames)
    {
        bool sounding = !_paused && (_main.Active || _oneShotCount > 0);
        float target = Mute ? 0f : _volume;
        float targetLeft = target * (_pan > 0f ? 1f - _pan : 1f);
        float targetRight = target * (_pan < 0f ? 1f + _pan : 1f);
        if (_snapGains)
        {
            // A sound that starts from silence starts at its level: ramping it in would blunt its attack.
            _appliedLeft = targetLeft;
            _appliedRight = targetRight;
            _snapGains = false;
        }
        if (!sounding)
        {
            if (!_silent) ResetFilters();
            _silent = true;
            return;
        }

        double step = _pitch;
        if (targetLeft == 0f && targetRight == 0f && _appliedLeft == 0f && _appliedRight == 0f)
        {
            // Muted (or at volume 0): keep the place without computing the sound.
            if (_main.Active) _main.Skip(frames, step, Loop);
            for (int i = 0; i < _oneShotCount; i++)
                if (!_oneShots![i].Skip(frames, step, false)) RemoveOneShot(ref i);
            if (!_silent) ResetFilters();
            _silent = true;
            return;
        }

        Span<float> block = scratch[..(frames * 2)];
        block.Clear();
        if (_main.Active) _main.MixInto(block, frames, step, Loop);
        for (int i = 0; i < _oneShotCount; i++)
            if (!_oneShots![i].MixInto(block, frames, step, false)) RemoveOneShot(ref i);

        IReadOnlyList<Component> components = SceneObject.Components;
        for (int c = 0; c < components.Count; c++)
            if (components[c] is AudioLowPassFilter f && f.Enabled) f.Process(block, frames);

        // Glide the gains across the block so a change of volume, mute or balance does not click.
        float l0 = _appliedLeft, r0 = _appliedRight;
        float dl = (targetLeft - l0) / frames, dr = (targetRight - r0) / frames;
        for (int i = 0; i < frames; i++)
        {
            mix[2 * i] += block[2 * i] * (l0 + dl * (i + 1));
            mix[2 * i + 1] += block[2 * i + 1] * (r0 + dr * (i + 1));
        }
        _appliedLeft = targetLeft;
        _appliedRight = targetRight;
        _silent = false;
    }

    void RemoveOneShot(ref int i)
    {
        _oneShotCount--;
        _oneShots![i] = _oneShots[_oneShotCount];
        _oneShots[_oneShotCount] = default;
        i--;
    }

    void ResetFilters()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int c = 0; c < components.Count; c++)
            if (components[c] is AudioLowPassFilter f) f.ResetState();
    }
}
