namespace Lanefire.Engine;

/// <summary>A float handed to a setter each advance; the start comes from a getter when the tween starts, or is given.</summary>
public sealed class FloatTween : Tween
{
    readonly Func<float>? _getter;
    readonly Action<float> _setter;
    float _from;
    readonly float _to;

    public FloatTween(Func<float>? getter, Action<float> setter, float from, float to, float duration, object? target = null,
        TweenTiming timing = TweenTiming.Frame)
        : base(target, duration, timing)
    {
        _getter = getter;
        _setter = setter;
        _from = from;
        _to = to;
    }

    protected override void OnStart()
    {
        if (_getter != null) _from = _getter();
    }

    protected override void Apply(float eased) => _setter(eased >= 1f ? _to : MathX.LerpUnclamped(_from, _to, eased));
}
