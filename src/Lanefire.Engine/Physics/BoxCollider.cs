using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lanefire.Engine;

/// <summary>A box: <see cref="Size"/> is the full extent along each local axis, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }

    internal override RigidBodyShape BuildCore(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = _center * scale;
        turn = Quaternion.Identity;
        return new BoxShape(
            MathF.Max(MathF.Abs(_size.X * scale.X), MinExtent),
            MathF.Max(MathF.Abs(_size.Y * scale.Y), MinExtent),
            MathF.Max(MathF.Abs(_size.Z * scale.Z), MinExtent));
    }

    // A flat box (a floor of zero height) still needs some volume for the solver.
    const float MinExtent = 1e-3f;
}
