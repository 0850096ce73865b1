using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lanefire.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal override RigidBodyShape BuildCore(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = _center * scale;
        turn = Quaternion.Identity;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(MathF.Max(MathF.Abs(_radius) * s, 1e-3f));
    }
}
