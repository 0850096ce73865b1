namespace Lanefire.Engine;

/// <summary>One clip being read by a source: the source's own clip, or one of its one-shots.</summary>
internal struct Voice
{
    public AudioClip? Clip;
    /// <summary>The read position in sample frames (fractional when the pitch is not 1).</summary>
    public double Position;
    public float Gain;
    public bool Active;

    /// <summary>
    /// Adds <paramref name="frames"/> frames of the clip, times <see cref="Gain"/>, into interleaved stereo. Mono goes to
    /// both channels. Reading between samples interpolates linearly. Returns false when a clip that does not loop ends.
    /// </summary>
    public bool MixInto(Span<float> stereo, int frames, double step, bool loop)
    {
        AudioClip clip = Clip!;
        float[]? data = clip.Samples;
        short[]? pcm = clip.Pcm;
        StreamedPcm? stream = clip.Stream;
        int length = clip.Frames;
        if (length == 0) return Stop();
        stream?.BeginRead();
        double pos = Position;
        float gain = Gain;
        bool mono = clip.Channels == 1;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop) return Stop();
                pos %= length;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            bool hasNext = i1 < length || loop;
            if (i1 >= length) i1 = 0;
            if (mono)
            {
                float a = At(data, pcm, stream, i0);
                float s = t == 0f ? a : a + ((hasNext ? At(data, pcm, stream, i1) : 0f) - a) * t;
                stereo[2 * i] += s * gain;
                stereo[2 * i + 1] += s * gain;
            }
            else
            {
                float l = At(data, pcm, stream, 2 * i0), r = At(data, pcm, stream, 2 * i0 + 1);
                if (t != 0f)
                {
                    float l1 = hasNext ? At(data, pcm, stream, 2 * i1) : 0f, r1 = hasNext ? At(data, pcm, stream, 2 * i1 + 1) : 0f;
                    l += (l1 - l) * t;
                    r += (r1 - r) * t;
                }
                stereo[2 * i] += l * gain;
                stereo[2 * i + 1] += r * gain;
            }
            pos += step;
        }
        return Settle(pos, length, loop);
    }

    /// <summary>
    /// Moves on as <see cref="MixInto"/> does, step by step (so the place is the same to the last bit), reading no
    /// sample. Returns false when a clip that does not loop ends.
    /// </summary>
    public bool Advance(int frames, double step, bool loop)
    {
        int length = Clip!.Frames;
        if (length == 0) return Stop();
        double pos = Position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop) return Stop();
                pos %= length;
            }
            pos += step;
        }
        bool playing = Settle(pos, length, loop);
        Clip.Stream?.Follow(Position);
        return playing;
    }

    bool Settle(double pos, int length, bool loop)
    {
        Position = pos;
        if (!loop && pos >= length) return Stop();
        if (loop && pos >= length) Position = pos % length;
        return true;
    }

    /// <summary>One sample of whichever form the clip holds (a silent clip's are 0); a 16-bit sample reads as the sound cache decodes it.</summary>
    static float At(float[]? data, short[]? pcm, StreamedPcm? stream, int i) =>
        data != null ? data[i] : pcm != null ? pcm[i] / AudioClip.Pcm16Scale : stream?.At(i) ?? 0f;

    /// <summary>Moves on as if <paramref name="frames"/> frames had been played (a muted source keeps its place).</summary>
    public bool Skip(int frames, double step, bool loop)
    {
        int length = Clip!.Frames;
        if (length == 0) return Stop();
        double pos = Position + frames * step;
        if (pos >= length)
        {
            if (!loop) return Stop();
            pos %= length;
        }
        Position = pos;
        Clip.Stream?.Follow(pos);
        return true;
    }

    bool Stop()
    {
        Active = false;
        Position = 0;
        return false;
    }
}
