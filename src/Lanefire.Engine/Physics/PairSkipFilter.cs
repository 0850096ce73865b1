using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Lanefire.Engine;

/// <summary>
/// Skips shape pairs that the contact filter would drop (triggers, layers that do not collide, bodies kept apart)
/// before Jitter2 tests or sweeps them: a rider's resting ragdoll inside a fast bike is otherwise swept every step.
/// </summary>
internal sealed class PairSkipFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld _world;

    public PairSkipFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && _world.ShouldTouch(a, b);
}
