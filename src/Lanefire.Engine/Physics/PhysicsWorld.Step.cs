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
        EnsureStructure();
        SyncColliders();
        EnsureStructure();
        if (_orderDirty) SortBodies();

        // Game writes to transforms first (before anything of ours changes a transform), then forces and moves.
        for (int i = 0; i < _bodies.Count; i++) SyncFromTransform(_bodies[i]);
        for (int i = 0; i < _bodies.Count; i++) PreStep(_bodies[i], dt);

        _world.Step(dt, false);

        _maxDisplacement = 0f;
        for (int i = 0; i < _bodies.Count; i++) PostStep(_bodies[i]);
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
            Rigidbody rb = _bodies[i];
            if (rb.TeleportedNow)
            {
                if (any && rb.HasBodyAbove) WritePose(rb, rb.CurrPosition, rb.CurrRotation, force: true);
                continue;
            }
            if (rb.Interpolate)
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
    internal bool SyncFromTransform(Rigidbody rb)
    {
        if (rb.Body == null || _writing) return false;
        Transform t = rb.Transform;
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
    internal void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        if (rb.Body == null) return;
        SetBodyPose(rb, position, rotation);
        rb.Transform.SetPositionAndRotation(position, rotation);
        rb.PendingRecord = true;
        RecordWritten(rb);
    }

    static void SetBodyPose(Rigidbody rb, Vector3 p, Quaternion q)
    {
        RigidBody body = rb.Body!;
        q = Quaternion.Normalize(q);
        body.Position = JitterMath.ToJ(p + q.Rotate(rb.AppliedCenterOfMass));
        body.Orientation = JitterMath.ToJ(q);
        rb.PrevPosition = rb.CurrPosition = p;
        rb.PrevRotation = rb.CurrRotation = q;
    }

    void PreStep(Rigidbody rb, float dt)
    {
        RigidBody body = rb.Body!;
        bool kinematic = rb.IsKinematic;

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

        // Moves become the velocity that reaches the target in this step, taken off again afterwards.
        rb.MoveVelocity = rb.MoveAngularVelocity = Vector3.Zero;
        if (rb.HasMovePosition || rb.HasMoveRotation)
        {
            Quaternion current = JitterMath.ToQ(body.Orientation);
            Quaternion targetRotation = rb.HasMoveRotation ? rb.MoveTargetRotation : current;
            Vector3 currentCentre = JitterMath.ToV(body.Position);
            Vector3 pivot = currentCentre - current.Rotate(rb.AppliedCenterOfMass);
            Vector3 targetPivot = rb.HasMovePosition ? rb.MoveTargetPosition : pivot;
            Vector3 targetCentre = targetPivot + targetRotation.Rotate(rb.AppliedCenterOfMass);
            rb.MoveVelocity = (targetCentre - currentCentre) / dt;
            if (rb.HasMoveRotation)
            {
                Quaternion delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(current));
                if (delta.W < 0f) delta = -delta;
                // The axis part's length, not √(1 − w²): w rounds to 1 for turns of a few hundredths of a degree.
                float s = new Vector3(delta.X, delta.Y, delta.Z).Length();
                if (s > 1e-7f)
                {
                    float angle = 2f * MathF.Atan2(s, delta.W);
                    rb.MoveAngularVelocity = new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
                }
            }
            rb.HasMovePosition = rb.HasMoveRotation = false;
            if (kinematic)
            {
                body.Velocity = JitterMath.ToJ(rb.MoveVelocity);
                body.AngularVelocity = JitterMath.ToJ(rb.MoveAngularVelocity);
            }
            else
            {
                body.Velocity += JitterMath.ToJ(rb.MoveVelocity);
                body.AngularVelocity += JitterMath.ToJ(rb.MoveAngularVelocity);
            }
            if (!body.IsActive) body.SetActivationState(true);
        }
        rb.PreStepVelocity = JitterMath.ToV(body.Velocity);
        rb.PreStepAngularVelocity = JitterMath.ToV(body.AngularVelocity);
        rb.PreStepCentre = JitterMath.ToV(body.Position);
        rb.PreStepOrientation = JitterMath.ToQ(body.Orientation);

        if (!kinematic)
        {
            if (rb.MoveVelocity != Vector3.Zero || rb.MoveAngularVelocity != Vector3.Zero)
            {
                // Damping would shorten the move and leave its loss behind as a reverse drift once the move's
                // velocity is taken off: the step runs undamped, and the body's own motion is damped after it.
                body.Damping = (0f, 0f);
                rb.AppliedDampingStep = -1f;
                rb.MoveLinearKeep = 1f - MathF.Min(rb.Drag * dt, 1f);
                rb.MoveAngularKeep = 1f - MathF.Min(rb.AngularDrag * dt, 1f);
                rb.MoveUndamped = true;
            }
            else if (rb.AppliedDampingStep != dt || rb.AppliedDrag != rb.Drag || rb.AppliedAngularDrag != rb.AngularDrag)
            {
                rb.AppliedDampingStep = dt;
                rb.AppliedDrag = rb.Drag;
                rb.AppliedAngularDrag = rb.AngularDrag;
                body.Damping = (MathF.Min(rb.Drag * dt, 1f), MathF.Min(rb.AngularDrag * dt, 1f));
            }
            bool ccd = rb.ContinuousCollision || rb.PreStepVelocity.LengthSquared() > ContinuousCollisionSpeed * ContinuousCollisionSpeed;
            if (body.EnableCcd != ccd) body.EnableCcd = ccd;
        }
    }

    void PostStep(Rigidbody rb)
    {
        RigidBody body = rb.Body!;
        if (rb.IsKinematic)
        {
            if (rb.MoveVelocity != Vector3.Zero || rb.MoveAngularVelocity != Vector3.Zero)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        else
        {
            if (rb.MoveVelocity != Vector3.Zero) body.Velocity -= JitterMath.ToJ(rb.MoveVelocity);
            if (rb.MoveAngularVelocity != Vector3.Zero) body.AngularVelocity -= JitterMath.ToJ(rb.MoveAngularVelocity);
            if (rb.MoveUndamped)
            {
                rb.MoveUndamped = false;
                body.Velocity *= rb.MoveLinearKeep;
                body.AngularVelocity *= rb.MoveAngularKeep;
            }
            Vector3 w = JitterMath.ToV(body.AngularVelocity);
            float max = rb.MaxAngularVelocity;
            if (w.LengthSquared() > max * max) body.AngularVelocity = JitterMath.ToJ(w * (max / w.Length()));
            HoldConstraints(rb, body);
        }
        rb.MoveVelocity = rb.MoveAngularVelocity = Vector3.Zero;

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
    static void HoldConstraints(Rigidbody rb, RigidBody body)
    {
        RigidbodyConstraints c = rb.Constraints;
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

    static void WritePose(Rigidbody rb, Vector3 p, Quaternion q, bool force)
    {
        if (rb.Body == null) return;
        if (!force && rb.HasWritten && !rb.HasBodyAbove && p == rb.WrittenPosition && q == rb.WrittenRotation) return;
        rb.Transform.SetPositionAndRotation(p, q);
        rb.PendingRecord = true;
    }

    static void RecordWritten(Rigidbody rb)
    {
        if (!rb.PendingRecord) return;
        rb.PendingRecord = false;
        if (rb.Body == null) return;
        // Read back: a parented transform stores local values, so the world pose it gives is what we compare later.
        Transform t = rb.Transform;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.HasWritten = true;
    }

    void SortBodies()
    {
        _orderDirty = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            rb.Depth = DepthOf(rb.Transform);
            rb.HasBodyAbove = rb.Transform.Parent != null && FindOwner(rb.Transform.Parent.SceneObject, null) != null;
        }
        // Stable insertion sort: bodies in the order they joined within one depth.
        for (int i = 1; i < _bodies.Count; i++)
        {
            Rigidbody x = _bodies[i];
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
            Rigidbody? owner = FindOwner(c.SceneObject, null);
            if (owner != c.Owner)
            {
                Reattach(c, owner);
                _orderDirty = true;
                continue;
            }
            Transform t = c.Transform;
            if (owner == null)
            {
                RigidBody? sb = c.StaticBody;
                if (sb == null) continue;
                if (t.LossyScale != c.PlacedScale) { MarkStaticDirty(c); continue; }
                Vector3 p = t.Position;
                Quaternion q = t.Rotation;
                if (p != c.PlacedPosition || q != c.PlacedRotation)
                {
                    c.PlacedPosition = p;
                    c.PlacedRotation = q;
                    sb.Position = JitterMath.ToJ(p);
                    sb.Orientation = JitterMath.ToJ(q);
                }
                continue;
            }
            if (c.Placed == null) continue;
            if (t.LossyScale != c.PlacedScale) { MarkBodyDirty(owner); continue; }
            if (c.SceneObject == owner.SceneObject) continue;
            Transform bt = owner.Transform;
            Quaternion inv = Quaternion.Inverse(bt.Rotation);
            Vector3 rp = inv.Rotate(t.Position - bt.Position);
            Quaternion rq = Quaternion.Normalize(inv * t.Rotation);
            if (Vector3.DistanceSquared(rp, c.PlacedPosition) > PlaceTolerance * PlaceTolerance
                || MathF.Abs(Quaternion.Dot(rq, c.PlacedRotation)) < 1f - PlaceTolerance)
            {
                c.PlacedPosition = rp;
                c.PlacedRotation = rq;
                Place(c.Placed, c, owner.AppliedCenterOfMass);
                owner.WakeUp();
            }
        }
    }
}
