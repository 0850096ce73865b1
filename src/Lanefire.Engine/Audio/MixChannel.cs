namespace Lanefire.Engine;

/// <summary>
/// The mixer's side of one <see cref="AudioSource"/>: its settings as the source's commands left them, its clip's
/// place, its one-shots and the gains and filters it glides. While the source is not live the source owns it and
/// changes it directly; once handed to the mixer only the thread that renders touches it, until the mixer lets go
/// (<see cref="Released"/>). The place is published back after each mix for the source to read (<see cref="ReadStatus"/>).
/// </summary>
internal sealed class MixChannel
{
    public AudioClip? Clip;
    public bool Loop, Mute;
    public float Volume = 1f, Pitch = 1f, Pan;
    public LowPassState[] Filters = Array.Empty<LowPassState>();

    /// <summary>The place in the mixer's array of live channels; −1 when not mixed.</summary>
    public int Slot = -1;
    /// <summary>The sequence number of the last command applied.</summary>
    public long Applied;

    Voice _main;
    bool _paused;
    readonly Voice[] _oneShots = new Voice[AudioSource.MaxOneShots];
    int _oneShotCount;
    float _appliedLeft, _appliedRight;
    bool _silent = true;
    bool _snapGains;
    volatile bool _released;

    // The published status: a sequence lock, odd while the mixer writes it (the mixer never waits; a reader retries).
    int _statusVersion;
    double _statusPosition;
    int _statusFlags;
    long _statusApplied;

    const int FlagActive = 1, FlagPaused = 2, ShotShift = 2;

    /// <summary>True once the mixer has removed the channel and will not touch it again: its source may take it back.</summary>
    public bool Released => _released;

    public void MarkReleased() => _released = true;

    /// <summary>Back in the source's hands: silent, at the start, with the source's settings.</summary>
    public void Reclaim()
    {
        _released = false;
        Slot = -1;
        _main = default;
        _paused = false;
        Array.Clear(_oneShots);
        _oneShotCount = 0;
        _appliedLeft = _appliedRight = 0f;
        _silent = true;
        _snapGains = false;
        Filters = Array.Empty<LowPassState>();
    }

    bool IsPlaying => !_paused && (_main.Active || _oneShotCount > 0);

