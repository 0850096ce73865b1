using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

public sealed partial class PhysicsWorld
{
    // A contact point this close to touching counts as a touch (Jitter2 also keeps speculative, still-apart points).
    const float TouchSlop = 1e-3f;
    // Relative motion in one step above which a trigger test also sweeps, so fast bodies do not skip thin volumes.
    const float SweepThreshold = 0.05f;
    const float TriggerMargin = 0.01f;

    readonly Dictionary<long, PairState> _triggerPairs = new();
    readonly Dictionary<long, PairState> _touchPairs = new();
    readonly List<long> _scratchKeys = new();
    readonly List<IDynamicTreeProxy> _queryHits = new();
    readonly List<PhysicsEvent> _events = new();
    readonly Collision _collision = new();
    Action<Behaviour> _callTriggerEnter = null!, _callTriggerExit = null!, _callCollisionEnter = null!;
    Collider? _argument;
    long _stepIndex;

    void InitializeEvents()
    {
        // Made once: the argument travels in a field, so delivery allocates nothing.
        _callTriggerEnter = b => b.CallOnTriggerEnter(_argument!);
        _callTriggerExit = b => b.CallOnTriggerExit(_argument!);
        _callCollisionEnter = b => b.CallOnCollisionEnter(_collision);
    }

    static readonly Comparison<PhysicsEvent> ByOther = (x, y) => x.BId.CompareTo(y.BId);
    static readonly Comparison<PhysicsEvent> ByPairKey = (x, y) => PairKey(x.AId, x.BId).CompareTo(PairKey(y.AId, y.BId));

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    static RigidBody? BodyOf(Collider c) => c.Record is not { } s ? null : s.Owner != null ? s.Owner.Body : s.StaticBody;

    static Vector3 Displacement(Collider c) => c.Record?.Owner?.StepDisplacement ?? Vector3.Zero;

    // ---- Triggers ----

