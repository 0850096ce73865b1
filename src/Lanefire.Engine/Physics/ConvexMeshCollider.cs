using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lanefire.Engine;

/// <summary>
/// A convex collider from a mesh through <see cref="ConvexPoints"/>: the hull of the mesh's reduced point set,
/// built once per mesh and shared, so adding one (a wreck turns every model part into one) costs next to nothing
/// after the first of its mesh. At a scale other than 1 it builds a hull of its own from the reduced points. A mesh
/// that spans no volume collides as a thin box around it.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    Mesh? _mesh;

    /// <summary>The mesh whose hull this collider is.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? BuildCore(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        if (_mesh == null || _mesh.VertexCount == 0) return null;
        if (Vector3.DistanceSquared(scale, Vector3.One) < 1e-8f)
        {
            PointCloudShape? shared = ConvexPoints.HullOf(_mesh);
            if (shared != null) return shared;
        }
        Vector3[] points = ConvexPoints.Of(_mesh);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var j = new Jitter2.LinearMath.JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i] * scale;
            j[i] = JitterMath.ToJ(p);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return null;
        try { return new PointCloudShape(j); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Vector3 size = Vector3.Max(max - min, new Vector3(0.01f));
            offset = (min + max) * 0.5f;
            return new BoxShape(size.X, size.Y, size.Z);
        }
    }
}
