using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>Keeps contacts only between solid colliders on layers that collide; the rest goes to Jitter2's own filter.</summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    readonly PhysicsWorld _world;
    readonly INarrowPhaseFilter? _next;

    public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? next)
    {
        _world = world;
        _next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_world.ShouldTouch(shapeA, shapeB)) return false;
        return _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
