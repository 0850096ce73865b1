using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Lanefire.Engine;

/// <summary>
/// What the physics world keeps for one live <see cref="Collider"/>: its id, the body it belongs to and the Jitter2
/// shape built for it. Made when the collider joins the world and dropped when it leaves; only the world writes it.
/// </summary>
internal sealed class ShapeRecord
{
    public readonly PhysicsWorld World;
    public readonly int Id;              // unique within the world
    public BodyRecord? Owner;            // the body whose shapes include ours; null for a static collider
    public RigidBody? StaticBody;        // our own static body when Owner is null
    public RigidBodyShape? Shape;        // what the Jitter2 body holds for us
    public TransformedShape? Placed;     // Shape when it carries an offset we update in place
    public Vector3 CoreOffset;           // the core's place in the collider's frame, from BuildCore
    public Quaternion CoreTurn = Quaternion.Identity;
    public Vector3 PlacedPosition;       // relative pose the shape was built with (compound children and statics)
    public Quaternion PlacedRotation = Quaternion.Identity;
    public Vector3 PlacedScale = Vector3.One;
    public KeptReach Reach;              // the pair filter's reach of the shape in the step under way

    public ShapeRecord(PhysicsWorld world, int id)
    {
        World = world;
        Id = id;
    }
}
