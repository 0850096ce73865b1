using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>All layers, for a query's layer mask.</summary>
    public const int AllLayers = ~0;

    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;
    int _queryMask;
    bool _queryTriggers;

    void InitializeQueries()
    {
        // Made once and reused: a query allocates nothing after the first.
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        // What the cast starts inside is not reported (Jitter2 gives it lambda 0).
        _rayPost = static r => r.Lambda > 0f;
        _sweepPost = static r => r.Lambda > 0f;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        return (_queryMask & (1 << c.SceneObject.Layer)) != 0;
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>. A collider the ray starts inside is not reported. Triggers only with
    /// <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!TryDirection(direction, maxDistance, out Vector3 dir) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        EnsureStructure();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), max, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)) return false;
        return Fill(proxy, origin + dir * lambda, JitterMath.ToV(normal), lambda, dir, out hit);
    }

    /// <summary>
    /// Sweeps a capsule (the centres of its end spheres, and its radius) along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> and reports the first collider on the layers of <paramref name="layerMask"/>.
    /// Colliders the capsule overlaps where it starts are not reported.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!TryDirection(direction, maxDistance, out Vector3 dir) || !(radius > 0f) || !float.IsFinite(point1.X + point1.Y + point1.Z + point2.X + point2.Y + point2.Z)) return false;
        EnsureStructure();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        Vector3 axis = point2 - point1;
        float length = axis.Length();
        JVector centre = JitterMath.ToJ((point1 + point2) * 0.5f);
        JVector jdir = JitterMath.ToJ(dir);
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found;
        if (length < 1e-6f)
        {
            found = _world.DynamicTree.SweepCastSphere(radius, in centre, in jdir, max, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        }
        else
        {
            JQuaternion q = JitterMath.ToJ(JitterMath.FromUpTo(axis / length));
            found = _world.DynamicTree.SweepCastCapsule(radius, length * 0.5f, in q, in centre, in jdir, max, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        }
        if (!found) return false;
        return Fill(proxy, JitterMath.ToV(pointB), JitterMath.ToV(normal), lambda, dir, out hit);
    }

    /// <summary>Sweeps a sphere; see <see cref="CapsuleCast"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false) =>
        CapsuleCast(origin, origin, radius, direction, maxDistance, layerMask, out hit, hitTriggers);

    static bool TryDirection(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        dir = direction / len;
        return true;
    }

    static bool Fill(IDynamicTreeProxy? proxy, Vector3 point, Vector3 normal, float distance, Vector3 dir, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c) return false;
        float n = normal.Length();
        normal = n > 1e-9f ? normal / n : -dir;
        if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
        hit = new RaycastHit { Point = point, Normal = normal, Distance = distance, Collider = c };
        return true;
    }
}
