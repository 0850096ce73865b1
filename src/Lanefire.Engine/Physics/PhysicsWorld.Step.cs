using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

public sealed partial class PhysicsWorld
{
    // Compound children whose pose in their body's frame moved less than this keep their shape (float noise).
    const float PlaceTolerance = 1e-5f;

    float _maxDisplacement;
    bool _writing; // our own transform writes are under way: children look moved until they are read back

    /// <summary>One engine physics step: transform writes and moves in, one Jitter2 step, poses out, then callbacks.</summary>
    protected internal override void PhysicsStep(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // The game's changes are built first, so that following the transforms below meets built shapes (a static
        // collider just resized is not moved and then built a second time); following the hierarchy can reattach
        // colliders and dirty bodies again, and those are built before the step too. Each pass is one flag test
        // when nothing changed.
        EnsureStructure();
        SyncColliders();
        EnsureStructure();
        if (_orderDirty) SortBodies();

        // Game writes to transforms first (before anything of ours changes a transform), then forces and moves.
        for (int i = 0; i < _bodies.Count; i++) SyncFromTransform(_bodies[i]);
        for (int i = 0; i < _bodies.Count; i++) PreStep(_bodies[i], dt);

        _pairSkip.BeginStep(dt);
        _world.Step(dt, false);

        _maxDisplacement = 0f;
        for (int i = 0; i < _bodies.Count; i++) PostStep(_bodies[i], dt);
        _writing = true;
        for (int i = 0; i < _bodies.Count; i++) WritePose(_bodies[i], _bodies[i].CurrPosition, _bodies[i].CurrRotation, force: false);
        for (int i = 0; i < _bodies.Count; i++) RecordWritten(_bodies[i]);
        _writing = false;

        _stepIndex++;
        DetectTriggers();
        DetectContacts();
        DeliverEvents();
    }

