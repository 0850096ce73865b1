using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>
/// Reduced point sets for convex colliders built from meshes: the mesh's extreme vertices along a fixed spread of
/// directions, whose hull is close to the mesh's own. A model part holds thousands of vertices and a hull over all
/// of them takes tens of milliseconds to build; the reduced set is made once per mesh (and per change of it) and
/// kept beside the mesh for as long as the mesh lives, so every later collider from it costs a copy of a few dozen
/// points. Safe to use from any thread.
/// </summary>
public static class ConvexPoints
{
    /// <summary>Directions sampled; the reduced set holds at most this many points.</summary>
    public const int DirectionCount = 32;

    sealed class Entry
    {
        public int Version;
        public Vector3[] Points = [];
        // The hull at scale 1, mass properties computed: colliders take copies that share its points.
        public PointCloudShape? Hull;
        public bool Flat;
    }

    static readonly ConditionalWeakTable<Mesh, Entry> Cache = new();
    static readonly Vector3[] Directions = MakeDirections();

    /// <summary>
    /// The mesh's reduced point set, in the mesh's frame. Shared and cached: do not change it. A mesh with at
    /// most <see cref="DirectionCount"/> vertices keeps them all.
    /// </summary>
    public static Vector3[] Of(Mesh mesh)
    {
        Entry e = Cache.GetValue(mesh, _ => new Entry { Version = -1 });
        lock (e)
        {
            Refresh(e, mesh);
            return e.Points;
        }
    }

    /// <summary>
    /// A hull shape of the mesh's reduced points at scale 1, or null when they span no volume. Each call gives a
    /// new shape sharing the cached points and mass properties, so it costs no hull or mass computation.
    /// </summary>
    internal static PointCloudShape? HullOf(Mesh mesh)
    {
        Entry e = Cache.GetValue(mesh, _ => new Entry { Version = -1 });
        lock (e)
        {
            Refresh(e, mesh);
            if (e.Hull == null && !e.Flat)
            {
                var points = new JVector[e.Points.Length];
                for (int i = 0; i < points.Length; i++) points[i] = JitterMath.ToJ(e.Points[i]);
                try { e.Hull = new PointCloudShape(points); }
                catch (Exception x) when (x is ArgumentException or InvalidOperationException) { e.Flat = true; }
            }
            return e.Hull?.Clone();
        }
    }

    static void Refresh(Entry e, Mesh mesh)
    {
        if (e.Version == mesh.Version) return;
        e.Points = Reduce(mesh.Positions);
        e.Hull = null;
        e.Flat = false;
        e.Version = mesh.Version;
    }

    /// <summary>Makes the mesh's reduced set and hull now (at start-up), so its first collider costs no more than later ones.</summary>
    public static void Prepare(Mesh mesh) => HullOf(mesh);

    /// <summary>Forgets every cached set (for measuring the first use of a mesh).</summary>
    public static void Clear() => Cache.Clear();


    static Vector3[] Reduce(ReadOnlySpan<Vector3> points)
    {
        if (points.Length <= DirectionCount) return points.ToArray();
        Span<int> best = stackalloc int[DirectionCount];
        Span<float> reach = stackalloc float[DirectionCount];
        reach.Fill(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            for (int d = 0; d < DirectionCount; d++)
            {
                float r = Vector3.Dot(p, Directions[d]);
                if (r > reach[d])
                {
                    reach[d] = r;
                    best[d] = i;
                }
            }
        }
        var unique = new List<Vector3>(DirectionCount);
        for (int d = 0; d < DirectionCount; d++)
        {
            Vector3 p = points[best[d]];
            if (!unique.Contains(p)) unique.Add(p);
        }
        return unique.ToArray();
    }

    /// <summary>
    /// The six axes first, so the reduced set keeps the mesh's bounds exactly, then evenly spread directions (a
    /// Fibonacci sphere), the same on every run.
    /// </summary>
    static Vector3[] MakeDirections()
    {
        var dirs = new Vector3[DirectionCount];
        dirs[0] = Vector3.UnitX;
        dirs[1] = -Vector3.UnitX;
        dirs[2] = Vector3.UnitY;
        dirs[3] = -Vector3.UnitY;
        dirs[4] = Vector3.UnitZ;
        dirs[5] = -Vector3.UnitZ;
        int n = DirectionCount - 6;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n;
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            dirs[6 + i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return dirs;
    }
}
