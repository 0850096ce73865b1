using System.Numerics;

namespace Lanefire.Engine;

/// <summary>What a collision enter reports: the other party and the relative velocity. Valid during the callback only.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; internal set; }
}
