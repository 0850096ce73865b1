using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Something attached to a scene object. Plain components have no moments; behaviours do.
/// A component belongs to one object for its whole life.
/// </summary>
public abstract class Component
{
    SceneObject? _sceneObject;

    /// <summary>True once the component is on a scene object.</summary>
    public bool IsAttached => _sceneObject != null;
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awakened;
    internal bool Started;
    internal bool Live;           // OnEnable called, OnDisable not yet
    internal bool PendingStart;
    internal bool MarkedForDestroy;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Clears the engine's bookkeeping on a fresh copy.</summary>
    internal void ResetForCopy()
    {
        _sceneObject = null;
        IsDestroyed = false;
        Awakened = Started = Live = PendingStart = MarkedForDestroy = false;
        if (this is Behaviour b) b.UpdateSlot = b.FixedSlot = b.LateSlot = -1;
    }

    /// <summary>The host of the scene this component is in. Throws for a template that is not in a scene.</summary>
    public EngineHost Host => SceneObject.Scene?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a loaded scene.");

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => SceneObject.GetComponentsInChildren(includeInactive, results);

    /// <summary>Copies the hierarchy of <paramref name="original"/> into the live scene; see <see cref="Instantiator"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => Instantiator.Instantiate(original, parent, Host.Scenes.Current);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiator.Instantiate(original, position, rotation, parent, Host.Scenes.Current);

    /// <summary>Destroys an object (with its children and components) at the end of this frame, or after a delay in seconds.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f) => target?.Destroy(delay);

    /// <summary>Destroys one component at the end of this frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed) return;
        target.SceneObject.DestroyComponent(target);
    }

    /// <summary>Called on a copy right after instantiation, before any moment: give the copy fresh run-time buffers here.</summary>
    protected virtual void OnCopied(Component original) { }

    internal void CallOnCopied(Component original) => OnCopied(original);

    /// <summary>Engine hook: the component started or stopped being live (object active in a scene, and enabled).</summary>
    internal virtual void OnLiveChanged(bool live) { }

    public override string ToString() => $"{GetType().Name}({_sceneObject?.Name})";
}
