using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lanefire.Engine;

/// <summary>
/// A capsule around <see cref="Center"/> along <see cref="Direction"/>: <see cref="Height"/> is the whole length, end
/// caps included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; ShapeChanged(); } }
    public CapsuleDirection Direction { get => _direction; set { if (_direction == value) return; _direction = value; ShapeChanged(); } }

    internal override RigidBodyShape BuildCore(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        float ax = MathF.Abs(scale.X), ay = MathF.Abs(scale.Y), az = MathF.Abs(scale.Z);
        (float along, float across) = _direction switch
        {
            CapsuleDirection.X => (ax, MathF.Max(ay, az)),
            CapsuleDirection.Z => (az, MathF.Max(ax, ay)),
            _ => (ay, MathF.Max(ax, az)),
        };
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-3f);
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        RigidBodyShape core = length <= 1e-6f ? new SphereShape(r) : new CapsuleShape(r, length);
        // Jitter2's capsule runs along local y; turn it onto the chosen axis.
        turn = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        offset = _center * scale;
        return core;
    }
}
