using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// What a collision enter reports: the other party and the relative velocity. The engine reuses one instance, so
/// it is valid during the callback only; copy what you need.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other party's object: the one carrying its rigid body, or the collider's own when static.</summary>
    public SceneObject SceneObject => Rigidbody != null ? Rigidbody.SceneObject : Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The other party's velocity minus this one's at the first contact point, from before the step resolved the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The first contact point, in world space.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>The contact normal, pointing from the other party towards this one.</summary>
    public Vector3 ContactNormal { get; internal set; }
}
