namespace Lanefire.Engine;

/// <summary>
/// A named feedback (the object's name): a list of parts played together by <see cref="Play"/>, each after its
/// own delay. Timing is real time by default, so a button's feedback plays on the pause screen and a shake keeps
/// its length in slow motion. Haptic parts obey the host's haptics switch. Playing again while parts are still
/// waiting starts them over. A player that is not live (its object inactive) plays nothing.
/// Play allocates nothing: waiting parts sit in a buffer the player keeps.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    struct Pending
    {
        public int Part;
        public double At;
    }

    Pending[] _pending = Array.Empty<Pending>();
    int _pendingCount;
    AudioSource? _source;

    public List<FeedbackPart> Parts { get; } = new();

    /// <summary>Delays run in real time (the default) or in scaled game time.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Times <see cref="Play"/> has started the parts.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Parts still waiting for their delay.</summary>
    public bool IsPlaying => _pendingCount > 0;

    /// <summary>Raised at each <see cref="Play"/> that starts the parts.</summary>
    public event Action<FeedbackPlayer>? Played;

    public FeedbackPlayer Add(FeedbackPart part)
    {
        Parts.Add(part);
        return this;
    }

    public void Play()
    {
        if (!Live) return;
        EffectsSystem fx = Host.GetSystem<EffectsSystem>();
        PlayCount++;
        _pendingCount = 0;
        double now = Now();
        for (int i = 0; i < Parts.Count; i++)
        {
            FeedbackPart part = Parts[i];
            if (part == null || !part.Enabled) continue;
            if (part.Delay <= 0f) Fire(fx, part);
            else
            {
                if (_pendingCount == _pending.Length) Array.Resize(ref _pending, Math.Max(4, _pending.Length * 2));
                _pending[_pendingCount++] = new Pending { Part = i, At = now + part.Delay };
            }
        }
        if (_pendingCount > 0) fx.Waiting(this);
        Played?.Invoke(this);
    }

    /// <summary>Drops the parts still waiting; what already started runs on.</summary>
    public void Stop() => _pendingCount = 0;

    double Now() => IgnoreTimeScale ? Host.Time.UnscaledTimeAsDouble : Host.Time.TimeAsDouble;

    /// <summary>Fires the waiting parts whose time has come; false once none wait.</summary>
    internal bool RunPending(EffectsSystem fx)
    {
        if (_pendingCount == 0 || !Live) { _pendingCount = 0; return false; }
        double now = Now() + 1e-6;
        for (int i = 0; i < _pendingCount; i++)
        {
            if (_pending[i].At > now) continue;
            int index = _pending[i].Part;
            _pending[i] = _pending[--_pendingCount];
            i--;
            if (index < Parts.Count && Parts[index] is { Enabled: true } part) Fire(fx, part);
        }
        return _pendingCount > 0;
    }

    void Fire(EffectsSystem fx, FeedbackPart part)
    {
        switch (part.Kind)
        {
            case FeedbackKind.Sound:
                if (part.Clip != null) (part.Source.IsSet() ? part.Source : OwnSource()).PlayOneShot(part.Clip, part.Volume);
                break;
            case FeedbackKind.CameraShake:
            {
                // The player's comfort options scale what the hub shakes and flashes; 0 leaves them out.
                float k = fx.Host.Preferences.ShakeIntensity;
                fx.Shakes.Add(part.Amplitude * k, part.RotationAmplitude * k, part.Duration, part.Frequency);
                break;
            }
            case FeedbackKind.ScreenFlash:
            {
                float k = fx.Host.Preferences.FlashIntensity;
                if (k > 0f) fx.Flash.Flash(part.Color with { A = MathX.Clamp01(part.Color.A) * k }, part.Duration);
                break;
            }
            case FeedbackKind.ScalePunch:
                fx.Punches.Start(part.Target.IsSet() ? part.Target : Transform, part.Punch, part.Duration, part.Vibrato, part.Elasticity);
                break;
            case FeedbackKind.HapticPulse:
                fx.Haptics.Pulse(part.Amplitude, part.Duration);
                break;
        }
    }

    /// <summary>The audio source on the player's object, made (silent until a one-shot) the first time a sound plays.</summary>
    AudioSource OwnSource()
    {
        if (_source.IsSet()) return _source;
        _source = GetComponent<AudioSource>();
        if (!_source.IsSet())
        {
            _source = SceneObject.AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
        }
        return _source;
    }

    protected override void OnCopied(Component original)
    {
        _source = null;
        _pending = Array.Empty<Pending>();
        _pendingCount = 0;
        PlayCount = 0;
    }

    internal override void OnLiveChanged(bool live)
    {
        if (!live) _pendingCount = 0;
    }
}
