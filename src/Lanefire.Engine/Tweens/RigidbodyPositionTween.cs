using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Moves a rigid body to a position, advanced in physics steps: each step hands the eased position to
/// <see cref="Rigidbody.MovePosition"/> before the world step, so the body travels through the solver (a kinematic
/// truck pushes what it meets) instead of teleporting. Starts from the body's stepped position.
/// </summary>
public sealed class RigidbodyPositionTween : Tween
{
    readonly Rigidbody _body;
    readonly Vector3 _to;
    Vector3 _from;

    public RigidbodyPositionTween(Rigidbody body, Vector3 to, float duration) : base(body, duration, TweenTiming.PhysicsStep)
    {
        _body = body;
        _to = to;
    }

    protected override void OnStart() => _from = _body.Position;

    protected override void Apply(float eased) => _body.MovePosition(eased >= 1f ? _to : _from + (_to - _from) * eased);
}