    /// <summary>Interpolated bodies show the pose between the last two steps, by the time waiting for the next step.</summary>
    protected internal override void AfterPhysics()
    {
        if (_bodies.Count == 0) return;
        if (_orderDirty) SortBodies();
        GameTime time = Host.Time;
        float alpha = (float)(time.Accumulator / time.FixedDeltaTime);
        alpha = alpha < 0f ? 0f : alpha > 1f ? 1f : alpha;
        // Every game write is seen before any of ours moves a child's transform.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].TeleportedNow = SyncFromTransform(_bodies[i]);
        _writing = true;
        bool any = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyRecord rb = _bodies[i];
            if (rb.TeleportedNow)
            {
                if (any && rb.HasBodyAbove) WritePose(rb, rb.CurrPosition, rb.CurrRotation, force: true);
                continue;
            }
            if (rb.Component.Interpolate)
            {
                any = true;
                WritePose(rb, Vector3.Lerp(rb.PrevPosition, rb.CurrPosition, alpha), Quaternion.Slerp(rb.PrevRotation, rb.CurrRotation, alpha), force: true);
            }
            else if (any && rb.HasBodyAbove)
            {
                // A parent body was just moved: put this one back where physics has it.
                WritePose(rb, rb.CurrPosition, rb.CurrRotation, force: true);
            }
        }
        if (any)
            for (int i = 0; i < _bodies.Count; i++) RecordWritten(_bodies[i]);
        _writing = false;
    }

    /// <summary>Teleports the body when its transform no longer shows the pose we last wrote (the game moved it or a parent).</summary>
    internal bool SyncFromTransform(BodyRecord rb)
    {
        if (_writing || rb.Component.Record != rb) return false;
        Transform t = rb.Component.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (rb.HasWritten && p == rb.WrittenPosition && q == rb.WrittenRotation) return false;
        SetBodyPose(rb, p, q);
        rb.WrittenPosition = p;
        rb.WrittenRotation = q;
        rb.HasWritten = true;
        return true;
    }

    /// <summary>Moves the body at once (no sweep), keeping its velocity.</summary>
    internal void Teleport(BodyRecord rb, Vector3 position, Quaternion rotation)
    {
        if (rb.Component.Record != rb) return;
        SetBodyPose(rb, position, rotation);
        rb.Component.Transform.SetPositionAndRotation(position, rotation);
        rb.PendingRecord = true;
        RecordWritten(rb);
    }

    static void SetBodyPose(BodyRecord rb, Vector3 p, Quaternion q)
    {
        RigidBody body = rb.Body;
        q = Quaternion.Normalize(q);
        // One pose write, not two: each moves every shape of the body in the tree.
        body.Data.Position = JitterMath.ToJ(p + q.Rotate(rb.AppliedCenterOfMass));
        body.Orientation = JitterMath.ToJ(q);
        rb.PrevPosition = rb.CurrPosition = p;
        rb.PrevRotation = rb.CurrRotation = q;
    }

    void PreStep(BodyRecord rb, float dt)
    {
        RigidBody body = rb.Body;
        Rigidbody settings = rb.Component;
        bool kinematic = settings.IsKinematic;

        if (!kinematic && (rb.PendingAcceleration != Vector3.Zero || rb.PendingTorque != Vector3.Zero))
        {
            body.Velocity += JitterMath.ToJ(rb.PendingAcceleration * dt);
            if (rb.PendingTorque != Vector3.Zero)
            {
                JSymmetricMatrix inv = body.Data.InverseInertiaWorld;
                body.AngularVelocity += JVector.Transform(JitterMath.ToJ(rb.PendingTorque * dt), inv);
            }
        }
        rb.PendingAcceleration = rb.PendingTorque = Vector3.Zero;

        rb.MoveVelocity = rb.MoveAngularVelocity = Vector3.Zero;
        if (rb.HasMoveRotation && !kinematic)
        {
            TurnToMove(rb, body);
            rb.HasMoveRotation = false;
        }
        if (rb.HasMovePosition || rb.HasMoveRotation) LendMove(rb, body, kinematic, dt);
        rb.PreStepVelocity = JitterMath.ToV(body.Velocity);
        rb.PreStepAngularVelocity = JitterMath.ToV(body.AngularVelocity);
        rb.PreStepCentre = JitterMath.ToV(body.Position);
        rb.PreStepOrientation = JitterMath.ToQ(body.Orientation);

        if (!kinematic)
        {
            if (rb.MoveUnderWay)
            {
                // Damping would shorten the move and leave its loss behind as a reverse drift once the move's
                // velocity is taken off: the step runs undamped, and the body's own motion is damped after it.
                body.Damping = (0f, 0f);
                rb.AppliedDampingStep = -1f;
                rb.MoveLinearKeep = 1f - MathF.Min(settings.Drag * dt, 1f);
                rb.MoveAngularKeep = 1f - MathF.Min(settings.AngularDrag * dt, 1f);
            }
            else if (rb.AppliedDampingStep != dt || rb.AppliedDrag != settings.Drag || rb.AppliedAngularDrag != settings.AngularDrag)
            {
                rb.AppliedDampingStep = dt;
                rb.AppliedDrag = settings.Drag;
                rb.AppliedAngularDrag = settings.AngularDrag;
                body.Damping = (MathF.Min(settings.Drag * dt, 1f), MathF.Min(settings.AngularDrag * dt, 1f));
            }
            bool ccd = settings.ContinuousCollision || rb.PreStepVelocity.LengthSquared() > ContinuousCollisionSpeed * ContinuousCollisionSpeed;
            if (body.EnableCcd != ccd) body.EnableCcd = ccd;
        }
    }

    /// <summary>
    /// Turns a dynamic body about its pivot onto the rotation move's target before the step, as a teleport of its
    /// orientation: nothing is lent, so its own spin and velocity carry on through the step, and the contacts answer
    /// only them. Frozen rotation axes keep their part of the turn out.
    /// </summary>
    static void TurnToMove(BodyRecord rb, RigidBody body)
    {
        Quaternion current = JitterMath.ToQ(body.Orientation);
        Quaternion target = rb.MoveTargetRotation;
        RigidbodyConstraints frozen = rb.Component.Constraints & RigidbodyConstraints.FreezeRotation;
        if (frozen == RigidbodyConstraints.FreezeRotation) return;
        if (frozen != RigidbodyConstraints.None)
        {
            Vector3 turn = TurnVelocity(current, target, 1f);
            if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) turn.X = 0f;
            if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) turn.Y = 0f;
            if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) turn.Z = 0f;
            target = Turned(current, turn, 1f);
        }
        // Jitter2 drops a body's saved contacts on every pose write: a move that turns nothing writes nothing.
        if (target == current) return;
        Vector3 com = rb.AppliedCenterOfMass;
        Vector3 pivot = JitterMath.ToV(body.Position) - current.Rotate(com);
        // The centre first, unannounced, so that the turn's one pose write moves the body's shapes in the tree once.
        if (com != Vector3.Zero) body.Data.Position = JitterMath.ToJ(pivot + target.Rotate(com));
        body.Orientation = JitterMath.ToJ(target);
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>
    /// Gives the body, for this step only, the velocities that end it exactly on the move's target: a kinematic body
    /// both, a dynamic one the velocity of a position move in place of its own, with its own spin still turning it.
    /// After the step the body's own velocity comes back and carries on.
    /// </summary>
    void LendMove(BodyRecord rb, RigidBody body, bool kinematic, float dt)
    {
        Quaternion current = JitterMath.ToQ(body.Orientation);
        Vector3 currentCentre = JitterMath.ToV(body.Position);
        Vector3 com = rb.AppliedCenterOfMass;
        Vector3 ownVelocity = kinematic ? Vector3.Zero : JitterMath.ToV(body.Velocity);
        Vector3 ownSpin = kinematic ? Vector3.Zero : JitterMath.ToV(body.AngularVelocity);

        Quaternion endRotation;
        Vector3 spin;
        if (rb.HasMoveRotation)
        {
            endRotation = rb.MoveTargetRotation;
            spin = TurnVelocity(current, endRotation, dt);
        }
        else
        {
            spin = ownSpin;
            endRotation = Turned(current, ownSpin, dt);
        }

        Vector3 velocity;
        if (rb.HasMovePosition)
        {
            velocity = (rb.MoveTargetPosition + endRotation.Rotate(com) - currentCentre) / dt;
            // Each substep adds gravity before it moves the body, so the step falls (n + 1) / 2n of g·dt² further.
            if (!kinematic && body.AffectedByGravity)
            {
                int n = _world.SubstepCount;
                velocity -= JitterMath.ToV(_world.Gravity) * (dt * (n + 1) / (2f * n));
            }
        }
        else velocity = ownVelocity + (endRotation.Rotate(com) - current.Rotate(com)) / dt;

        rb.MoveVelocity = velocity - ownVelocity;
        rb.MoveAngularVelocity = spin - ownSpin;
        rb.MoveUnderWay = true;
        rb.OwnVelocity = ownVelocity;
        rb.HasMovePosition = rb.HasMoveRotation = false;
        body.Velocity = JitterMath.ToJ(velocity);
        body.AngularVelocity = JitterMath.ToJ(spin);
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    static Vector3 TurnVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        // The axis part's length, not √(1 − w²): w rounds to 1 for turns of a few hundredths of a degree.
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        if (!(s > 1e-7f)) return Vector3.Zero;
        return axis / s * (2f * MathF.Atan2(s, delta.W) / dt);
    }

    /// <summary>Where a constant world-space spin takes a rotation in <paramref name="dt"/>, as the solver turns it.</summary>
    static Quaternion Turned(Quaternion q, Vector3 spin, float dt)
    {
        float rate = spin.Length();
        if (!(rate > 1e-9f)) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(spin / rate, rate * dt) * q);
    }

    void PostStep(BodyRecord rb, float dt)
    {
        RigidBody body = rb.Body;
        if (rb.Component.IsKinematic)
        {
            if (rb.MoveUnderWay)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        else if (rb.MoveUnderWay)
        {
            // A dynamic body is lent only a position move's velocity. What the contacts did to it answered the move,
            // not the body: kept, it would pile up into a drift that the moves hide and nothing resists.
            Vector3 v = rb.OwnVelocity + (body.AffectedByGravity ? JitterMath.ToV(_world.Gravity) * dt : Vector3.Zero);
            body.Velocity = JitterMath.ToJ(v * rb.MoveLinearKeep);
            body.AngularVelocity = JitterMath.ToJ(JitterMath.ToV(body.AngularVelocity) * rb.MoveAngularKeep);
        }
        if (!rb.Component.IsKinematic)
        {
            Vector3 w = JitterMath.ToV(body.AngularVelocity);
            float max = rb.Component.MaxAngularVelocity;
            if (w.LengthSquared() > max * max) body.AngularVelocity = JitterMath.ToJ(w * (max / w.Length()));
            HoldConstraints(rb, body);
        }
        rb.MoveVelocity = rb.MoveAngularVelocity = Vector3.Zero;
        rb.MoveUnderWay = false;

        Quaternion q = JitterMath.ToQ(body.Orientation);
        Vector3 p = JitterMath.ToV(body.Position) - q.Rotate(rb.AppliedCenterOfMass);
        rb.StepDisplacement = p - rb.CurrPosition;
        float d = rb.StepDisplacement.LengthSquared();
        if (d > _maxDisplacement) _maxDisplacement = d;
        rb.PrevPosition = rb.CurrPosition;
        rb.PrevRotation = rb.CurrRotation;
        rb.CurrPosition = p;
        rb.CurrRotation = q;
    }

    /// <summary>Frozen axes do not drift, whatever the solver's position correction did.</summary>
    static void HoldConstraints(BodyRecord rb, RigidBody body)
    {
        RigidbodyConstraints c = rb.Component.Constraints;
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePosition) != 0)
        {
            Vector3 before = rb.PreStepCentre;
            Vector3 now = JitterMath.ToV(body.Position);
            Vector3 held = new(
                (c & RigidbodyConstraints.FreezePositionX) != 0 ? before.X : now.X,
                (c & RigidbodyConstraints.FreezePositionY) != 0 ? before.Y : now.Y,
                (c & RigidbodyConstraints.FreezePositionZ) != 0 ? before.Z : now.Z);
            if (held != now) body.Position = JitterMath.ToJ(held);
        }
        if ((c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            Quaternion now = JitterMath.ToQ(body.Orientation);
            if (now != rb.PreStepOrientation) body.Orientation = JitterMath.ToJ(rb.PreStepOrientation);
        }
    }

    static void WritePose(BodyRecord rb, Vector3 p, Quaternion q, bool force)
    {
        if (rb.Component.Record != rb) return;
        if (!force && rb.HasWritten && !rb.HasBodyAbove && p == rb.WrittenPosition && q == rb.WrittenRotation) return;
        rb.Component.Transform.SetPositionAndRotation(p, q);
        rb.PendingRecord = true;
    }

    static void RecordWritten(BodyRecord rb)
    {
        if (!rb.PendingRecord) return;
        rb.PendingRecord = false;
        if (rb.Component.Record != rb) return;
        // Read back: a parented transform stores local values, so the world pose it gives is what we compare later.
        Transform t = rb.Component.Transform;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.HasWritten = true;
    }

    void SortBodies()
    {
        _orderDirty = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyRecord rb = _bodies[i];
            Transform t = rb.Component.Transform;
            rb.Depth = DepthOf(t);
            rb.HasBodyAbove = t.Parent != null && FindOwner(t.Parent.SceneObject, null) != null;
        }
        // Stable insertion sort: bodies in the order they joined within one depth.
        for (int i = 1; i < _bodies.Count; i++)
        {
            BodyRecord x = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _depthOrder.Compare(_bodies[j], x) > 0)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = x;
        }
    }

    /// <summary>Colliders follow hierarchy changes, static colliders follow their transforms, compound children their poses.</summary>
    void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            ShapeRecord s = c.Record!;
            BodyRecord? owner = FindOwner(c.SceneObject, null);
            if (owner != s.Owner)
            {
                Reattach(c, owner);
                _orderDirty = true;
                continue;
            }
            Transform t = c.Transform;
            if (owner == null)
            {
                RigidBody? sb = s.StaticBody;
                if (sb == null) continue;
                if (t.LossyScale != s.PlacedScale) { MarkStaticDirty(c); continue; }
                Vector3 p = t.Position;
                Quaternion q = t.Rotation;
                if (p != s.PlacedPosition || q != s.PlacedRotation)
                {
                    s.PlacedPosition = p;
                    s.PlacedRotation = q;
                    sb.Position = JitterMath.ToJ(p);
                    sb.Orientation = JitterMath.ToJ(q);
                }
                continue;
            }
            if (s.Placed == null) continue;
            if (t.LossyScale != s.PlacedScale) { MarkBodyDirty(owner); continue; }
            if (c.SceneObject == owner.Component.SceneObject) continue;
            Transform bt = owner.Component.Transform;
            Quaternion inv = Quaternion.Inverse(bt.Rotation);
            Vector3 rp = inv.Rotate(t.Position - bt.Position);
            Quaternion rq = Quaternion.Normalize(inv * t.Rotation);
            if (Vector3.DistanceSquared(rp, s.PlacedPosition) > PlaceTolerance * PlaceTolerance
                || MathF.Abs(Quaternion.Dot(rq, s.PlacedRotation)) < 1f - PlaceTolerance)
            {
                s.PlacedPosition = rp;
                s.PlacedRotation = rq;
                Place(s.Placed, s, owner.AppliedCenterOfMass);
                owner.Body.SetActivationState(true);
            }
        }
    }
}
