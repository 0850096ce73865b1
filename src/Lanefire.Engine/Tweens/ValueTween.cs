namespace Lanefire.Engine;

/// <summary>
/// A value handed to a setter each advance, between a start and an end by <paramref name="lerp"/>; the start comes
/// from a getter when the tween starts, or is given. The last advance hands the end value itself, not a near miss.
/// With <see cref="TweenTiming.PhysicsStep"/> it advances once per physics step (moving a body through the solver).
/// </summary>
/// <remarks>Pass a static lambda as the interpolation, so starting a tween makes no delegate of its own.</remarks>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T>? _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    T _from;
    readonly T _to;

    public ValueTween(Func<T>? getter, Action<T> setter, Func<T, T, float, T> lerp, T from, T to, float duration, object? target = null,
        TweenTiming timing = TweenTiming.Frame)
        : base(target, duration, timing)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _from = from;
        _to = to;
    }

    protected override void OnStart()
    {
        if (_getter != null) _from = _getter();
    }

    protected override void Apply(float eased) => _setter(eased >= 1f ? _to : _lerp(_from, _to, eased));
}
