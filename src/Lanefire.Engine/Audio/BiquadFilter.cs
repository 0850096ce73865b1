namespace Lanefire.Engine;

/// <summary>
/// A second-order (biquad) filter at 44.1 kHz: low-pass, high-pass, band-pass or notch with a resonance Q.
/// Its response is the bilinear-transform biquad of the usual cookbook; it is computed in the trapezoidal
/// state-variable form because that form stays stable and click-free when the cut-off moves on every sample
/// (a direct-form biquad does not). A value type: keep it in a field and call <see cref="Process(float)"/>.
/// </summary>
public struct BiquadFilter
{
    /// <summary>The lowest and highest cut-off accepted; the top stays clear of the Nyquist frequency.</summary>
    public const float MinCutoff = 10f, MaxCutoff = 0.45f * AudioClip.SampleRate;
    public const float MinQ = 0.1f, MaxQ = 20f;

    // Integrator states of the two stages.
    float _s1, _s2;
    float _g, _k;

    public BiquadFilter(FilterKind kind, float cutoffHz, float q = 0.70710677f)
    {
        Kind = kind;
        SetCutoff(cutoffHz, q);
    }

    public FilterKind Kind { get; set; }
    public float Cutoff { get; private set; }
    public float Q { get; private set; }

    /// <summary>Sets the cut-off (or centre) in hertz and the resonance Q (0.707: flat; higher: a peak at the cut-off).</summary>
    public void SetCutoff(float cutoffHz, float q)
    {
        Cutoff = ClampCutoff(cutoffHz);
        Q = ClampQ(q);
        _g = G(Cutoff);
        _k = 1f / Q;
    }

    public float Process(float x) => Step(x, _g, _k);

    /// <summary>Filters mono samples in place.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Step(samples[i], _g, _k);
        FlushDenormals();
    }

    /// <summary>Forgets the signal so far (silence in, silence out).</summary>
    public void Reset() => _s1 = _s2 = 0f;

    internal static float ClampCutoff(float hz) => float.IsNaN(hz) ? MaxCutoff : Math.Clamp(hz, MinCutoff, MaxCutoff);
    internal static float ClampQ(float q) => float.IsNaN(q) ? 0.70710677f : Math.Clamp(q, MinQ, MaxQ);

    /// <summary>The prewarped frequency coefficient for a cut-off.</summary>
    internal static float G(float cutoffHz) => MathF.Tan(MathF.PI * cutoffHz / AudioClip.SampleRate);

    /// <summary>One sample with explicit coefficients (the filter component glides them).</summary>
    internal float Step(float x, float g, float k)
    {
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = x - _s2;
        float v1 = a1 * _s1 + a2 * v3;
        float v2 = _s2 + a2 * _s1 + a3 * v3;
        _s1 = 2f * v1 - _s1;
        _s2 = 2f * v2 - _s2;
        return Kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.HighPass => x - k * v1 - v2,
            FilterKind.BandPass => k * v1, // 0 dB at the centre
            _ => x - k * v1,
        };
    }

    /// <summary>Keeps decaying states out of the slow denormal range and recovers from a non-finite input.</summary>
    internal void FlushDenormals()
    {
        if (!float.IsFinite(_s1) || !float.IsFinite(_s2)) { Reset(); return; }
        if (MathF.Abs(_s1) < 1e-18f) _s1 = 0f;
        if (MathF.Abs(_s2) < 1e-18f) _s2 = 0f;
    }
}
