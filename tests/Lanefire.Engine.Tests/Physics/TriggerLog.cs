/*
 * Turns the physics callbacks its object receives into lines that a test can compare in order:
 * "enter", "exit" or "hit", then the other collider's name. The Last fields are overwritten by
 * each collision, so after several hits they describe only the newest.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>Records the trigger and collision moments its object receives.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public Vector3 LastRelativeVelocity;
    public Rigidbody? LastRigidbody;
    public SceneObject? LastSceneObject;

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.Collider.Name);
        LastRelativeVelocity = collision.RelativeVelocity;
        LastRigidbody = collision.Rigidbody;
        LastSceneObject = collision.SceneObject;
    }
}
