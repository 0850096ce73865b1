using System.Numerics;

namespace Lanefire.Engine;

/// <summary>A callback found in a step, delivered after the step. The ids tell whether both colliders are still the same live ones.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, Collider a, Collider b, Vector3 point = default, Vector3 normal = default, Vector3 relativeVelocity = default)
    {
        Kind = kind;
        A = a;
        B = b;
        AId = a.Id;
        BId = b.Id;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public readonly PhysicsEventKind Kind;
    public readonly Collider A, B;
    public readonly int AId, BId;
    public readonly Vector3 Point, Normal, RelativeVelocity;
}
