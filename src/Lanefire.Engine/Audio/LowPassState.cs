namespace Lanefire.Engine;

/// <summary>
/// The mixer's side of one <see cref="AudioLowPassFilter"/>: the cut-off and Q it was last told, the coefficients the
/// last block ended on, and the two channels' filters. Once a filter is in a scene with a mixer, only the thread that
/// renders changes it.
/// </summary>
internal sealed class LowPassState
{
    public float Cutoff;
    public float Q;

    BiquadFilter _left, _right;
    float _g, _k;
    bool _primed;

    public LowPassState(float cutoff, float q)
    {
        Cutoff = cutoff;
        Q = q;
        _left = new BiquadFilter(FilterKind.LowPass, 5000f);
        _right = new BiquadFilter(FilterKind.LowPass, 5000f);
    }

    /// <summary>Filters one block of interleaved stereo frames in place, gliding from the last block's cut-off.</summary>
    public void Process(Span<float> stereo, int frames)
    {
        float g1 = BiquadFilter.G(Cutoff), k1 = 1f / Q;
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
    public void Reset()
    {
        _left.Reset();
        _right.Reset();
    }
}
