using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A vector handed to a setter each advance; the start comes from a getter when the tween starts, or is given.
/// With <see cref="TweenTiming.PhysicsStep"/> it advances once per physics step (moving a body through the solver).
/// </summary>
public sealed class Vector3Tween : Tween
{
    readonly Func<Vector3>? _getter;
    readonly Action<Vector3> _setter;
    Vector3 _from;
    readonly Vector3 _to;

    public Vector3Tween(Func<Vector3>? getter, Action<Vector3> setter, Vector3 from, Vector3 to, float duration, object? target = null,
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

    protected override void Apply(float eased) => _setter(eased >= 1f ? _to : _from + (_to - _from) * eased);
}
