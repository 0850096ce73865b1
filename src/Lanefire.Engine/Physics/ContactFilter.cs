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
        _world.NoteOverlap(shapeA, shapeB, penetration);
        SnapNormal(ref normal);
        return _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>Below this, a normal's component is rounding noise.</summary>
    const float NormalNoise = 1e-5f;

    /// <summary>
    /// Drops rounding noise from a contact normal (a sphere centred on a box's face gives (0, 1, 1e-11)). Against a
    /// body frozen along the normal's main axis such a sliver is all the solver can push along, and it pushes
    /// without bound: the body is braked to a stop or flung.
    /// </summary>
    static void SnapNormal(ref JVector n)
    {
        float x = MathF.Abs(n.X) < NormalNoise ? 0f : n.X;
        float y = MathF.Abs(n.Y) < NormalNoise ? 0f : n.Y;
        float z = MathF.Abs(n.Z) < NormalNoise ? 0f : n.Z;
        if (x == n.X && y == n.Y && z == n.Z) return;
        float length = MathF.Sqrt(x * x + y * y + z * z);
        if (length < 0.5f) return;
        n = new JVector(x / length, y / length, z / length);
    }
}
