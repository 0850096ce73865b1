namespace Lanefire.Engine;

/// <summary>
/// A low-pass filter on the sound of the <see cref="AudioSource"/> of the same object: a biquad (two poles, 12 dB per
/// octave) with a cut-off in hertz and a resonance Q. The cut-off may change on every frame: each mixer block glides
/// the coefficients from the last cut-off to the new one, so a moving or jumping cut-off does not click. Only an
/// enabled filter on an active object filters.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    float _cutoff = 5000f;
    float _q = 1f;

    // Mixer state: the coefficients the last block ended on, and the filters of the two channels.
    BiquadFilter _left = new(FilterKind.LowPass, 5000f), _right = new(FilterKind.LowPass, 5000f);
    float _g, _k;
    bool _primed;

    /// <summary>The cut-off in hertz, 10 to 19 845 (higher values are held there, below the Nyquist frequency). 5000 by default.</summary>
    public float CutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = BiquadFilter.ClampCutoff(value);
    }

    /// <summary>The resonance Q: 0.707 is flat, 1 (the default) a slight lift at the cut-off, up to 20.</summary>
    public float ResonanceQ
    {
        get => _q;
        set => _q = BiquadFilter.ClampQ(value);
    }

    /// <summary>Filters one block of interleaved stereo frames in place, gliding from the last block's cut-off.</summary>
    internal void Process(Span<float> stereo, int frames)
    {
        float g1 = BiquadFilter.G(_cutoff), k1 = 1f / _q;
        if (!_primed)
        {
            _g = g1; _k = k1; _primed = true;
        }
        float g0 = _g, k0 = _k;
        float dg = (g1 - g0) / frames, dk = (k1 - k0) / frames;
        for (int i = 0; i < frames; i++)
        {
            float g = g0 + dg * (i + 1), k = k0 + dk * (i + 1);
            stereo[2 * i] = _left.Step(stereo[2 * i], g, k);
            stereo[2 * i + 1] = _right.Step(stereo[2 * i + 1], g, k);
        }
        _g = g1; _k = k1;
        _left.FlushDenormals();
        _right.FlushDenormals();
    }

    /// <summary>Silence from here: the source was silent (muted or stopped), so the old signal is gone.</summary>
    internal void ResetState()
    {
        _left.Reset();
        _right.Reset();
    }

    protected override void OnCopied(Component original)
    {
        ResetState();
        _primed = false;
    }
}