    /// <summary>Applies one of the source's commands (on the mixer's side, or by the source while it owns the channel).</summary>
    public void Apply(in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.Clip:
                var clip = (AudioClip?)c.Payload;
                if (!ReferenceEquals(Clip, clip))
                {
                    Clip = clip;
                    _main = default;
                    _paused = false;
                }
                break;
            case AudioCommandKind.Loop: Loop = c.Value != 0; break;
            case AudioCommandKind.Mute: Mute = c.Value != 0; break;
            case AudioCommandKind.Volume: Volume = (float)c.Value; break;
            case AudioCommandKind.Pitch: Pitch = (float)c.Value; break;
            case AudioCommandKind.Pan: Pan = (float)c.Value; break;
            case AudioCommandKind.Position:
                // A value of −1 forgets the clip's place, as a fresh start does.
                if (c.Value < 0) _main = default;
                else _main.Position = c.Value;
                break;
            case AudioCommandKind.Play: Play(); break;
            case AudioCommandKind.Stop: Stop(); break;
            case AudioCommandKind.Pause:
                if (_main.Active || _oneShotCount > 0) _paused = true;
                break;
            case AudioCommandKind.UnPause:
                if (!_paused) break;
                _paused = false;
                _appliedLeft = _appliedRight = 0f; // back in from silence, in the middle of the wave
                break;
            case AudioCommandKind.OneShot: PlayOneShot((AudioClip)c.Payload!, c.Extra); break;
            case AudioCommandKind.Filters: Filters = (LowPassState[])c.Payload!; break;
        }
        Applied = c.Sequence;
    }

    void Play()
    {
        if (Clip == null) return;
        double from = _main.Active && !_paused ? 0 : _main.Position;
        if (!IsPlaying) _snapGains = true;
        _main = new Voice { Clip = Clip, Position = from, Gain = 1f, Active = true };
        _paused = false;
    }

    void Stop()
    {
        _main = default;
        _paused = false;
        Array.Clear(_oneShots);
        _oneShotCount = 0;
    }

    void PlayOneShot(AudioClip clip, float gain)
    {
        int slot = _oneShotCount;
        if (slot == AudioSource.MaxOneShots)
        {
            // Full: drop the oldest (the one furthest in).
            slot = 0;
            for (int i = 1; i < AudioSource.MaxOneShots; i++)
                if (_oneShots[i].Position > _oneShots[slot].Position) slot = i;
            _oneShots[slot] = _oneShots[AudioSource.MaxOneShots - 1];
            slot = AudioSource.MaxOneShots - 1;
            _oneShotCount--;
        }
        if (!IsPlaying) _snapGains = true;
        _oneShots[slot] = new Voice { Clip = clip, Position = 0, Gain = gain, Active = true };
        _oneShotCount++;
    }

    // ---- Status ----

    /// <summary>Publishes the place, the flags and the last command applied, for the source to read.</summary>
    public void PublishStatus()
    {
        int v = _statusVersion;
        Volatile.Write(ref _statusVersion, v + 1);
        Volatile.Write(ref _statusPosition, _main.Position);
        Volatile.Write(ref _statusFlags, (_main.Active ? FlagActive : 0) | (_paused ? FlagPaused : 0) | (_oneShotCount << ShotShift));
        Volatile.Write(ref _statusApplied, Applied);
        Volatile.Write(ref _statusVersion, v + 2);
    }

    /// <summary>The last published status (any thread; retries while the mixer is writing it).</summary>
    public void ReadStatus(out long applied, out double position, out bool active, out bool paused, out int oneShots)
    {
        var spin = new SpinWait();
        while (true)
        {
            int v = Volatile.Read(ref _statusVersion);
            if ((v & 1) == 0)
            {
                position = Volatile.Read(ref _statusPosition);
                int flags = Volatile.Read(ref _statusFlags);
                applied = Volatile.Read(ref _statusApplied);
                if (Volatile.Read(ref _statusVersion) == v)
                {
                    active = (flags & FlagActive) != 0;
                    paused = (flags & FlagPaused) != 0;
                    oneShots = flags >> ShotShift;
                    return;
                }
            }
            spin.SpinOnce(-1);
        }
    }

    // ---- Mixing (the thread that renders) ----

    /// <summary>Adds one block of this channel, filtered and at its volume and balance, into <paramref name="mix"/>.</summary>
    public void MixInto(Span<float> mix, Span<float> scratch, int frames)
    {
        bool sounding = IsPlaying;
        SnapGains(out float targetLeft, out float targetRight);
        if (!sounding)
        {
            if (!_silent) ResetFilters();
            _silent = true;
            return;
        }

        double step = Pitch;
        if (targetLeft == 0f && targetRight == 0f && _appliedLeft == 0f && _appliedRight == 0f)
        {
            // Muted (or at volume 0): keep the place without computing the sound.
            if (_main.Active) _main.Skip(frames, step, Loop);
            for (int i = 0; i < _oneShotCount; i++)
                if (!_oneShots[i].Skip(frames, step, false)) RemoveOneShot(ref i);
            if (!_silent) ResetFilters();
            _silent = true;
            return;
        }

        Span<float> block = scratch[..(frames * 2)];
        block.Clear();
        if (_main.Active) _main.MixInto(block, frames, step, Loop);
        for (int i = 0; i < _oneShotCount; i++)
            if (!_oneShots[i].MixInto(block, frames, step, false)) RemoveOneShot(ref i);

        LowPassState[] filters = Filters;
        for (int f = 0; f < filters.Length; f++) filters[f].Process(block, frames);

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

    /// <summary>Moves the voices on by one block as <see cref="MixInto"/> would, computing no sound.</summary>
    public void Advance(int frames)
    {
        SnapGains(out float targetLeft, out float targetRight);
        if (IsPlaying)
        {
            double step = Pitch;
            // The same moves as mixing makes: a muted source skips, a sounding one steps sample by sample.
            bool muted = targetLeft == 0f && targetRight == 0f && _appliedLeft == 0f && _appliedRight == 0f;
            if (_main.Active)
            {
                if (muted) _main.Skip(frames, step, Loop);
                else _main.Advance(frames, step, Loop);
            }
            for (int i = 0; i < _oneShotCount; i++)
                if (!(muted ? _oneShots[i].Skip(frames, step, false) : _oneShots[i].Advance(frames, step, false))) RemoveOneShot(ref i);
            _appliedLeft = targetLeft;
            _appliedRight = targetRight;
        }
        // Nothing went through the filters: they start afresh when mixing starts.
        if (!_silent) ResetFilters();
        _silent = true;
    }

    /// <summary>The gains the settings ask for; a sound that starts from silence takes them at once.</summary>
    void SnapGains(out float targetLeft, out float targetRight)
    {
        float target = Mute ? 0f : Volume;
        targetLeft = target * (Pan > 0f ? 1f - Pan : 1f);
        targetRight = target * (Pan < 0f ? 1f + Pan : 1f);
        if (!_snapGains) return;
        // A sound that starts from silence starts at its level: ramping it in would blunt its attack.
        _appliedLeft = targetLeft;
        _appliedRight = targetRight;
        _snapGains = false;
    }

    void RemoveOneShot(ref int i)
    {
        _oneShotCount--;
        _oneShots[i] = _oneShots[_oneShotCount];
        _oneShots[_oneShotCount] = default;
        i--;
    }

    void ResetFilters()
    {
        LowPassState[] filters = Filters;
        for (int f = 0; f < filters.Length; f++) filters[f].Reset();
    }
}
