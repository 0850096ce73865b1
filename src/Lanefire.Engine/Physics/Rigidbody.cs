using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>
/// A simulated body: one Jitter2 body whose shapes are the colliders on this object and its descendants (up to
/// the next rigid body below). Physics keeps the stepped pose (<see cref="Position"/>, <see cref="Rotation"/>); the
/// object's transform shows it after each step, or, with <see cref="Interpolate"/>, the pose between the last two
/// steps during Update and drawing. Writing the object's transform (or a parent's) teleports the body at the next
/// step: the world compares the transform with the pose it last wrote there.
/// Velocities are world-space; angular velocity is in radians per second.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _interpolate;
    bool _hasCustomCenterOfMass;
    Vector3 _customCenterOfMass;
    RigidbodyConstraints _constraints;
    float _drag;
    float _angularDrag = 0.05f;
    float _maxAngularVelocity = 50f;
    bool _sleepingAllowed = true;
    bool _continuousCollision;
    Vector3 _pendingVelocity, _pendingAngularVelocity;

    // Run-time state, owned by the physics world (reset on copies).
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal List<Collider> Colliders = new();
    internal bool ShapesDirty;
    internal int Depth;
    internal Vector3 AppliedCenterOfMass;   // the local offset the body's shapes are built around
    internal Vector3 AutoCenterOfMass;      // computed from the solid colliders
    // Stepped object poses (previous and current step) and the pose last written to the transform.
    internal Vector3 PrevPosition, CurrPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    internal bool HasWritten;
    // Forces for the next step: Δv per second (force / mass + acceleration) and torque (N·m) to turn by I⁻¹.
    internal Vector3 PendingAcceleration, PendingTorque;
    internal bool HasMovePosition, HasMoveRotation;
    internal bool MoveUndamped;
    internal float MoveLinearKeep, MoveAngularKeep;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal Vector3 MoveVelocity, MoveAngularVelocity; // added for one step, taken off after it
    internal Vector3 PreStepVelocity, PreStepAngularVelocity;
    internal Vector3 PreStepCentre;
    internal Quaternion PreStepOrientation = Quaternion.Identity;
    internal float AppliedDrag, AppliedAngularDrag;
    internal bool HasBodyAbove;      // another live body on an ancestor: its writes move our transform
    internal bool PendingRecord;
    internal bool TeleportedNow;     // our transform was written; read the pose back once all writes are done
    internal Vector3 StepDisplacement;
    internal float AppliedDampingStep = -1f;

    // ---- Settings ----

    /// <summary>Mass in kilograms (more than zero). Inertia follows the colliders' shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            if (_mass == m) return;
            _mass = m;
            MarkShapesDirty();
        }
    }

    /// <summary>The world's gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> and transform writes; contacts and forces do not move it, and constraints do not apply.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>The object's transform shows the pose interpolated between the last two steps in Update and drawing.</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set => _interpolate = value;
    }

    /// <summary>
    /// The centre of mass in the object's local frame (rotation only, not scaled). Until set, it is the centre of
    /// the solid colliders' volume.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_hasCustomCenterOfMass) return _customCenterOfMass;
            World?.EnsureStructure();
            return AutoCenterOfMass;
        }
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            _hasCustomCenterOfMass = true;
            _customCenterOfMass = value;
            MarkShapesDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _hasCustomCenterOfMass = false;
        MarkShapesDirty();
    }

    internal bool HasCustomCenterOfMass => _hasCustomCenterOfMass;
    internal Vector3 CustomCenterOfMass => _customCenterOfMass;

    /// <summary>The centre of mass in world space (the stepped pose).</summary>
    public Vector3 WorldCenterOfMass => Position + Rotation.Rotate(CenterOfMass);

    /// <summary>Axes frozen in world space; they hold after every step. Only dynamic bodies are constrained.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            value &= RigidbodyConstraints.FreezeAll;
            if (_constraints == value) return;
            _constraints = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Linear velocity lost per second (0: none).</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f; }

    /// <summary>Angular velocity lost per second.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f; }

    /// <summary>The angular speed the body is held below after each step, in radians per second.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = float.IsNaN(value) ? 50f : MathF.Max(value, 0f); }

    /// <summary>False keeps the body awake at rest: set it on bodies the game drives each step.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (Body != null) Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        }
    }

    /// <summary>Continuous collision detection always on. Fast dynamic bodies get it anyway while they are fast.</summary>
    public bool ContinuousCollision { get => _continuousCollision; set => _continuousCollision = value; }

    // ---- State ----

    /// <summary>Linear velocity of the centre of mass, world space. Ignored on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? JitterMath.ToV(Body.Velocity) - MoveVelocity : _pendingVelocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            if (Body == null) { _pendingVelocity = value; return; }
            if (_isKinematic) return;
            Body.Velocity = JitterMath.ToJ(value + MoveVelocity);
            WakeIfMoving(value);
        }
    }

    /// <summary>Angular velocity in radians per second, world space. Ignored on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? JitterMath.ToV(Body.AngularVelocity) - MoveAngularVelocity : _pendingAngularVelocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            if (Body == null) { _pendingAngularVelocity = value; return; }
            if (_isKinematic) return;
            Body.AngularVelocity = JitterMath.ToJ(value + MoveAngularVelocity);
            WakeIfMoving(value);
        }
    }

    /// <summary>
    /// The object's position from the last step (the body's pivot, not its centre of mass), or where a write to
    /// the transform since has put it. Setting it teleports the body.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            World?.SyncFromTransform(this);
            return CurrPosition;
        }
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            if (World != null && Body != null) World.Teleport(this, value, CurrRotation);
            else Transform.Position = value;
        }
    }

    /// <summary>The object's rotation from the last step (or from a transform write since). Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Body == null) return Transform.Rotation;
            World?.SyncFromTransform(this);
            return CurrRotation;
        }
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() < 1e-12f) return;
            if (World != null && Body != null) World.Teleport(this, CurrPosition, Quaternion.Normalize(value));
            else Transform.Rotation = value;
        }
    }

    /// <summary>True while the body rests asleep.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- Forces and moves ----

    /// <summary>Pushes the body through its centre of mass. Forces and accelerations act over the next step; impulses and velocity changes at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z) || !CanBePushed) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; WakeUp(); break;
            case ForceMode.Acceleration: PendingAcceleration += force; WakeUp(); break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
    }

    /// <summary>Turns the body. <see cref="ForceMode.VelocityChange"/> changes the angular velocity by exactly <paramref name="torque"/>, whatever the mass and inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque.X + torque.Y + torque.Z) || !CanBePushed) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; WakeUp(); break;
            case ForceMode.Acceleration: PendingTorque += InertiaTimes(torque); WakeUp(); break;
            case ForceMode.Impulse: AngularVelocity += InverseInertiaTimes(torque); break;
            default: AngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body at a world point, which also turns it. In <see cref="ForceMode.VelocityChange"/> the push is
    /// the impulse mass × <paramref name="force"/> at the point, so the centre of mass changes speed by exactly it.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z + position.X + position.Y + position.Z) || !CanBePushed) return;
        Vector3 arm = position - WorldCenterOfMass;
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force: AddTorque(torque, ForceMode.Force); break;
            case ForceMode.Acceleration: AddTorque(torque * _mass, ForceMode.Force); break;
            case ForceMode.Impulse: AddTorque(torque, ForceMode.Impulse); break;
            default: AddTorque(torque * _mass, ForceMode.Impulse); break;
        }
    }

    /// <summary>Moves the body to this position over the next step (a kinematic body pushes what it meets on the way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z)) return;
        if (Body == null) { Transform.Position = position; return; }
        HasMovePosition = true;
        MoveTargetPosition = position;
    }

    /// <summary>Turns the body to this rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        if (Body == null) { Transform.Rotation = rotation; return; }
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    // ---- Internals ----

    bool CanBePushed => !_isKinematic;

    internal Vector3 PendingVelocityForCreate => _pendingVelocity;
    internal Vector3 PendingAngularVelocityForCreate => _pendingAngularVelocity;

    internal void StorePending(Vector3 velocity, Vector3 angularVelocity)
    {
        _pendingVelocity = velocity;
        _pendingAngularVelocity = angularVelocity;
    }

    void WakeIfMoving(Vector3 v)
    {
        if (v != Vector3.Zero && Body != null && !Body.IsActive) Body.SetActivationState(true);
    }

    void MarkShapesDirty() => World?.MarkBodyDirty(this);

    Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (Body == null) return v / _mass;
        World?.EnsureStructure();
        JSymmetricMatrix inv = Body.Data.InverseInertiaWorld;
        return JitterMath.ToV(JVector.Transform(JitterMath.ToJ(v), inv));
    }

    Vector3 InertiaTimes(Vector3 v)
    {
        // Acceleration torque: solve I⁻¹ x = v by undoing the inverse (it is symmetric positive definite).
        if (Body == null) return v * _mass;
        World?.EnsureStructure();
        JSymmetricMatrix inv = Body.Data.InverseInertiaWorld;
        Matrix4x4 m = new(inv.M11, inv.M12, inv.M13, 0, inv.M21, inv.M22, inv.M23, 0, inv.M31, inv.M32, inv.M33, 0, 0, 0, 0, 1);
        return Matrix4x4.Invert(m, out Matrix4x4 i) ? Vector3.TransformNormal(v, i) : v * _mass;
    }

    internal MotionAxes AllowedAxes()
    {
        if (_isKinematic) return MotionAxes.All;
        MotionAxes a = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live) Host.GetSystem<PhysicsWorld>().AddBody(this);
        else World?.RemoveBody(this);
    }

    protected override void OnCopied(Component original)
    {
        World = null;
        Body = null;
        Colliders = new List<Collider>();
        ShapesDirty = false;
        HasWritten = HasMovePosition = HasMoveRotation = false;
        PendingAcceleration = PendingTorque = MoveVelocity = MoveAngularVelocity = Vector3.Zero;
        AppliedDampingStep = -1f;
    }
}
