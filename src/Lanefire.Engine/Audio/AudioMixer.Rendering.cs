namespace Lanefire.Engine;

public sealed partial class AudioMixer
{
    // The limiter lets go over about a quarter of a second.
    static readonly float LimiterRelease = MathF.Exp(-1f / (0.25f * AudioClip.SampleRate));

    // The rendering side: touched only by the thread that renders (after the commands that hand things over).
    MixChannel[] _channels = new MixChannel[InitialChannels];
    int _live;
    readonly float[] _mix = new float[BlockFrames * Channels];
    readonly float[] _scratch = new float[BlockFrames * Channels];
    float _listenerTarget = 1f;
    float _listenerApplied = 1f;
    float _envelope;
    long _framesRendered;

    /// <summary>
    /// Renders the next <c>output.Length / 2</c> frames of the mix into <paramref name="output"/> (left, right, left...),
    /// every sample within ±<see cref="Ceiling"/>, after applying every command sent so far. The sources move on by as
    /// much. From the first call on, the caller drives the mixer (<see cref="AdvanceWithFrames"/> turns off). Call it
    /// from one thread at a time; it takes no lock and allocates nothing.
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0) throw new ArgumentException("Interleaved stereo holds an even number of samples.", nameof(output));
        if (_advanceWithFrames) _advanceWithFrames = false;
        RenderMix(output);
    }

    /// <summary>One mix: the queued commands, in order, then the blocks, then the sources' places published.</summary>
    void RenderMix(Span<float> output)
    {
        ApplyCommands();
        while (output.Length > 0)
        {
            int frames = Math.Min(output.Length / Channels, BlockFrames);
            RenderBlock(output[..(frames * Channels)], frames);
            output = output[(frames * Channels)..];
        }
        PublishStatuses();
    }

    /// <summary>
    /// Moves every source on by <paramref name="frames"/> as a mix would, block by block, without computing the
    /// sound: places, ends and one-shots come out as mixing gives them.
    /// </summary>
    void AdvanceMix(int frames)
    {
        ApplyCommands();
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            for (int i = 0; i < _live; i++) _channels[i].Advance(n);
            _listenerApplied = _listenerTarget;
            Volatile.Write(ref _framesRendered, _framesRendered + n);
            frames -= n;
        }
        PublishStatuses();
    }

    void ApplyCommands()
    {
        while (_commands.TryDequeue(out AudioCommand c))
        {
            switch (c.Kind)
            {
                case AudioCommandKind.ListenerVolume:
                    _listenerTarget = (float)c.Value;
                    break;
                case AudioCommandKind.GrowChannels:
                    var grown = (MixChannel[])c.Payload!;
                    Array.Copy(_channels, grown, _live);
                    _channels = grown;
                    break;
                case AudioCommandKind.AddChannel:
                    var added = (MixChannel)c.Target!;
                    added.Slot = _live;
                    _channels[_live++] = added;
                    break;
                case AudioCommandKind.RemoveChannel:
                    var removed = (MixChannel)c.Target!;
                    int slot = removed.Slot;
                    MixChannel moved = _channels[--_live];
                    _channels[slot] = moved;
                    moved.Slot = slot;
                    _channels[_live] = null!;
                    removed.Slot = -1;
                    removed.MarkReleased(); // the last touch: its source may take it back from here
                    break;
                case AudioCommandKind.Cutoff:
                    var filter = (LowPassState)c.Target!;
                    filter.Cutoff = (float)c.Value;
                    filter.Q = c.Extra;
                    break;
                default:
                    ((MixChannel)c.Target!).Apply(c);
                    break;
            }
        }
    }

    void PublishStatuses()
    {
        for (int i = 0; i < _live; i++) _channels[i].PublishStatus();
    }

    void RenderBlock(Span<float> output, int frames)
    {
        Span<float> mix = _mix.AsSpan(0, frames * Channels);
        mix.Clear();
        for (int i = 0; i < _live; i++) _channels[i].MixInto(mix, _scratch, frames);

        // The first sound ever starts at the listener volume set before it (the game loads "sound off" at start-up).
        if (_framesRendered == 0) _listenerApplied = _listenerTarget;
        float v0 = _listenerApplied, dv = (_listenerTarget - v0) / frames;
        _listenerApplied = _listenerTarget;
        Volatile.Write(ref _framesRendered, _framesRendered + frames);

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
}
