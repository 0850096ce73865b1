using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>A shape's reach over a step (see <see cref="PairSkipFilter"/>), with the step and the body's motion it is for.</summary>
internal struct KeptReach
{
    JVector _position, _velocity, _spin;
    JQuaternion _orientation;
    public int Step;
    public JBoundingBox Box;
    public float Extent;

    public void Take(ref RigidBodyData d, int step)
    {
        _position = d.Position;
        _velocity = d.Velocity;
        _spin = d.AngularVelocity;
        _orientation = d.Orientation;
        Step = step;
    }

    public readonly bool Holds(ref RigidBodyData d) =>
        PairSkipFilter.Same(_position, d.Position) && PairSkipFilter.Same(_orientation, d.Orientation)
        && PairSkipFilter.Same(_velocity, d.Velocity) && PairSkipFilter.Same(_spin, d.AngularVelocity);
}
