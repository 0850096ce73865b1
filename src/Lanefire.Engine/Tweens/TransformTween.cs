/*
 * Moves one pose value of a transform in a straight line, advanced in the frame phase. The base
 * class calls OnStart once, before the first Apply, which then writes the same property OnStart
 * read.
 */
using System.Numerics;

namespace Lanefire.Engine;

/// <summary>Tweens a transform's local position, world position or local scale from where it stands when the tween starts.</summary>
public sealed class TransformTween : Tween
{
    readonly Transform _transform;
    readonly TransformProperty _property;
    readonly Vector3 _to;
    Vector3 _from;

    public TransformTween(Transform transform, TransformProperty property, Vector3 to, float duration) : base(transform, duration, TweenTiming.Frame)
    {
        _transform = transform;
        _property = property;
        _to = to;
    }

    /// <summary>
    /// Read at start rather than in the constructor, so moves made during a delay count.
    /// </summary>
    protected override void OnStart() => _from = _property switch
    {
        TransformProperty.Position => _transform.Position,
        TransformProperty.LocalScale => _transform.LocalScale,
        _ => _transform.LocalPosition,
    };

    protected override void Apply(float eased)
    {
        // Writing _to itself at the end avoids the rounding error the sum could leave.
        Vector3 v = eased >= 1f ? _to : _from + (_to - _from) * eased;
        switch (_property)
        {
            case TransformProperty.Position: _transform.Position = v; break;
            case TransformProperty.LocalScale: _transform.LocalScale = v; break;
            default: _transform.LocalPosition = v; break;
        }
    }
}
