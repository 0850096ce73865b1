using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>A rigid body's placed shape that knows its collider, so the pair filters need no lookup.</summary>
internal sealed class BodyShape : TransformedShape
{
    public BodyShape(RigidBodyShape core, Collider collider) : base(core, default, JMatrix.Identity) => Collider = collider;

    /// <summary>Null once the shape has left its body.</summary>
    public Collider? Collider { get; private set; }

    public void Release() => Collider = null;
}
