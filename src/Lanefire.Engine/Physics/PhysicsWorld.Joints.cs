using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<JointRecord> _joints = new();
    // Body pairs kept from colliding, both orders, counted: joints add one each, IgnoreCollision one.
    readonly Dictionary<(Rigidbody, Rigidbody), int> _ignoredPairs = new();
    readonly HashSet<(Rigidbody, Rigidbody)> _ignoredByCall = new();
    bool _jointsPending;

    /// <summary>Joints that hold their bodies now, for tests and tools.</summary>
    public int ConnectedJointCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _joints.Count; i++)
                if (_joints[i].Socket != null) n++;
            return n;
        }
    }

    /// <summary>
    /// Keeps the colliders of two bodies from touching each other (or lets them touch again). It holds for the two
    /// components, whether or not they are in the world now, until undone or the scene unloads.
    /// </summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        if (ignore)
        {
            if (!_ignoredByCall.Add((a, b))) return;
            _ignoredByCall.Add((b, a));
            AddIgnored(a, b);
        }
        else
        {
            if (!_ignoredByCall.Remove((a, b))) return;
            _ignoredByCall.Remove((b, a));
            RemoveIgnored(a, b);
        }
    }

    /// <summary>True when the two bodies' colliders never touch each other (a joint or <see cref="IgnoreCollision"/>).</summary>
    public bool GetIgnoreCollision(Rigidbody a, Rigidbody b) => _ignoredPairs.ContainsKey((a, b));

    void AddIgnored(Rigidbody a, Rigidbody b)
    {
        Increment((a, b));
        Increment((b, a));
    }

    void Increment((Rigidbody, Rigidbody) key)
    {
        ref int n = ref CollectionsMarshal.GetValueRefOrAddDefault(_ignoredPairs, key, out _);
        if (n++ == 0) key.Item1.IgnoredPartners++;
    }

    void RemoveIgnored(Rigidbody a, Rigidbody b)
    {
        Decrement((a, b));
        Decrement((b, a));
        // A pair let go may already overlap: wake both so the contact is found at once.
        a.WakeUp();
        b.WakeUp();
    }

    void Decrement((Rigidbody, Rigidbody) key)
    {
        if (!_ignoredPairs.TryGetValue(key, out int n)) return;
        if (n <= 1)
        {
            _ignoredPairs.Remove(key);
            key.Item1.IgnoredPartners--;
        }
        else _ignoredPairs[key] = n - 1;
    }

    /// <summary>The contact filter's test for pairs kept apart; one lookup, and none unless both bodies are kept from some.</summary>
    bool IgnoresPair(RigidBody a, RigidBody b) =>
        a.Tag is Rigidbody { IgnoredPartners: > 0 } ra && b.Tag is Rigidbody { IgnoredPartners: > 0 } rb && _ignoredPairs.ContainsKey((ra, rb));

    // ---- Joints ----

    internal void AddJoint(BallSocketJoint j)
    {
        if (j.Record != null) return;
        var r = new JointRecord(this, j);
        j.Record = r;
        _joints.Add(r);
        MarkJointsPending();
    }

    internal void RemoveJoint(JointRecord r)
    {
        if (r.Component.Record != r) return;
        Disconnect(r);
        _joints.Remove(r);
        r.Component.Record = null;
    }

    internal void JointChanged(JointRecord r)
    {
        if (r.Component.Record != r) return;
        Disconnect(r);
        MarkJointsPending();
    }

    void MarkJointsPending()
    {
        _jointsPending = true;
        _structureDirty = true;
    }

    /// <summary>A body leaves: its joints let go, to connect again if it comes back.</summary>
    void DisconnectJointsOf(BodyRecord body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            JointRecord r = _joints[i];
            if (r.Socket == null || (r.Own != body && r.Connected != body)) continue;
            Disconnect(r);
            _jointsPending = true;
        }
    }

    /// <summary>A body was rebuilt and its centre of mass may have moved: its joints are made again around it.</summary>
    void ReconnectJointsOf(BodyRecord body)
    {
        if (_joints.Count == 0) return;
        DisconnectJointsOf(body);
    }

    /// <summary>Connects every joint whose bodies are both in the world; runs once the bodies' shapes are built.</summary>
    void ConnectPendingJoints()
    {
        if (!_jointsPending) return;
        _jointsPending = false;
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Socket == null) TryConnect(_joints[i]);
    }

    void TryConnect(JointRecord r)
    {
        BallSocketJoint j = r.Component;
        Rigidbody? own = j.GetComponent<Rigidbody>();
        Rigidbody? other = j.ConnectedBody;
        if (own?.Record is not { } a || other?.Record is not { } b || a == b || !other.IsSet()) return;

        Quaternion qa = JitterMath.ToQ(a.Body.Orientation), qb = JitterMath.ToQ(b.Body.Orientation);
        Vector3 pa = JitterMath.ToV(a.Body.Position) - qa.Rotate(a.AppliedCenterOfMass);
        Vector3 pb = JitterMath.ToV(b.Body.Position) - qb.Rotate(b.AppliedCenterOfMass);
        Quaternion qbInv = Quaternion.Inverse(qb);
        j.Configure(qbInv.Rotate(pa + qa.Rotate(j.Anchor) - pb), qbInv * qa);

        // Jitter2 takes the limits' zero from the bodies' poses as it initialises them, so this body is put into its
        // reference pose for that moment (turned about the shared anchor), then back where it is.
        Quaternion qRef = Quaternion.Normalize(qb * j.ReferenceRotation);
        Vector3 anchor = pb + qb.Rotate(j.ConnectedAnchor);
        Vector3 pRef = anchor - qRef.Rotate(j.Anchor);
        RigidBody body = a.Body;
        JVector keptPosition = body.Position;
        JQuaternion keptOrientation = body.Orientation;
        body.Position = JitterMath.ToJ(pRef + qRef.Rotate(a.AppliedCenterOfMass));
        body.Orientation = JitterMath.ToJ(qRef);

        JVector axis = JitterMath.ToJ(qRef.Rotate(j.Axis));
        r.Socket = _world.CreateConstraint<BallSocket>(b.Body, body);
        r.Socket.Initialize(JitterMath.ToJ(anchor));
        if (j.SwingLimit < 180f)
        {
            r.Cone = _world.CreateConstraint<ConeLimit>(b.Body, body);
            r.Cone.Initialize(axis, AngularLimit.FromDegree(0f, j.SwingLimit));
        }
        if (j.MinTwist > -180f || j.MaxTwist < 180f)
        {
            r.Twist = _world.CreateConstraint<TwistAngle>(b.Body, body);
            r.Twist.Initialize(axis, axis, AngularLimit.FromDegree(j.MinTwist, j.MaxTwist));
        }

        body.Position = keptPosition;
        body.Orientation = keptOrientation;
        r.Own = a;
        r.Connected = b;
        if (!j.EnableCollision)
        {
            r.IgnoredOwn = own;
            r.IgnoredConnected = other;
            AddIgnored(own, other);
        }
        body.SetActivationState(true);
        b.Body.SetActivationState(true);
    }

    void Disconnect(JointRecord r)
    {
        Remove(r.Socket);
        Remove(r.Cone);
        Remove(r.Twist);
        r.Socket = null;
        r.Cone = null;
        r.Twist = null;
        r.Own = r.Connected = null;
        if (r.IgnoredOwn != null && r.IgnoredConnected != null) RemoveIgnored(r.IgnoredOwn, r.IgnoredConnected);
        r.IgnoredOwn = r.IgnoredConnected = null;
    }

    void Remove(Constraint? c)
    {
        // Jitter2 drops a body's constraints with the body; those are no longer valid to remove.
        if (c != null && c.IsValid) _world.Remove(c);
    }

    /// <summary>What the game asked for ends with its scene; joints keep theirs until they go.</summary>
    void ClearIgnoredByCall()
    {
        foreach ((Rigidbody, Rigidbody) key in _ignoredByCall) Decrement(key);
        _ignoredByCall.Clear();
    }
}
