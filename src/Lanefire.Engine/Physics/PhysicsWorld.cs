using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>
/// The host's rigid-body world over Jitter2: one single-threaded Jitter2 step per engine physics step (the engine's
/// step length, so slow motion shortens it), then trigger and collision callbacks. Reach it with
/// <c>host.GetSystem&lt;PhysicsWorld&gt;()</c>. Bodies and colliders join and leave it as their components become
/// live and unlive (enabled, on an active object, not destroyed).
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    World _world = null!;
    PairSkipFilter _pairSkip = null!;
    readonly List<BodyRecord> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly List<BodyRecord> _dirtyBodies = new();
    readonly List<Collider> _dirtyStatics = new();
    readonly List<Collider> _scratchColliders = new();
    readonly List<RigidBodyShape> _scratchShapes = new();
    readonly uint[] _layerMasks = new uint[32];
    readonly BodyDepthOrder _depthOrder = new();
    int _nextColliderId = 1;
    bool _orderDirty;
    bool _structureDirty;

    /// <summary>Runs before the other systems in each hook, so they see this step's poses.</summary>
    public override int Order => -100;

    protected internal override void Initialize()
    {
        _world = new World
        {
            // Steps of 0.02 s are longer than Jitter2 likes; two substeps keep stacks and fast bodies steady.
            SubstepCount = 2,
            // The regular solver's contact order is not the same from one process to the next (a seeded run drifted
            // apart within two seconds); this one orders contacts and constraints by their creation.
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _world.NarrowPhaseFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.DynamicTree.Filter = PairFilter;
        _world.BroadPhaseFilter = _pairSkip = new PairSkipFilter(this);
        Array.Fill(_layerMasks, uint.MaxValue);
        InitializeEvents();
        InitializeQueries();
    }

    // ---- Settings ----

    public Vector3 Gravity
    {
        get => JitterMath.ToV(_world.Gravity);
        set => _world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Jitter2 substeps per physics step (1 or more).</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Dynamic bodies faster than this (units per second) get continuous collision detection.</summary>
    public float ContinuousCollisionSpeed { get; set; } = 15f;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger each other.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "A layer is 0–31.");
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        // Resting pairs may be asleep; wake everything so the change shows at once.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Body.SetActivationState(true);
    }

    public bool GetLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? (int)_layerMasks[layer] : 0;

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>Live bodies and colliders, for tests and tools.</summary>
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal World JitterWorld => _world;

    /// <summary>
    /// A hash of every live body's stepped pose and velocities, in the order the bodies joined the world (the
    /// same in every run that does the same things): two runs that agree here agree on all their physics.
    /// </summary>
    public ulong HashBodies()
    {
        var h = new StateHash();
        h.Add(_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i].Body;
            h.Add(JitterMath.ToV(b.Position));
            h.Add(JitterMath.ToQ(b.Orientation));
            h.Add(JitterMath.ToV(b.Velocity));
            h.Add(JitterMath.ToV(b.AngularVelocity));
        }
        return h.Value;
    }

    // ---- Bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Record != null) return;
        RigidBody body = _world.CreateRigidBody();
        body.Tag = rb;
        var r = new BodyRecord(this, rb, body) { Depth = DepthOf(rb.Transform) };
        rb.Record = r;
        rb.TakePendingForces(out r.PendingAcceleration, out r.PendingTorque);
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.DeactivationTime = rb.SleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        Vector3 p = rb.Transform.Position;
        Quaternion q = rb.Transform.Rotation;
        body.Position = JitterMath.ToJ(p);
        body.Orientation = JitterMath.ToJ(q);
        r.PrevPosition = r.CurrPosition = p;
        r.PrevRotation = r.CurrRotation = q;
        ApplyMotionType(r);
        if (!rb.IsKinematic)
        {
            body.Velocity = JitterMath.ToJ(rb.PendingVelocityForCreate);
            body.AngularVelocity = JitterMath.ToJ(rb.PendingAngularVelocityForCreate);
        }
        _bodies.AddClean(r);
        _orderDirty = true;
        if (_joints.Count > 0) _jointsPending = true;

        // Colliders already live below us now belong to us (up to the next body down).
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(false, _scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            ShapeRecord? s = c.Record;
            if (s != null && s.Owner != r && FindOwner(c.SceneObject, null) == r) Reattach(c, r);
        }
        _scratchColliders.Clear();
        MarkBodyDirty(r);
    }

    internal void RemoveBody(BodyRecord r)
    {
        Rigidbody rb = r.Component;
        if (rb.Record != r) return;
        DisconnectJointsOf(r);
        RigidBody body = r.Body;
        rb.StorePending(rb.IsKinematic ? Vector3.Zero : JitterMath.ToV(body.Velocity), rb.IsKinematic ? Vector3.Zero : JitterMath.ToV(body.AngularVelocity));
        // Our colliders go to the next body up, or become static; those about to leave too are just let go.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(r.Colliders);
        rb.Record = null;
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            Detach(c);
            if (StaysLive(c)) Attach(c, FindOwner(c.SceneObject, r));
        }
        _scratchColliders.Clear();
        r.Colliders.Clear();
        _world.Remove(body);
        LetGo(body);
        _bodies.Remove(r);
        r.ShapesDirty = false;
    }

    // Jitter2 keeps pools and lists for the whole run; one that grows drops its old array with the slots as they
    // were, and a young collection takes every such array in the oldest generation as alive until a full one. What
    // left the world lets go of our objects, so a stale slot keeps a Jitter2 body or shape and not a whole scene.
    static void LetGo(RigidBody body)
    {
        ReadOnlyList<RigidBodyShape> shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) LetGo(shapes[i]);
        body.Tag = null;
    }

    static void LetGo(RigidBodyShape shape)
    {
        if (shape is BodyShape b) b.Release();
    }

    /// <summary>Motion type, axis locks and damping from the component's settings.</summary>
    internal void ApplyMotionType(BodyRecord r)
    {
        RigidBody body = r.Body;
        MotionType want = r.Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != want)
        {
            body.MotionType = want;
            if (want == MotionType.Kinematic)
            {
                // A kinematic body moves only when told to.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            body.SetActivationState(true);
        }
        MotionAxes axes = r.Component.AllowedAxes();
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
    }

    internal void MarkBodyDirty(BodyRecord r)
    {
        if (r.ShapesDirty || r.Component.Record != r) return;
        r.ShapesDirty = true;
        _dirtyBodies.AddClean(r);
        _structureDirty = true;
    }

    /// <summary>The nearest live rigid body on <paramref name="o"/> or above it, skipping <paramref name="leaving"/>.</summary>
    internal static BodyRecord? FindOwner(SceneObject o, BodyRecord? leaving)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Record: { } r } rb && r != leaving && !rb.MarkedForDestroy) return r;
        }
        return null;
    }

    static int DepthOf(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static bool StaysLive(Collider c) =>
        c.Record != null && !c.IsDestroyed && !c.MarkedForDestroy && !c.SceneObject.MarkedForDestroy && c.Enabled && c.SceneObject.ActiveInHierarchy;

    // ---- Colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.Record != null) return;
        var s = new ShapeRecord(this, _nextColliderId++);
        c.Record = s;
        _colliders.AddClean(c);
        Attach(c, FindOwner(c.SceneObject, null));
    }

    internal void RemoveCollider(Collider c)
    {
        ShapeRecord? s = c.Record;
        if (s == null || s.World != this) return;
        Detach(c);
        ForgetPairs(c);
        _colliders.Remove(c);
        c.Record = null;
    }

    internal void ColliderShapeChanged(Collider c)
    {
        ShapeRecord? s = c.Record;
        if (s == null) return;
        if (s.Owner != null) MarkBodyDirty(s.Owner);
        else MarkStaticDirty(c);
    }

    void Reattach(Collider c, BodyRecord? owner)
    {
        Detach(c);
        Attach(c, owner);
    }

    void Attach(Collider c, BodyRecord? owner)
    {
        c.Record!.Owner = owner;
        if (owner != null)
        {
            owner.Colliders.Add(c);
            MarkBodyDirty(owner);
        }
        else MarkStaticDirty(c);
    }

    void Detach(Collider c)
    {
        ShapeRecord s = c.Record!;
        if (s.Owner != null)
        {
            BodyRecord owner = s.Owner;
            // A body that is leaving has let go of its Jitter2 body: its shapes go with it.
            if (s.Shape != null && owner.Component.Record == owner)
            {
                owner.Body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
                LetGo(s.Shape);
            }
            owner.Colliders.Remove(c);
            MarkBodyDirty(owner);
        }
        DropStatic(s);
        s.Owner = null;
    }

    /// <summary>Removes the collider's own static body, if it has one, and lets go of its shape.</summary>
    void DropStatic(ShapeRecord s)
    {
        if (s.StaticBody != null)
        {
            _world.Remove(s.StaticBody);
            LetGo(s.StaticBody);
            s.StaticBody = null;
        }
        if (s.Shape != null) _byShape.Remove(s.Shape.ShapeId);
        s.Shape = null;
        s.Placed = null;
    }

    void MarkStaticDirty(Collider c)
    {
        _dirtyStatics.AddClean(c);
        _structureDirty = true;
    }

    // ---- Structure: shapes, masses, centres of mass ----

    /// <summary>Builds what changed since the last step (new colliders, sizes, masses, centres of mass).</summary>
    internal void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            ShapeRecord? s = _dirtyStatics[i].Record;
            if (s != null && s.World == this && s.Owner == null) BuildStatic(_dirtyStatics[i], s);
        }
        _dirtyStatics.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            BodyRecord r = _dirtyBodies[i];
            r.ShapesDirty = false;
            if (r.Component.Record == r) RebuildBody(r);
        }
        _dirtyBodies.Clear();
        ConnectPendingJoints();
    }

    void BuildStatic(Collider c, ShapeRecord s)
    {
        DropStatic(s);

        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        s.PlacedPosition = t.Position;
        s.PlacedRotation = t.Rotation;
        s.PlacedScale = scale;
        RigidBodyShape? core = c.BuildCore(scale, out Vector3 offset, out Quaternion turn);
        if (core == null) return;
        s.CoreOffset = offset;
        s.CoreTurn = turn;
        RigidBodyShape shape = offset == Vector3.Zero && turn == Quaternion.Identity
            ? core
            : new TransformedShape(core, JitterMath.ToJ(offset), JitterMath.ToMatrix(turn));
        RigidBody body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = JitterMath.ToJ(s.PlacedPosition);
        body.Orientation = JitterMath.ToJ(s.PlacedRotation);
        s.Shape = shape;
        s.StaticBody = body;
        _byShape.SetClean(shape.ShapeId, c); // before adding: the pair filter asks at once
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    void RebuildBody(BodyRecord r)
    {
        RigidBody body = r.Body;
        List<Collider> colliders = r.Colliders;
        // Drop the old shapes.
        for (int i = 0; i < colliders.Count; i++)
        {
            ShapeRecord s = colliders[i].Record!;
            if (s.Shape != null)
            {
                body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
                LetGo(s.Shape);
                _byShape.Remove(s.Shape.ShapeId);
            }
            s.Shape = null;
            s.Placed = null;
        }

        // Where the old shapes put the object: the body's position is the centre of mass.
        Quaternion q = JitterMath.ToQ(body.Orientation);
        Vector3 objectPosition = JitterMath.ToV(body.Position) - q.Rotate(r.AppliedCenterOfMass);

        // Cores and their places in the body object's frame; the solid ones give the centre of volume.
        Transform bt = r.Component.Transform;
        Vector3 bodyPos = bt.Position;
        Quaternion bodyRotInv = Quaternion.Inverse(bt.Rotation);
        float volume = 0f;
        Vector3 moment = Vector3.Zero;
        _scratchShapes.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            ShapeRecord s = c.Record!;
            Transform ct = c.Transform;
            Vector3 scale = ct.LossyScale;
            RigidBodyShape? core = c.BuildCore(scale, out Vector3 offset, out Quaternion turn);
            _scratchShapes.Add(core!);
            if (core == null) continue;
            s.CoreOffset = offset;
            s.CoreTurn = turn;
            s.PlacedPosition = bodyRotInv.Rotate(ct.Position - bodyPos);
            s.PlacedRotation = Quaternion.Normalize(bodyRotInv * ct.Rotation);
            s.PlacedScale = scale;
            if (c.IsTrigger) continue;
            core.CalculateMassInertia(out _, out JVector com, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            Vector3 centre = s.PlacedPosition + s.PlacedRotation.Rotate(offset + turn.Rotate(JitterMath.ToV(com)));
            volume += m;
            moment += centre * m;
        }
        r.AutoCenterOfMass = volume > 0f ? moment / volume : Vector3.Zero;
        Rigidbody rb = r.Component;
        Vector3 com3 = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : r.AutoCenterOfMass;
        r.AppliedCenterOfMass = com3;

        // Place the shapes around the centre of mass and sum their inertia about it.
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            ShapeRecord s = c.Record!;
            RigidBodyShape? core = _scratchShapes[i];
            if (core == null) continue;
            var placed = new BodyShape(core, c);
            Place(placed, s, com3);
            s.Shape = placed;
            s.Placed = placed;
            _byShape.SetClean(placed.ShapeId, c);
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            if (c.IsTrigger) continue;
            placed.CalculateMassInertia(out JSymmetricMatrix inert, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia += inert;
            unitMass += m;
        }
        _scratchShapes.Clear();

        float mass = rb.Mass;
        if (unitMass > 0f) inertia *= mass / unitMass;
        else inertia = JSymmetricMatrix.Identity * (mass / 6f); // no solid shape: a unit cube's inertia
        try { body.SetMassInertia(inertia, mass, false); }
        catch (ArgumentException) { body.SetMassInertia(JSymmetricMatrix.Identity * (mass / 6f), mass, false); }

        Vector3 newPosition = objectPosition + q.Rotate(com3);
        if (JitterMath.ToV(body.Position) != newPosition) body.Position = JitterMath.ToJ(newPosition);
        body.SetActivationState(true);
        ReconnectJointsOf(r);
    }

    /// <summary>Sets a compound shape's place: the collider's pose in the body object's frame, around the centre of mass.</summary>
    static void Place(TransformedShape shape, ShapeRecord s, Vector3 centreOfMass)
    {
        Quaternion r = Quaternion.Normalize(s.PlacedRotation * s.CoreTurn);
        shape.Translation = JitterMath.ToJ(s.PlacedPosition + s.PlacedRotation.Rotate(s.CoreOffset) - centreOfMass);
        shape.Transformation = JitterMath.ToMatrix(r);
    }

    // ---- Pair filter (which proxy pairs Jitter2 looks at) ----

    bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        if (sa.RigidBody == sb.RigidBody) return false;
        // Triggers never touch: the world finds their overlaps itself.
        if (ColliderOf(sa) is { IsTrigger: true }) return false;
        if (ColliderOf(sb) is { IsTrigger: true }) return false;
        return true;
    }

    /// <summary>The contact filter's test: solid colliders on layers that collide.</summary>
    internal bool ShouldTouch(RigidBodyShape a, RigidBodyShape b)
    {
        if (ColliderOf(a) is not { } ca || ColliderOf(b) is not { } cb) return false;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (IgnoresPair(a.RigidBody, b.RigidBody)) return false;
        return LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    internal void NoteOverlap(RigidBodyShape a, RigidBodyShape b, float penetration) => _pairSkip.NoteOverlap(a, b, penetration);

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out Collider? c) ? c : null;

    /// <summary>
    /// The collider of a shape in the tree, with no lookup: a body's shapes carry theirs, and each static collider has
    /// a static body of its own, tagged with it.
    /// </summary>
    internal static Collider? ColliderOf(RigidBodyShape s) => s is BodyShape b ? b.Collider : s.RigidBody?.Tag as Collider;

    protected internal override void SceneUnloaded()
    {
        ClearPairs();
        ClearIgnoredByCall();
    }

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
