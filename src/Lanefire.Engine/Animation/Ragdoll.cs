using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The jointed bodies of a humanoid, one per main bone, on the object of its <see cref="HumanoidRig"/> and
/// <see cref="Animator"/>; built by <see cref="RagdollBuilder"/>. While the animator plays, the bodies, their
/// colliders and joints are switched off: they are out of the physics world, cost nothing in a step, push nothing,
/// and their bones show the animated pose. When the animator is switched off (or <see cref="GoLimp"/> is called)
/// the ragdoll goes limp: every part joins the world as a dynamic body where its bone is, at rest, jointed to its
/// parent part, and from then on the bones follow the bodies, so whatever hangs on them tumbles with them. A limp
/// ragdoll never collides with the body it rode on (the nearest rigid body above it when it went limp).
/// A limp ragdoll that has stayed put for <see cref="RestTime"/> (every part within <see cref="RestDistance"/> and
/// <see cref="RestAngle"/> of where it was) is put to sleep: limbs held against two limits at once can rock in
/// place for ever, fast enough to keep the solver's own sleeping away, without going anywhere.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>Seconds a limp ragdoll stays put before it sleeps.</summary>
    public const float RestTime = 1f;
    /// <summary>How far a part may wander (units) and turn (degrees) in that time and still count as at rest.</summary>
    public const float RestDistance = 0.02f, RestAngle = 5f;

    HumanBone[] _bones = Array.Empty<HumanBone>();
    Rigidbody[] _bodies = Array.Empty<Rigidbody>();
    Collider[] _colliders = Array.Empty<Collider>();
    BallSocketJoint?[] _joints = Array.Empty<BallSocketJoint?>();
    Rigidbody? _carrier;
    bool _limp;
    bool _ignoring;
    // Where each part was when the ragdoll last moved, and for how long it has stayed there.
    Vector3[] _restPositions = Array.Empty<Vector3>();
    Quaternion[] _restRotations = Array.Empty<Quaternion>();
    float _stillFor;

    /// <summary>True from going limp until the animator takes over again.</summary>
    public bool IsLimp => _limp;

    /// <summary>The parts' bodies, the root part (the hips) first, each parent before its children.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public IReadOnlyList<BallSocketJoint?> Joints => _joints;

    /// <summary>The body it rode on when it went limp, or null.</summary>
    public Rigidbody? Carrier => _carrier;

    /// <summary>The body of the part on <paramref name="bone"/>, or null when that bone has none.</summary>
    public Rigidbody? GetBody(HumanBone bone)
    {
        int i = Array.IndexOf(_bones, bone);
        return i >= 0 ? _bodies[i] : null;
    }

    /// <summary>The joint that holds the part on <paramref name="bone"/> to its parent part (none for the root part).</summary>
    public BallSocketJoint? GetJoint(HumanBone bone)
    {
        int i = Array.IndexOf(_bones, bone);
        return i >= 0 ? _joints[i] : null;
    }

    public float TotalMass
    {
        get
        {
            float m = 0f;
            for (int i = 0; i < _bodies.Length; i++) m += _bodies[i].Mass;
            return m;
        }
    }

    /// <summary>Called by the builder: the parts, in order, each with its collider and (but the first) its joint.</summary>
    internal void SetParts(HumanBone[] bones, Rigidbody[] bodies, Collider[] colliders, BallSocketJoint?[] joints)
    {
        _bones = bones;
        _bodies = bodies;
        _colliders = colliders;
        _joints = joints;
        _restPositions = new Vector3[bodies.Length];
        _restRotations = new Quaternion[bodies.Length];
        SetPartsOn(false);
    }

    protected override void FixedUpdate()
    {
        if (!_limp || _bodies.Length == 0) return;
        bool asleep = true, moved = false;
        float cosHalf = MathF.Cos(RestAngle * 0.5f * MathX.Deg2Rad);
        for (int i = 0; i < _bodies.Length; i++)
        {
            Rigidbody b = _bodies[i];
            if (!b.IsSet()) continue;
            if (!b.IsSleeping) asleep = false;
            if (Vector3.DistanceSquared(b.Position, _restPositions[i]) > RestDistance * RestDistance
                || MathF.Abs(Quaternion.Dot(b.Rotation, _restRotations[i])) < cosHalf) moved = true;
        }
        if (asleep || moved)
        {
            MarkRest();
            return;
        }
        _stillFor += Time.FixedDeltaTime;
        if (_stillFor < RestTime) return;
        // At rest means still: what rocking is left is taken out with it.
        for (int i = 0; i < _bodies.Length; i++)
        {
            Rigidbody b = _bodies[i];
            if (!b.IsSet()) continue;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.Sleep();
        }
        MarkRest();
    }

    void MarkRest()
    {
        _stillFor = 0f;
        for (int i = 0; i < _bodies.Length; i++)
        {
            Rigidbody b = _bodies[i];
            if (!b.IsSet()) continue;
            _restPositions[i] = b.Position;
            _restRotations[i] = b.Rotation;
        }
    }

    /// <summary>
    /// Hands the bones to physics: switches the animator off (if it is not already) and puts every part into the
    /// world at its bone's pose, at rest. Push the parts with velocity changes after this call. Calling it again
    /// does nothing.
    /// </summary>
    public void GoLimp()
    {
        if (_limp) return;
        _limp = true;
        _carrier = FindCarrier();
        SetPartsOn(true);
        MarkRest();
        IgnoreCarrier(true);
        Animator? animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }

    /// <summary>Gives the bones back to the animator: the parts leave the world and the animator is switched on.</summary>
    public void FollowAnimation()
    {
        if (!_limp) return;
        _limp = false;
        IgnoreCarrier(false);
        _carrier = null;
        SetPartsOn(false);
        Animator? animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    /// <summary>The animator on this object went live or was switched off (not deactivated or destroyed).</summary>
    internal void AnimatorSwitched(bool on)
    {
        if (on) FollowAnimation();
        else GoLimp();
    }

    Rigidbody? FindCarrier()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void SetPartsOn(bool on)
    {
        // Bodies first: a collider made live before its body would join the body above the ragdoll for a moment.
        if (on)
        {
            for (int i = 0; i < _bodies.Length; i++) if (_bodies[i].IsSet()) _bodies[i].Enabled = true;
            for (int i = 0; i < _colliders.Length; i++) if (_colliders[i].IsSet()) _colliders[i].Enabled = true;
            for (int i = 0; i < _joints.Length; i++) if (_joints[i].IsSet()) _joints[i]!.Enabled = true;
        }
        else
        {
            for (int i = 0; i < _joints.Length; i++) if (_joints[i].IsSet()) _joints[i]!.Enabled = false;
            for (int i = 0; i < _colliders.Length; i++) if (_colliders[i].IsSet()) _colliders[i].Enabled = false;
            for (int i = 0; i < _bodies.Length; i++) if (_bodies[i].IsSet()) _bodies[i].Enabled = false;
        }
    }

    void IgnoreCarrier(bool ignore)
    {
        if (_ignoring == ignore || _carrier is null) return;
        EngineHost? host = SceneObject.Scene?.Host;
        if (host == null) return;
        _ignoring = ignore;
        PhysicsWorld world = host.GetSystem<PhysicsWorld>();
        for (int i = 0; i < _bodies.Length; i++) world.IgnoreCollision(_bodies[i], _carrier, ignore);
    }

    internal override void OnLiveChanged(bool live)
    {
        if (!live)
        {
            IgnoreCarrier(false);
            return;
        }
        if (_limp) IgnoreCarrier(true);
        else
        {
            // An animator that is switched off hands its bones over, whenever this object comes alive.
            Animator? animator = GetComponent<Animator>();
            if (animator != null && !animator.Enabled) GoLimp();
        }
    }

    protected override void OnCopied(Component original)
    {
        _carrier = null;
        _ignoring = false;
    }
}