    /// <summary>Overlaps of trigger colliders, found from the geometry each step (so sleeping bodies stay inside).</summary>
    void DetectTriggers()
    {
        float grow = MathF.Sqrt(_maxDisplacement) + 0.01f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider t = _colliders[i];
            ShapeRecord ts = t.Record!;
            if (!t.IsTrigger || ts.Shape == null) continue;
            JBoundingBox box = ts.Shape.WorldBoundingBox;
            JBoundingBox swept = Swept(box, Displacement(t));
            box.Min -= new JVector(grow);
            box.Max += new JVector(grow);
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, box);
            int firstEnter = _events.Count;
            for (int h = 0; h < _queryHits.Count; h++)
            {
                if (_queryHits[h] is not RigidBodyShape s || ColliderOf(s) is not { } o || o == t) continue;
                ShapeRecord os = o.Record!;
                if (o.IsTrigger && os.Id < ts.Id) continue; // two triggers: the lower id tests the pair
                if (ts.Owner != null && ts.Owner == os.Owner) continue;
                if (ts.Owner == null && os.Owner == null) continue; // two static colliders never meet
                if (!LayersCollide(t.SceneObject.Layer, o.SceneObject.Layer)) continue;
                // The tree was asked with the fastest body's reach; most pairs it gives are apart by their own.
                if (JBoundingBox.Disjoint(swept, Swept(os.Shape!.WorldBoundingBox, Displacement(o)))) continue;
                if (!Overlapping(t, o)) continue;
                ref PairState st = ref _triggerPairs.GetValueRefOrAddDefaultClean(PairKey(ts.Id, os.Id), out bool existed);
                if (!existed)
                {
                    st.A = t;
                    st.B = o;
                    _events.AddClean(new PhysicsEvent(PhysicsEventKind.TriggerEnter, t, o));
                }
                st.Step = _stepIndex;
            }
            // In the order of the other colliders' ids, not the tree's: its layout follows Jitter2's storage order.
            if (_events.Count - firstEnter > 1) CollectionsMarshal.AsSpan(_events)[firstEnter..].Sort(ByOther);
        }
        _queryHits.Clear();

        _scratchKeys.Clear();
        foreach (KeyValuePair<long, PairState> kv in _triggerPairs)
            if (kv.Value.Step != _stepIndex) _scratchKeys.Add(kv.Key);
        for (int i = 0; i < _scratchKeys.Count; i++)
        {
            _triggerPairs.Remove(_scratchKeys[i], out PairState st);
            _events.AddClean(new PhysicsEvent(PhysicsEventKind.TriggerExit, st.A, st.B));
        }
        _scratchKeys.Clear();
    }

    /// <summary>
    /// A shape's box widened by its step's displacement both ways, so that it holds the shape at the step's start and
    /// end whichever of the two the box was taken at (and everything a sweep between them passes).
    /// </summary>
    static JBoundingBox Swept(JBoundingBox box, Vector3 displacement)
    {
        JVector d = new(MathF.Abs(displacement.X) + TriggerMargin, MathF.Abs(displacement.Y) + TriggerMargin, MathF.Abs(displacement.Z) + TriggerMargin);
        box.Min -= d;
        box.Max += d;
        return box;
    }

    static bool Overlapping(Collider a, Collider b)
    {
        RigidBody? ba = BodyOf(a), bb = BodyOf(b);
        RigidBodyShape? sa = a.Record?.Shape, sb = b.Record?.Shape;
        if (ba == null || bb == null || sa == null || sb == null) return false;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        if (NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb)) return true;

        // Fast relative motion: did the shapes meet somewhere along this step's path? (Touching at its very start
        // belongs to the step before.)
        Vector3 da = Displacement(a), db = Displacement(b);
        if ((db - da).LengthSquared() <= SweepThreshold * SweepThreshold) return false;
        JVector va = JitterMath.ToJ(da), vb = JitterMath.ToJ(db);
        JVector startA = pa - va, startB = pb - vb;
        return NarrowPhase.Sweep(in sa, in sb, in qa, in qb, in startA, in startB, in va, in vb,
            out _, out _, out _, out float lambda) && lambda > 0f && lambda <= 1f;
    }

    // ---- Contacts ----

    /// <summary>
    /// Pairs of solid colliders that touch after the step; a pair that starts touching raises collision enter. The
    /// enters of one step go out in the order of their colliders' ids: Jitter2 stores contacts in an order that
    /// differs from one process to the next (its pair set hashes with the process's own seed), and a behaviour that
    /// acts on the first of two enters (one body touching another through two colliders) must act alike in every run.
    /// </summary>
    void DetectContacts()
    {
        int firstEnter = _events.Count;
        Span<ContactData> contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData c = ref contacts[i];
            ref RigidBodyData b1 = ref c.Body1.Data;
            ref RigidBodyData b2 = ref c.Body2.Data;
            int touching = -1;
            for (int k = 0; k < 4 && touching < 0; k++)
            {
                if ((c.UsageMask & (1u << k)) == 0) continue;
                ref ContactData.Contact ct = ref ContactAt(ref c, k);
                JVector p1 = b1.Position + ct.RelativePosition1;
                JVector p2 = b2.Position + ct.RelativePosition2;
                if (JVector.Dot(p1 - p2, ct.Normal) >= -TouchSlop) touching = k;
            }
            if (touching < 0) continue;
            if (!_byShape.TryGetValue(c.Key.Key1, out Collider? ca) || !_byShape.TryGetValue(c.Key.Key2, out Collider? cb)) continue;
            // Make ca the collider of body 1, as the contact's normal and points are.
            RigidBody? bodyA = BodyOf(ca);
            if (bodyA == null || !Unsafe.AreSame(ref bodyA.Data, ref b1)) (ca, cb) = (cb, ca);

            ref PairState st = ref _touchPairs.GetValueRefOrAddDefaultClean(PairKey(ca.Id, cb.Id), out bool existed);
            st.Step = _stepIndex;
            if (existed) continue;
            st.A = ca;
            st.B = cb;
            ref ContactData.Contact first = ref ContactAt(ref c, touching);
            Vector3 point = JitterMath.ToV(b1.Position + first.RelativePosition1);
            Vector3 normal = JitterMath.ToV(first.Normal);
            Vector3 relative = PointVelocity(cb, point) - PointVelocity(ca, point);
            _events.AddClean(new PhysicsEvent(PhysicsEventKind.CollisionEnter, ca, cb, point, normal, relative));
        }

        if (_events.Count - firstEnter > 1) CollectionsMarshal.AsSpan(_events)[firstEnter..].Sort(ByPairKey);

        _scratchKeys.Clear();
        foreach (KeyValuePair<long, PairState> kv in _touchPairs)
            if (kv.Value.Step != _stepIndex) _scratchKeys.Add(kv.Key);
        for (int i = 0; i < _scratchKeys.Count; i++) _touchPairs.Remove(_scratchKeys[i]);
        _scratchKeys.Clear();
    }

    static ref ContactData.Contact ContactAt(ref ContactData c, int k)
    {
        switch (k)
        {
            case 0: return ref c.Contact0;
            case 1: return ref c.Contact1;
            case 2: return ref c.Contact2;
            default: return ref c.Contact3;
        }
    }

    /// <summary>A collider's velocity at a point, from before the step resolved its contacts.</summary>
    static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        BodyRecord? rb = c.Record?.Owner;
        if (rb == null) return Vector3.Zero;
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, point - rb.PreStepCentre);
    }

    // ---- Delivery ----

    void DeliverEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            PhysicsEvent e = _events[i];
            // A callback may have switched off or destroyed one side: its later moments are dropped.
            if (e.A.Id != e.AId || e.B.Id != e.BId) continue;
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    Deliver(e.A.SceneObject, Moments.OnTriggerEnter, _callTriggerEnter, e.B);
                    if (e.A.Id == e.AId && e.B.Id == e.BId) Deliver(e.B.SceneObject, Moments.OnTriggerEnter, _callTriggerEnter, e.A);
                    break;
                case PhysicsEventKind.TriggerExit:
                    Deliver(e.A.SceneObject, Moments.OnTriggerExit, _callTriggerExit, e.B);
                    if (e.A.Id == e.AId && e.B.Id == e.BId) Deliver(e.B.SceneObject, Moments.OnTriggerExit, _callTriggerExit, e.A);
                    break;
                default:
                    DeliverCollision(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
                    if (e.A.Id == e.AId && e.B.Id == e.BId) DeliverCollision(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
                    break;
            }
        }
        _events.Clear();
        _argument = null;
        // The reused record must not hold the last collider: through it, a whole unloaded scene.
        _collision.Collider = null!;
        _collision.Rigidbody = null;
    }

    void DeliverCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        Rigidbody? selfBody = self.Record?.Owner?.Component, otherBody = other.Record?.Owner?.Component;
        SceneObject target = selfBody != null ? selfBody.SceneObject : self.SceneObject;
        _collision.Collider = other;
        _collision.Rigidbody = otherBody;
        _collision.ContactPoint = point;
        _collision.ContactNormal = normal;
        _collision.RelativeVelocity = relative;
        Deliver(target, Moments.OnCollisionEnter, _callCollisionEnter, other);
    }

    void Deliver(SceneObject target, Moments moment, Action<Behaviour> call, Collider other)
    {
        if (target.IsDestroyed) return;
        IReadOnlyList<Component> comps = target.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Live) continue;
            if ((MomentCache.Of(b.GetType()) & moment) == 0) continue;
            _argument = other;
            Host.Call(b, call, moment);
        }
    }

    // ---- Bookkeeping ----

    /// <summary>Ends a collider's overlaps and contacts without callbacks (it was switched off, deactivated or destroyed).</summary>
    void ForgetPairs(Collider c)
    {
        Forget(_triggerPairs, c);
        Forget(_touchPairs, c);
    }

    void Forget(Dictionary<long, PairState> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        _scratchKeys.Clear();
        foreach (KeyValuePair<long, PairState> kv in pairs)
            if (kv.Value.A == c || kv.Value.B == c) _scratchKeys.Add(kv.Key);
        for (int i = 0; i < _scratchKeys.Count; i++) pairs.Remove(_scratchKeys[i]);
        _scratchKeys.Clear();
    }

    void ClearPairs()
    {
        _triggerPairs.Clear();
        _touchPairs.Clear();
        _events.Clear();
    }

    /// <summary>Trigger overlaps in progress, for tests and tools.</summary>
    public int TriggerOverlapCount => _triggerPairs.Count;

    /// <summary>Touching collider pairs, for tests and tools.</summary>
    public int ContactPairCount => _touchPairs.Count;
}
