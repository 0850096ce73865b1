using System.Numerics;

namespace Lanefire.Engine;

/// <summary>What a ray cast or sweep found.</summary>
public struct RaycastHit
{
    /// <summary>The point on the hit collider, in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, pointing back against the cast direction.</summary>
    public Vector3 Normal;

    /// <summary>How far along the cast the hit lies.</summary>
    public float Distance;

    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
