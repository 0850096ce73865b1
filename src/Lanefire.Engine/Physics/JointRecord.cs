using Jitter2.Dynamics.Constraints;

namespace Lanefire.Engine;

/// <summary>
/// What the physics world keeps for one live <see cref="BallSocketJoint"/>: the bodies it joins and its Jitter2
/// constraints while connected. Only the world writes it.
/// </summary>
internal sealed class JointRecord
{
    public readonly PhysicsWorld World;
    public readonly BallSocketJoint Component;
    public BodyRecord? Own, Connected;
    public BallSocket? Socket;
    public ConeLimit? Cone;
    public TwistAngle? Twist;
    public Rigidbody? IgnoredOwn, IgnoredConnected;  // the pair this joint keeps from colliding

    public JointRecord(PhysicsWorld world, BallSocketJoint component)
    {
        World = world;
        Component = component;
    }
}
