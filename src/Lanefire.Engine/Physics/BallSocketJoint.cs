using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> at a shared point, with an
/// optional cone limit on the swing of <see cref="Axis"/> and a twist limit about it (Jitter2's ball socket, cone
/// limit and twist angle). The joint acts while it and both bodies take part in the world; it is made again when a
/// body comes back, and goes when either leaves. Swing and twist are measured from the reference: this body turned
/// by <see cref="ReferenceRotation"/> in the connected body's frame, its anchor on the connected anchor. By default
/// the reference is the pose in which the joint first connects, and the joined bodies do not collide.
/// </summary>
public sealed class BallSocketJoint : Behaviour
{
    Rigidbody? _connectedBody;
    Vector3 _anchor;
    Vector3 _connectedAnchor;
    bool _hasConnectedAnchor;
    Vector3 _axis = Vector3.UnitY;
    Quaternion _referenceRotation = Quaternion.Identity;
    bool _hasReference;
    float _swingLimit = 180f;
    float _minTwist = -180f, _maxTwist = 180f;
    bool _enableCollision;

    // The world's record of us while we take part in it (null otherwise; never shared with a copy).
    internal JointRecord? Record;

    /// <summary>The other body; a reference inside a template is re-pointed to the copy's body.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody == value) return; _connectedBody = value; Changed(); }
    }

    /// <summary>The joint's point on this body, in this object's local frame (unscaled).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (!IsFinite(value) || _anchor == value) return; _anchor = value; Changed(); }
    }

    /// <summary>
    /// The joint's point on the connected body, in its object's local frame. Until set, it is where
    /// <see cref="Anchor"/> lies when the joint first connects.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (!IsFinite(value)) return;
            _connectedAnchor = value;
            _hasConnectedAnchor = true;
            Changed();
        }
    }

    /// <summary>The twist axis, in this object's local frame; the cone limits how far it swings from the reference.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            Vector3 a = MathX.SafeNormalize(value);
            if (a == Vector3.Zero || a == _axis) return;
            _axis = a;
            Changed();
        }
    }

    /// <summary>
    /// This object's rotation in the connected object's frame at which swing and twist are zero. Until set, the
    /// rotation when the joint first connects.
    /// </summary>
    public Quaternion ReferenceRotation
    {
        get => _referenceRotation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() < 1e-12f) return;
            _referenceRotation = Quaternion.Normalize(value);
            _hasReference = true;
            Changed();
        }
    }

    /// <summary>The largest swing of <see cref="Axis"/> from the reference, in degrees; 180 leaves it free.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            // Jitter2's cone cannot hold an axis fixed at zero tilt: the smallest cone is half a degree.
            float v = float.IsFinite(value) ? MathX.Clamp(value, 0.5f, 180f) : 180f;
            if (_swingLimit == v) return;
            _swingLimit = v;
            Changed();
        }
    }

    /// <summary>The twist range about <see cref="Axis"/>, in degrees; −180 to 180 leaves it free.</summary>
    public void SetTwistLimits(float minDegrees, float maxDegrees)
    {
        if (!float.IsFinite(minDegrees) || !float.IsFinite(maxDegrees)) return;
        float lo = MathX.Clamp(MathF.Min(minDegrees, maxDegrees), -180f, 180f);
        float hi = MathX.Clamp(MathF.Max(minDegrees, maxDegrees), -180f, 180f);
        if (lo == _minTwist && hi == _maxTwist) return;
        _minTwist = lo;
        _maxTwist = hi;
        Changed();
    }

    public float MinTwist => _minTwist;
    public float MaxTwist => _maxTwist;

    /// <summary>Whether the two joined bodies collide with each other (off by default: limbs overlap at their joints).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision == value) return; _enableCollision = value; Changed(); }
    }

    /// <summary>True while the joint holds its bodies (both live in the world).</summary>
    public bool IsConnected => Record?.Socket != null;

    /// <summary>How far <see cref="Axis"/> has swung from the reference now, in degrees (stepped poses).</summary>
    public float SwingAngle
    {
        get
        {
            if (!Relative(out Quaternion d)) return 0f;
            float dot = MathX.Clamp(Vector3.Dot(d.Rotate(_axis), _axis), -1f, 1f);
            return MathF.Acos(dot) * MathX.Rad2Deg;
        }
    }

    /// <summary>The twist about <see cref="Axis"/> from the reference now, in degrees, −180 to 180 (swing taken out first).</summary>
    public float TwistAngle
    {
        get
        {
            if (!Relative(out Quaternion d)) return 0f;
            float along = d.X * _axis.X + d.Y * _axis.Y + d.Z * _axis.Z;
            float angle = 2f * MathF.Atan2(along, d.W) * MathX.Rad2Deg;
            return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
        }
    }

    /// <summary>This body's rotation relative to its reference, in its own reference frame.</summary>
    bool Relative(out Quaternion d)
    {
        d = Quaternion.Identity;
        Rigidbody? own = GetComponent<Rigidbody>();
        if (own == null || !_connectedBody.IsSet()) return false;
        Quaternion reference = _connectedBody.Rotation * (_hasReference ? _referenceRotation : Quaternion.Identity);
        d = Quaternion.Normalize(Quaternion.Inverse(reference) * own.Rotation);
        if (d.W < 0f) d = -d;
        return true;
    }

    internal bool HasConnectedAnchor => _hasConnectedAnchor;
    internal bool HasReference => _hasReference;

    /// <summary>Fills in what was left to the first connection.</summary>
    internal void Configure(Vector3 connectedAnchor, Quaternion referenceRotation)
    {
        if (!_hasConnectedAnchor) { _connectedAnchor = connectedAnchor; _hasConnectedAnchor = true; }
        if (!_hasReference) { _referenceRotation = Quaternion.Normalize(referenceRotation); _hasReference = true; }
    }

    void Changed() => Record?.World.JointChanged(Record);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z);

    internal override void OnLiveChanged(bool live)
    {
        if (live) Host.GetSystem<PhysicsWorld>().AddJoint(this);
        else Record?.World.RemoveJoint(Record);
    }

    protected override void OnCopied(Component original) => Record = null;
}
