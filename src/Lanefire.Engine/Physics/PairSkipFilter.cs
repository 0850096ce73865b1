using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    // Each pair's sweep in the step under way, by the pair's shape ids, lowest first.
    readonly Dictionary<(ulong, ulong), SweepMemo> _sweeps = new();

    // Counts the steps, so that a shape's kept reach is known to be from the step under way (0: none yet).
    int _step;

    public PairSkipFilter(PhysicsWorld world) => _world = world;

    /// <summary>The length of the step under way: how far the bodies may move before the pair is tested again.</summary>
    public float StepLength { get; private set; }

    /// <summary>Starts a step of <paramref name="dt"/>: the sweeps of the last one are forgotten.</summary>
    public void BeginStep(float dt)
    {
        StepLength = dt;
        _step++;
        if (_sweeps.Count > 0) _sweeps.Clear();
    }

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
        if (!IsDiscoveringCcdContacts(_world.JitterWorld)) return !JBoundingBox.Disjoint(ReachOf(a, out _), ReachOf(b, out _));
        return SweepMayHit(b.ShapeId < a.ShapeId ? b : a, b.ShapeId < a.ShapeId ? a : b);
    }

    /// <summary>
    /// Whether Jitter2's continuous-collision sweep of the pair (lowest shape id first) can find a hit that it keeps,
    /// one after the start. Once any sweep of a step hits, Jitter2 runs its whole pass again, up to four times, and
    /// sweeps every pair anew, though only the bodies it pushed have changed: the pair's answer is worked out here,
    /// with the sweep made as Jitter2 makes it (the same shapes in the same order, the same poses, velocities and
    /// extents), and kept for the step while neither body changes. A hit goes on to Jitter2, which sweeps it again.
    /// </summary>
    bool SweepMayHit(RigidBodyShape a, RigidBodyShape b)
    {
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        ref SweepMemo memo = ref CollectionsMarshal.GetValueRefOrAddDefault(_sweeps, (a.ShapeId, b.ShapeId), out bool known);
        if (known && memo.Holds(ref da, ref db)) return memo.MayHit;
        memo.Take(ref da, ref db, overlapping: false);
        memo.MayHit = !JBoundingBox.Disjoint(ReachOf(a, out float ea), ReachOf(b, out float eb))
            && !SpheresMiss(a, b, ea, eb, StepLength)
            && NarrowPhase.Sweep(a, b, da.Orientation, db.Orientation, da.Position, db.Position, da.Velocity, db.Velocity,
                da.AngularVelocity, db.AngularVelocity, ea, eb, StepLength, out _, out _, out _, out float lambda)
            == NarrowPhase.SweepStatus.Hit && lambda != 0f;
        return memo.MayHit;
    }

    // Far deeper than the 0.0001 at which a sweep counts shapes as touching at its start.
    const float DeepOverlap = 1e-3f;

    /// <summary>
    /// The contact test of the step found the pair overlapping by <paramref name="penetration"/>. Overlapping that
    /// deep, a sweep of it ends at its start, which Jitter2 does not keep: while the two stay where they are, the
    /// step's continuous-collision pass has nothing to sweep there.
    /// </summary>
    public void NoteOverlap(RigidBodyShape a, RigidBodyShape b, float penetration)
    {
        if (!(penetration > DeepOverlap) || IsDiscoveringCcdContacts(_world.JitterWorld)) return;
        if (!a.RigidBody.EnableCcd && !b.RigidBody.EnableCcd) return;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref SweepMemo memo = ref CollectionsMarshal.GetValueRefOrAddDefault(_sweeps, (a.ShapeId, b.ShapeId), out _);
        memo.Take(ref a.RigidBody.Data, ref b.RigidBody.Data, overlapping: true);
        memo.MayHit = false;
    }

    /// <summary>
    /// The two bodies' poses and motion when a pair was answered, and the answer: whether a sweep may hit. An
    /// overlap at the start holds while the poses do; a sweep's answer while the motion does too.
    /// </summary>
    struct SweepMemo
    {
        JVector _positionA, _velocityA, _spinA, _positionB, _velocityB, _spinB;
        JQuaternion _orientationA, _orientationB;
        bool _overlapping;
        public bool MayHit;

        public void Take(ref RigidBodyData a, ref RigidBodyData b, bool overlapping)
        {
            _positionA = a.Position;
            _velocityA = a.Velocity;
            _spinA = a.AngularVelocity;
            _orientationA = a.Orientation;
            _positionB = b.Position;
            _velocityB = b.Velocity;
            _spinB = b.AngularVelocity;
            _orientationB = b.Orientation;
            _overlapping = overlapping;
        }

        public readonly bool Holds(ref RigidBodyData a, ref RigidBodyData b) =>
            Same(_positionA, a.Position) && Same(_orientationA, a.Orientation) && Same(_positionB, b.Position) && Same(_orientationB, b.Orientation)
            && (_overlapping || (Same(_velocityA, a.Velocity) && Same(_spinA, a.AngularVelocity) && Same(_velocityB, b.Velocity) && Same(_spinB, b.AngularVelocity)));

    }

    /// <summary>Bit for bit: a zero that changed sign is a change too.</summary>
    internal static bool Same(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);

    internal static bool Same(in JVector x, in JVector y) => Same(x.X, y.X) && Same(x.Y, y.Y) && Same(x.Z, y.Z);

    internal static bool Same(in JQuaternion x, in JQuaternion y) => Same(x.X, y.X) && Same(x.Y, y.Y) && Same(x.Z, y.Z) && Same(x.W, y.W);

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

    /// <summary>
    /// The shape's reach over the step under way. A shape meets many others in a step, and its reach changes only
    /// with its body's motion: it is kept with the collider and worked out again when the motion differs.
    /// </summary>
    JBoundingBox ReachOf(RigidBodyShape s, out float extent)
    {
        ShapeRecord? r = PhysicsWorld.ColliderOf(s)?.Record;
        if (r == null || r.Shape != s) return Reach(s, StepLength, out extent);
        ref RigidBodyData d = ref s.RigidBody.Data;
        ref KeptReach kept = ref r.Reach;
        if (kept.Step != _step || !kept.Holds(ref d))
        {
            kept.Box = Reach(s, StepLength, out kept.Extent);
            kept.Take(ref d, _step);
        }
        extent = kept.Extent;
        return kept.Box;
    }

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
