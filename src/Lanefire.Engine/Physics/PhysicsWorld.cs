using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly List<Rigidbody> _dirtyBodies = new();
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
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _world.NarrowPhaseFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.DynamicTree.Filter = PairFilter;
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
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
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

    // ---- Bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.World = this;
        RigidBody body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        rb.Depth = DepthOf(rb.Transform);
        rb.AppliedCenterOfMass = Vector3.Zero;
        rb.AutoCenterOfMass = Vector3.Zero;
        body.AffectedByGravity = rb.UseGravity;
        body.DeactivationTime = rb.SleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        Vector3 p = rb.Transform.Position;
        Quaternion q = rb.Transform.Rotation;
        body.Position = JitterMath.ToJ(p);
        body.Orientation = JitterMath.ToJ(q);
        rb.PrevPosition = rb.CurrPosition = p;
        rb.PrevRotation = rb.CurrRotation = q;
        rb.HasWritten = false;
        ApplyMotionType(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = JitterMath.ToJ(rb.PendingVelocityForCreate);
            body.AngularVelocity = JitterMath.ToJ(rb.PendingAngularVelocityForCreate);
        }
        _bodies.Add(rb);
        _orderDirty = true;

        // Colliders already live below us now belong to us (up to the next body down).
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(false, _scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c.Id != 0 && c.Owner != rb && FindOwner(c.SceneObject, null) == rb) Reattach(c, rb);
        }
        _scratchColliders.Clear();
        MarkBodyDirty(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body == null) return;
        rb.StorePending(rb.IsKinematic ? Vector3.Zero : JitterMath.ToV(body.Velocity), rb.IsKinematic ? Vector3.Zero : JitterMath.ToV(body.AngularVelocity));
        // Our colliders go to the next body up, or become static; those about to leave too are just let go.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        rb.Body = null;
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            Detach(c);
            if (StaysLive(c)) Attach(c, FindOwner(c.SceneObject, rb));
        }
        _scratchColliders.Clear();
        rb.Colliders.Clear();
        _world.Remove(body);
        _bodies.Remove(rb);
        rb.World = null;
        rb.ShapesDirty = false;
        rb.HasMovePosition = rb.HasMoveRotation = false;
        rb.PendingAcceleration = rb.PendingTorque = rb.MoveVelocity = rb.MoveAngularVelocity = Vector3.Zero;
    }

    /// <summary>Motion type, axis locks and damping from the component's settings.</summary>
    internal void ApplyMotionType(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body == null) return;
        MotionType want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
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
        MotionAxes axes = rb.AllowedAxes();
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.Body == null || rb.ShapesDirty) return;
        rb.ShapesDirty = true;
        _dirtyBodies.Add(rb);
        _structureDirty = true;
    }

    /// <summary>The nearest live rigid body on <paramref name="o"/> or above it, skipping <paramref name="leaving"/>.</summary>
    internal static Rigidbody? FindOwner(SceneObject o, Rigidbody? leaving)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Body != null && rb != leaving && !rb.MarkedForDestroy) return rb;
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
        c.Id != 0 && !c.IsDestroyed && !c.MarkedForDestroy && !c.SceneObject.MarkedForDestroy && c.Enabled && c.SceneObject.ActiveInHierarchy;

    // ---- Colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.Id != 0) return;
        c.World = this;
        c.Id = _nextColliderId++;
        _colliders.Add(c);
        Attach(c, FindOwner(c.SceneObject, null));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Id == 0) return;
        Detach(c);
        ForgetPairs(c);
        _colliders.Remove(c);
        c.Id = 0;
        c.World = null;
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (c.Id == 0) return;
        if (c.Owner != null) MarkBodyDirty(c.Owner);
        else MarkStaticDirty(c);
    }

    void Reattach(Collider c, Rigidbody? owner)
    {
        Detach(c);
        Attach(c, owner);
    }

    void Attach(Collider c, Rigidbody? owner)
    {
        c.Owner = owner;
        if (owner != null)
        {
            owner.Colliders.Add(c);
            MarkBodyDirty(owner);
        }
        else MarkStaticDirty(c);
    }

    void Detach(Collider c)
    {
        if (c.Owner != null)
        {
            Rigidbody owner = c.Owner;
            if (c.Shape != null && owner.Body != null) owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            MarkBodyDirty(owner);
        }
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Shape != null) _byShape.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.Placed = null;
        c.Owner = null;
    }

    void MarkStaticDirty(Collider c)
    {
        _dirtyStatics.Add(c);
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
            Collider c = _dirtyStatics[i];
            if (c.Id != 0 && c.Owner == null) BuildStatic(c);
        }
        _dirtyStatics.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            Rigidbody rb = _dirtyBodies[i];
            rb.ShapesDirty = false;
            if (rb.Body != null) RebuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    void BuildStatic(Collider c)
    {
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Shape != null) _byShape.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.Placed = null;

        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        c.PlacedPosition = t.Position;
        c.PlacedRotation = t.Rotation;
        c.PlacedScale = scale;
        RigidBodyShape? core = c.BuildCore(scale, out Vector3 offset, out Quaternion turn);
        if (core == null) return;
        c.CoreOffset = offset;
        c.CoreTurn = turn;
        RigidBodyShape shape = offset == Vector3.Zero && turn == Quaternion.Identity
            ? core
            : new TransformedShape(core, JitterMath.ToJ(offset), JitterMath.ToMatrix(turn));
        RigidBody body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = JitterMath.ToJ(c.PlacedPosition);
        body.Orientation = JitterMath.ToJ(c.PlacedRotation);
        c.Shape = shape;
        c.StaticBody = body;
        _byShape[shape.ShapeId] = c; // before adding: the pair filter asks at once
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    void RebuildBody(Rigidbody rb)
    {
        RigidBody body = rb.Body!;
        // Drop the old shapes.
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            if (c.Shape != null)
            {
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                _byShape.Remove(c.Shape.ShapeId);
            }
            c.Shape = null;
            c.Placed = null;
        }

        // Where the old shapes put the object: the body's position is the centre of mass.
        Quaternion q = JitterMath.ToQ(body.Orientation);
        Vector3 objectPosition = JitterMath.ToV(body.Position) - q.Rotate(rb.AppliedCenterOfMass);

        // Cores and their places in the body object's frame; the solid ones give the centre of volume.
        Transform bt = rb.Transform;
        Vector3 bodyPos = bt.Position;
        Quaternion bodyRotInv = Quaternion.Inverse(bt.Rotation);
        float volume = 0f;
        Vector3 moment = Vector3.Zero;
        _scratchShapes.Clear();
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            Transform ct = c.Transform;
            Vector3 scale = ct.LossyScale;
            RigidBodyShape? core = c.BuildCore(scale, out Vector3 offset, out Quaternion turn);
            _scratchShapes.Add(core!);
            if (core == null) continue;
            c.CoreOffset = offset;
            c.CoreTurn = turn;
            c.PlacedPosition = bodyRotInv.Rotate(ct.Position - bodyPos);
            c.PlacedRotation = Quaternion.Normalize(bodyRotInv * ct.Rotation);
            c.PlacedScale = scale;
            if (c.IsTrigger) continue;
            core.CalculateMassInertia(out _, out JVector com, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            Vector3 centre = c.PlacedPosition + c.PlacedRotation.Rotate(offset + turn.Rotate(JitterMath.ToV(com)));
            volume += m;
            moment += centre * m;
        }
        rb.AutoCenterOfMass = volume > 0f ? moment / volume : Vector3.Zero;
        Vector3 com3 = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : rb.AutoCenterOfMass;
        rb.AppliedCenterOfMass = com3;

        // Place the shapes around the centre of mass and sum their inertia about it.
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            RigidBodyShape? core = _scratchShapes[i];
            if (core == null) continue;
            var placed = new TransformedShape(core, default, JMatrix.Identity);
            Place(placed, c, com3);
            c.Shape = placed;
            c.Placed = placed;
            _byShape[placed.ShapeId] = c;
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
    }

    /// <summary>Sets a compound shape's place: the collider's pose in the body object's frame, around the centre of mass.</summary>
    static void Place(TransformedShape shape, Collider c, Vector3 centreOfMass)
    {
        Quaternion r = Quaternion.Normalize(c.PlacedRotation * c.CoreTurn);
        shape.Translation = JitterMath.ToJ(c.PlacedPosition + c.PlacedRotation.Rotate(c.CoreOffset) - centreOfMass);
        shape.Transformation = JitterMath.ToMatrix(r);
    }

    // ---- Pair filter (which proxy pairs Jitter2 looks at) ----

    bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        if (sa.RigidBody == sb.RigidBody) return false;
        // Triggers never touch: the world finds their overlaps itself.
        if (_byShape.TryGetValue(sa.ShapeId, out Collider? ca) && ca.IsTrigger) return false;
        if (_byShape.TryGetValue(sb.ShapeId, out Collider? cb) && cb.IsTrigger) return false;
        return true;
    }

    /// <summary>The contact filter's test: solid colliders on layers that collide.</summary>
    internal bool ShouldTouch(RigidBodyShape a, RigidBodyShape b)
    {
        if (!_byShape.TryGetValue(a.ShapeId, out Collider? ca) || !_byShape.TryGetValue(b.ShapeId, out Collider? cb)) return false;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out Collider? c) ? c : null;

    protected internal override void SceneUnloaded()
    {
        ClearPairs();
    }

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
