using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>
/// A convex collider built at run time from a mesh's vertices (the convex hull of the points, in the object's local
/// frame). Concave meshes collide as their hull. Points that span no volume (a flat quad) fall back to a thin box
/// around them; no points give no shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Jitter2's point cloud support map walks every point; keep hulls small.
    internal const int MaxHullPoints = 256;

    Vector3[] _vertices = Array.Empty<Vector3>();

    /// <summary>The vertices in the object's local frame. Setting copies them.</summary>
    public IReadOnlyList<Vector3> Vertices
    {
        get => _vertices;
        set
        {
            var copy = new Vector3[value?.Count ?? 0];
            for (int i = 0; i < copy.Length; i++) copy[i] = value![i];
            _vertices = copy;
            ShapeChanged();
        }
    }

    /// <summary>Always true: only convex collision is supported.</summary>
    public bool Convex => true;

    public void SetVertices(IReadOnlyList<Vector3> vertices) => Vertices = vertices;

    internal override RigidBodyShape? BuildCore(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        int n = _vertices.Length;
        if (n == 0) return null;
        var points = new JVector[n];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = _vertices[i] * scale;
            points[i] = JitterMath.ToJ(p);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return null;
        try
        {
            if (n > MaxHullPoints)
            {
                var sampled = ShapeHelper.SampleHull(points, 3);
                if (sampled.Count >= 4 && sampled.Count < n) points = sampled.ToArray();
            }
            return new PointCloudShape(points);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // No volume: a flat or degenerate mesh.
            Vector3 size = Vector3.Max(max - min, new Vector3(0.01f));
            offset = (min + max) * 0.5f;
            return new BoxShape(size.X, size.Y, size.Z);
        }
    }
}
