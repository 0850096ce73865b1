using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lanefire.Engine;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest live <see cref="Rigidbody"/> on its object or
/// above it (a compound body), or, with none above, to a static body of its own that follows the object's
/// transform. A trigger never pushes; it reports <c>OnTriggerEnter</c>/<c>OnTriggerExit</c> to the behaviours on
/// its object and on the other collider's object. Disabling, deactivating or destroying a collider ends its
/// overlaps and contacts silently.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;

    // The world's record of us while we take part in it (null otherwise; never shared with a copy).
    internal ShapeRecord? Record;

    /// <summary>Unique within the world while registered; 0 when not.</summary>
    internal int Id => Record?.Id ?? 0;

    /// <summary>A trigger reports enter and leave and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Record != null ? Record.Owner?.Component : PhysicsWorld.FindOwner(SceneObject, null)?.Component;

    /// <summary>True while the collider takes part in the world (live, with a shape).</summary>
    public bool IsInWorld => Record?.Shape != null;

    /// <summary>
    /// Builds the bare shape, sized by the object's world scale, and where it sits in the collider's own frame
    /// (the centre, already scaled, and a turn). Null when nothing can be built.
    /// </summary>
    internal abstract RigidBodyShape? BuildCore(Vector3 scale, out Vector3 offset, out Quaternion turn);

    /// <summary>Call after any change of size, centre or mesh.</summary>
    protected void ShapeChanged() => Record?.World.ColliderShapeChanged(this);

    internal override void OnLiveChanged(bool live)
    {
        if (live) Host.GetSystem<PhysicsWorld>().AddCollider(this);
        else Record?.World.RemoveCollider(this);
    }

    protected sealed override void OnCopied(Component original)
    {
        Record = null;
        OnCopiedCollider();
    }

    /// <summary>A copy gets fresh run-time buffers here.</summary>
    internal virtual void OnCopiedCollider() { }

    internal static float Abs1(float v) => MathF.Max(MathF.Abs(v), 1e-6f);
}
