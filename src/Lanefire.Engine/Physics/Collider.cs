using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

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

    // Run-time state, owned by the physics world (reset on copies).
    internal PhysicsWorld? World;
    internal int Id;                 // unique within the world while registered; 0 when not
    internal Rigidbody? Owner;       // the body whose shapes include ours; null for a static collider
    internal RigidBody? StaticBody;  // our own static body when Owner is null
    internal RigidBodyShape? Shape;  // what the Jitter2 body holds for us
    internal TransformedShape? Placed; // Shape when it carries an offset we update in place
    internal Vector3 CoreOffset;     // the core's place in the collider's frame, from BuildCore
    internal Quaternion CoreTurn = Quaternion.Identity;
    internal Vector3 PlacedPosition; // relative pose the shape was built with (compound children and statics)
    internal Quaternion PlacedRotation = Quaternion.Identity;
    internal Vector3 PlacedScale = Vector3.One;
    internal int RegistryIndex = -1;
    internal int TriggerIndex = -1;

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
    public Rigidbody? AttachedRigidbody => Id != 0 ? Owner : PhysicsWorld.FindOwner(SceneObject, null);

    /// <summary>True while the collider takes part in the world (live, with a shape).</summary>
    public bool IsInWorld => Id != 0 && Shape != null;

    /// <summary>
    /// Builds the bare shape, sized by the object's world scale, and where it sits in the collider's own frame
    /// (the centre, already scaled, and a turn). Null when nothing can be built.
    /// </summary>
    internal abstract RigidBodyShape? BuildCore(Vector3 scale, out Vector3 offset, out Quaternion turn);

    /// <summary>Call after any change of size, centre or mesh.</summary>
    protected void ShapeChanged() => World?.ColliderShapeChanged(this);

    internal override void OnLiveChanged(bool live)
    {
        if (live) Host.GetSystem<PhysicsWorld>().AddCollider(this);
        else World?.RemoveCollider(this);
    }

    protected sealed override void OnCopied(Component original)
    {
        World = null;
        Id = 0;
        Owner = null;
        StaticBody = null;
        Shape = null;
        Placed = null;
        RegistryIndex = TriggerIndex = -1;
        OnCopiedCollider();
    }

    /// <summary>A copy gets fresh run-time buffers here.</summary>
    internal virtual void OnCopiedCollider() { }

    internal static float Abs1(float v) => MathF.Max(MathF.Abs(v), 1e-6f);
}
