namespace Lanefire.Engine;

/// <summary>
/// A named object in a scene: a transform, components, a tag, a layer and an active flag.
/// An object made with <c>new</c> is outside any scene (a template) until it is parented under a live object or
/// added to a scene; its components get no moments until then.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy = true;
    int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Makes an object under <paramref name="parent"/> (in the parent's scene, if it has one).</summary>
    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool MarkedForDestroy;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0–31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, for services that filter by layer (physics).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public string LayerName
    {
        get => Layers.LayerToName(_layer);
        set
        {
            int l = Layers.NameToLayer(value);
            if (l < 0) throw new ArgumentException($"No layer is named '{value}'.", nameof(value));
            Layer = l;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The components in the order they were added. Valid until one is added or destroyed.</summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        bool parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        ApplyHierarchyActive(parentActive && value);
    }

    void ApplyHierarchyActive(bool active)
    {
        if (_activeInHierarchy == active) return;
        var host = Scene?.Host;
        if (host == null)
        {
            SetActiveFlags(active);
            return;
        }
        host.Lifecycle.SetActiveInHierarchy(this, active);
    }

    /// <summary>Sets the cached flag on this object and every descendant that follows it.</summary>
    internal void SetActiveFlags(bool active)
    {
        _activeInHierarchy = active;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject c = children[i].SceneObject;
            c.SetActiveFlags(active && c._activeSelf);
        }
    }

    /// <summary>Called by the transform after a parent change, with the state from before it.</summary>
    internal void OnHierarchyChanged(Scene? oldScene, Scene? newScene, bool wasActive)
    {
        bool parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        bool nowActive = parentActive && _activeSelf;
        if (oldScene != newScene)
        {
            // Leaving a scene (back to a template) is not something the game does; joining one is instantiation.
            if (newScene == null)
                throw new InvalidOperationException($"'{Name}' cannot leave its scene by reparenting; destroy it instead.");
            _activeInHierarchy = wasActive; // keep the old flags until the scene has set them up
            newScene.Host.Lifecycle.JoinScene(this, newScene, nowActive);
            return;
        }
        if (wasActive != nowActive) ApplyHierarchyActive(nowActive);
        else if (Scene == null) SetActiveFlags(nowActive);
    }

    // ---- Components ----

    /// <summary>Adds a component. On an active object in a loaded scene it gets Awake at once, then OnEnable.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (Scene != null && !Scene.Constructing) Scene.Host.Lifecycle.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The nearest component of the type among this object and its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject._activeInHierarchy) continue;
            T? c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? r = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>Appends the components of the type on this object and its descendants, depth first in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(includeInactive, results);
    }

    // ---- Destruction ----

    /// <summary>Destroys this object and its descendants at the end of the frame (or after a delay in seconds of game time).</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed || MarkedForDestroy) return;
        if (Scene == null)
        {
            // A template: nothing live refers to it through the loop.
            DestroyDetached();
            return;
        }
        Scene.Host.Lifecycle.ScheduleDestroy(this, delay);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.MarkedForDestroy) return;
        if (Scene == null)
        {
            c.IsDestroyed = true;
            _components.Remove(c);
            return;
        }
        Scene.Host.Lifecycle.ScheduleDestroy(c);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    void DestroyDetached()
    {
        IsDestroyed = true;
        foreach (Component c in _components) c.IsDestroyed = true;
        Transform.DetachForDestroy();
        foreach (Transform child in Transform.Children.ToArray()) child.SceneObject.DestroyDetached();
    }

    public override string ToString() => $"SceneObject({Name})";
}
