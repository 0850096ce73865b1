using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>
/// Skips shape pairs before Jitter2 tests or sweeps them: those the contact filter would drop (triggers, layers that
/// do not collide, bodies kept apart), and those that cannot come near each other within the step. A rider's
/// resting ragdoll inside a fast bike, or a fast bike's body over the road, is otherwise swept every step.
/// </summary>
internal sealed class PairSkipFilter : IBroadPhaseFilter
{
    // Each shape's reach grows by this much a side: far more than the 0.0001 at which a sweep counts a touch, and
    // than rounding at the road's distances.
    const float Margin = 0.01f;

    readonly PhysicsWorld _world;

    public PairSkipFilter(PhysicsWorld world) => _world = world;

    /// <summary>The length of the step under way: how far the bodies may move before the pair is tested again.</summary>
    public float StepLength { get; set; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        // Jitter2 tests nothing else without a dynamic body (a road piece against its barrier), nor between two
        // sleeping ones; CCD may still sweep a sleeping one it just pushed, so the reach test waits for an awake one.
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        if (!_world.ShouldTouch(a, b)) return false;
        if (!da.IsActive && !db.IsActive) return true;
        if (JBoundingBox.Disjoint(Reach(a, StepLength, out float ea), Reach(b, StepLength, out float eb))) return false;
        return !IsDiscoveringCcdContacts(_world.JitterWorld) || !SpheresMiss(a, b, ea, eb, StepLength);
    }

    // Jitter2 asks the same filter before its continuous-collision sweeps; only there may the spheres' test below drop
    // a pair (a resting contact still needs the discrete test).
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    static extern bool IsDiscoveringCcdContacts(World world);

    /// <summary>
    /// Whether the spheres round the two bodies' centres that hold the shapes (radius the shape's box corner furthest
    /// from its body's centre, a little wider) miss each other along the step's relative motion. Jitter2's sweep
    /// tests the same spheres, narrower, after a distance test whose hit at the start it never uses: when these miss,
    /// its sweep finds nothing, and skipping it changes nothing.
    /// </summary>
    internal static bool SpheresMiss(RigidBodyShape a, RigidBodyShape b, float dt)
    {
        Reach(a, dt, out float ea);
        Reach(b, dt, out float eb);
        return SpheresMiss(a, b, ea, eb, dt);
    }

    static bool SpheresMiss(RigidBodyShape a, RigidBodyShape b, float extentA, float extentB, float dt)
    {
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        float reach = (extentA + extentB) * (1f + SphereSlack) + SphereSlack;
        JVector apart = db.Position - da.Position;
        JVector motion = db.Velocity - da.Velocity;
        float speed = motion.Length();
        if (!(speed > 0f)) return apart.LengthSquared() > reach * reach;
        JVector dir = motion * (1f / speed);
        float along = JVector.Dot(apart, dir);
        float square = reach * reach - (apart - along * dir).LengthSquared();
        if (square < 0f) return true;
        float root = MathF.Sqrt(square);
        float enter = MathF.Max(0f, (-along - root) / speed);
        float leave = MathF.Min(dt, (-along + root) / speed);
        return enter > leave;
    }

    // Far wider than rounding, far narrower than the shapes.
    const float SphereSlack = 1e-3f;


    /// <summary>
    /// A box that holds the shape everywhere along the step: its box now, stretched by its velocity over the step and
    /// widened by the furthest any of its points can swing about the body's centre.
    /// </summary>
    internal static JBoundingBox Reach(RigidBodyShape s, float dt) => Reach(s, dt, out _);

    /// <param name="extent">How far the shape's box corner furthest from the body's centre is from it.</param>
    static JBoundingBox Reach(RigidBodyShape s, float dt, out float extent)
    {
        ref RigidBodyData d = ref s.RigidBody.Data;
        s.CalculateBoundingBox(d.Orientation, d.Position, out JBoundingBox box);
        JVector move = d.Velocity * dt;
        extent = JVector.Max(JVector.Abs(box.Min - d.Position), JVector.Abs(box.Max - d.Position)).Length();
        // An arc is never shorter than its chord: turn × radius bounds how far any point moves.
        float swing = d.AngularVelocity.Length() * dt * extent;
        JVector grow = new(swing + Margin);
        box.Min += JVector.Min(move, JVector.Zero) - grow;
        box.Max += JVector.Max(move, JVector.Zero) + grow;
        return box;
    }
}
