namespace Lanefire.Engine;

/// <summary>A colour handed to a setter each advance; the start comes from a getter when the tween starts, or is given.</summary>
public sealed class ColorTween : Tween
{
    readonly Func<Color>? _getter;
    readonly Action<Color> _setter;
    Color _from;
    readonly Color _to;

    public ColorTween(Func<Color>? getter, Action<Color> setter, Color from, Color to, float duration, object? target = null)
        : base(target, duration, TweenTiming.Frame)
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

    protected override void Apply(float eased) => _setter(eased >= 1f ? _to : Color.LerpUnclamped(_from, _to, eased));
}
