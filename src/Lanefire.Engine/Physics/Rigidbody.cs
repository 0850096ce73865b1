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
    float _friction = DefaultFriction;
    Vector3 _pendingVelocity, _pendingAngularVelocity;

    // Forces asked for while the body is out of the world; they act at its first step in it.
    Vector3 _pendingAcceleration, _pendingTorque;

    // The world's record of us while we take part in it (null otherwise; never shared with a copy).
    internal BodyRecord? Record;

    // How many bodies the world keeps from colliding with this one: while none, the contact filter looks nothing up.
    internal int IgnoredPartners;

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
        set { _useGravity = value; if (Record != null) Record.Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> and transform writes; contacts and forces do not move it, and constraints do not apply.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Record?.World.ApplyMotionType(Record);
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
            if (Record == null) return Vector3.Zero;
            Record.World.EnsureStructure();
            return Record.AutoCenterOfMass;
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
            Record?.World.ApplyMotionType(Record);
        }
    }

    /// <summary>Linear velocity lost per second (0: none).</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f; }

    /// <summary>Angular velocity lost per second.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f; }

    /// <summary>The angular speed the body is held below, in radians per second: after each step and where its angular velocity is written.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = float.IsNaN(value) ? 50f : MathF.Max(value, 0f); }

    /// <summary>False keeps the body awake at rest: set it on bodies the game drives each step.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (Record != null) Record.Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        }
    }

    /// <summary>
    /// How hard the body's contacts resist sliding (0: none); a contact takes the larger of its two bodies'. Jitter2
    /// fixes a contact's friction as the contact begins, so a change holds for contacts made after it.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(value, 0f) : DefaultFriction;
            if (Record != null) Record.Body.Friction = _friction;
        }
    }

    /// <summary>Jitter2's own default, which the world's static colliders keep.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>Continuous collision detection always on. Fast dynamic bodies get it anyway while they are fast.</summary>
    public bool ContinuousCollision { get => _continuousCollision; set => _continuousCollision = value; }

    // ---- State ----

    /// <summary>Linear velocity of the centre of mass, world space. Ignored on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Record != null ? JitterMath.ToV(Record.Body.Velocity) - Record.MoveVelocity : _pendingVelocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            if (Record == null) { _pendingVelocity = value; return; }
            if (_isKinematic) return;
            Record.Body.Velocity = JitterMath.ToJ(value + Record.MoveVelocity);
            WakeIfMoving(value);
        }
    }

    /// <summary>Angular velocity in radians per second, world space. Ignored on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Record != null ? JitterMath.ToV(Record.Body.AngularVelocity) - Record.MoveAngularVelocity : _pendingAngularVelocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            // Before the step too: a spin over the limit would meet the contacts of its first step at full speed.
            float speed = value.Length();
            if (speed > _maxAngularVelocity) value *= _maxAngularVelocity / speed;
            if (Record == null) { _pendingAngularVelocity = value; return; }
            if (_isKinematic) return;
            Record.Body.AngularVelocity = JitterMath.ToJ(value + Record.MoveAngularVelocity);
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
            if (Record == null) return Transform.Position;
            Record.World.SyncFromTransform(Record);
            return Record.CurrPosition;
        }
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            if (Record != null) Record.World.Teleport(Record, value, Record.CurrRotation);
            else Transform.Position = value;
        }
    }

    /// <summary>The object's rotation from the last step (or from a transform write since). Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Record == null) return Transform.Rotation;
            Record.World.SyncFromTransform(Record);
            return Record.CurrRotation;
        }
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() < 1e-12f) return;
            if (Record != null) Record.World.Teleport(Record, Record.CurrPosition, Quaternion.Normalize(value));
            else Transform.Rotation = value;
        }
    }

    /// <summary>True while the body rests asleep.</summary>
    public bool IsSleeping => Record != null && !Record.Body.IsActive;

    public void WakeUp() => Record?.Body.SetActivationState(true);

    public void Sleep() => Record?.Body.SetActivationState(false);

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
            case ForceMode.Force: AddPendingAcceleration(force / _mass); break;
            case ForceMode.Acceleration: AddPendingAcceleration(force); break;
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
            case ForceMode.Force: AddPendingTorque(torque); break;
            case ForceMode.Acceleration: AddPendingTorque(InertiaTimes(torque)); break;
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

    /// <summary>
    /// Moves the body to this position over the next step, landing on it whatever the body's own velocity (only what
    /// it meets on the way can deflect it; a kinematic body pushes that aside). The body's own velocity is kept for
    /// the steps after, as is its spin, which still turns it during the move (a dynamic body's also on top of a
    /// <see cref="MoveRotation"/> given with it).
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z)) return;
        if (Record == null) { Transform.Position = position; return; }
        Record.HasMovePosition = true;
        Record.MoveTargetPosition = position;
    }

    /// <summary>
    /// Turns the body about its pivot to this rotation at the next step. A dynamic body is put on it as the step
    /// begins, and its own spin and velocity carry on through that step as through any other (a body without spin
    /// ends the step on the rotation); a kinematic body turns onto it through the step, pushing what it meets. The
    /// pivot goes on with the body's own velocity unless <see cref="MovePosition"/> is given too.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        if (Record == null) { Transform.Rotation = rotation; return; }
        Record.HasMoveRotation = true;
        Record.MoveTargetRotation = Quaternion.Normalize(rotation);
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

    /// <summary>Hands the forces asked for out of the world to the record that now steps the body.</summary>
    internal void TakePendingForces(out Vector3 acceleration, out Vector3 torque)
    {
        acceleration = _pendingAcceleration;
        torque = _pendingTorque;
        _pendingAcceleration = _pendingTorque = Vector3.Zero;
    }

    void AddPendingAcceleration(Vector3 a)
    {
        if (Record == null) { _pendingAcceleration += a; return; }
        Record.PendingAcceleration += a;
        WakeUp();
    }

    void AddPendingTorque(Vector3 t)
    {
        if (Record == null) { _pendingTorque += t; return; }
        Record.PendingTorque += t;
        WakeUp();
    }

    void WakeIfMoving(Vector3 v)
    {
        if (v != Vector3.Zero && Record != null && !Record.Body.IsActive) Record.Body.SetActivationState(true);
    }

    void MarkShapesDirty() => Record?.World.MarkBodyDirty(Record);

    Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (Record == null) return v / _mass;
        Record.World.EnsureStructure();
        JSymmetricMatrix inv = Record.Body.Data.InverseInertiaWorld;
        return JitterMath.ToV(JVector.Transform(JitterMath.ToJ(v), inv));
    }

    Vector3 InertiaTimes(Vector3 v)
    {
        // Acceleration torque: solve I⁻¹ x = v by undoing the inverse (it is symmetric positive definite).
        if (Record == null) return v * _mass;
        Record.World.EnsureStructure();
        JSymmetricMatrix inv = Record.Body.Data.InverseInertiaWorld;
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
        else Record?.World.RemoveBody(Record);
    }

    protected override void OnCopied(Component original)
    {
        Record = null;
        IgnoredPartners = 0;
        _pendingAcceleration = _pendingTorque = Vector3.Zero;
    }
}
