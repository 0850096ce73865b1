namespace Lanefire.Engine;

/// <summary>
/// A low-pass filter on the sound of the <see cref="AudioSource"/> of the same object: a biquad (two poles, 12 dB per
/// octave) with a cut-off in hertz and a resonance Q. The cut-off may change on every frame: each mixer block glides
/// the coefficients from the last cut-off to the new one, so a moving or jumping cut-off does not click. Only an
/// enabled filter on an active object filters. A change reaches the sound at the mixer's next block.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    float _cutoff = 5000f;
    float _q = 1f;
    LowPassState _state = new(5000f, 1f);
    AudioMixer? _mixer;

    /// <summary>The cut-off in hertz, 10 to 19 845 (higher values are held there, below the Nyquist frequency). 5000 by default.</summary>
    public float CutoffFrequency
    {
        get => _cutoff;
        set
        {
            float hz = BiquadFilter.ClampCutoff(value);
            if (hz == _cutoff) return;
            _cutoff = hz;
            Send();
        }
    }

    /// <summary>The resonance Q: 0.707 is flat, 1 (the default) a slight lift at the cut-off, up to 20.</summary>
    public float ResonanceQ
    {
        get => _q;
        set
        {
            float q = BiquadFilter.ClampQ(value);
            if (q == _q) return;
            _q = q;
            Send();
        }
    }

    internal LowPassState State => _state;

    void Send()
    {
        // Where there is no mixer yet, nothing renders this state, so it is written in place.
        _mixer ??= SceneObject.Scene?.Host.FindSystem<AudioMixer>();
        if (_mixer != null) _mixer.SetCutoff(_state, _cutoff, _q);
        else
        {
            _state.Cutoff = _cutoff;
            _state.Q = _q;
        }
    }

    internal override void OnLiveChanged(bool live) => AudioSource.RefreshFiltersOf(SceneObject);

    protected override void OnCopied(Component original)
    {
        _state = new LowPassState(_cutoff, _q);
        _mixer = null;
    }
}
