using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>A rigid body's placed shape that knows its collider, so the pair filters need no lookup.</summary>
internal sealed class BodyShape : TransformedShape
{
    public BodyShape(RigidBodyShape core, Collider collider) : base(core, default, JMatrix.Identity) => Collider = collider;

    public Collider Collider { get; }
}
