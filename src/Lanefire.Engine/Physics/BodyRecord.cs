using System.Numerics;
using Jitter2.Dynamics;

namespace Lanefire.Engine;

/// <summary>
/// What the physics world keeps for one live <see cref="Rigidbody"/>: its Jitter2 body, its shapes and the state of
/// the step (stepped poses, moves, forces, damping). Made when the body joins the world and dropped when it leaves;
/// only the world writes it.
/// </summary>
internal sealed class BodyRecord
{
    public readonly PhysicsWorld World;
    public readonly Rigidbody Component;
    public readonly RigidBody Body;
    public readonly List<Collider> Colliders = new();
    public bool ShapesDirty;
    public int Depth;
    public Vector3 AppliedCenterOfMass;   // the local offset the body's shapes are built around
    public Vector3 AutoCenterOfMass;      // computed from the solid colliders

    // Stepped object poses (previous and current step) and the pose last written to the transform.
    public Vector3 PrevPosition, CurrPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;
    public bool HasWritten;
    public bool PendingRecord;
    public bool TeleportedNow;  // our transform was written; read the pose back once all writes are done
    public bool HasBodyAbove;   // another live body on an ancestor: its writes move our transform

    // Forces for the next step: Δv per second (force / mass + acceleration) and torque (N·m) to turn by I⁻¹.
    public Vector3 PendingAcceleration, PendingTorque;

    // Moves asked for the next step, and what the step lent the body to reach them (taken back after it).
    public bool HasMovePosition, HasMoveRotation;
    public Vector3 MoveTargetPosition;
    public Quaternion MoveTargetRotation = Quaternion.Identity;
    public Vector3 MoveVelocity, MoveAngularVelocity;
    public bool MoveUnderWay;   // this step carries lent velocities: it runs undamped
    public Vector3 OwnVelocity; // a dynamic body's own velocity as its position move's step began
    public float MoveLinearKeep, MoveAngularKeep;

    // The body as the step began, after forces and moves: contact velocities and frozen axes are measured from it.
    public Vector3 PreStepVelocity, PreStepAngularVelocity;
    public Vector3 PreStepCentre;
    public Quaternion PreStepOrientation = Quaternion.Identity;
    public Vector3 StepDisplacement;

    // The damping last given to Jitter2, so it is set again only when a setting or the step length changes.
    public float AppliedDrag, AppliedAngularDrag;
    public float AppliedDampingStep = -1f;

    public BodyRecord(PhysicsWorld world, Rigidbody component, RigidBody body)
    {
        World = world;
        Component = component;
        Body = body;
    }
}
