namespace Lanefire.Engine;

/// <summary>One loaded scene: its root objects in order. Built by a scene builder, destroyed whole on the next load.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(EngineHost host, string path, int buildIndex)
    {
        Host = host;
        Path = path;
        BuildIndex = buildIndex;
    }

    public EngineHost Host { get; }
    public string Path { get; }
    public int BuildIndex { get; }

    /// <summary>True while the builder runs: Awake waits until the whole scene exists.</summary>
    public bool Constructing { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a root object in this scene (or a child of <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        else Add(o);
        return o;
    }

    /// <summary>Adds a detached object (and its hierarchy) as a root of this scene.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.Scene == this) return;
        if (obj.Scene != null) throw new InvalidOperationException($"'{obj.Name}' is already in scene '{obj.Scene.Path}'.");
        if (obj.Transform.Parent != null) throw new InvalidOperationException($"'{obj.Name}' has a parent; add its root instead.");
        bool active = obj.ActiveSelf;
        AddRoot(obj);
        Host.Lifecycle.JoinScene(obj, this, active);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.AddClean(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.InsertClean(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>The first object with this name among the roots, or by a path "Root/Child/Grandchild".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (SceneObject r in _roots)
        {
            if (r.Name != first || r.IsDestroyed) continue;
            if (slash < 0) return r;
            Transform? t = r.Transform.Find(nameOrPath[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>The first component of the type over all objects of the scene, inactive ones included, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (SceneObject r in _roots)
        {
            if (r.IsDestroyed) continue;
            T? c = r.GetComponentInChildren<T>(true);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of the type over all objects of the scene, inactive ones included, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (SceneObject r in _roots)
            if (!r.IsDestroyed) r.GetComponentsInChildren(true, results);
    }

    public List<T> FindAll<T>() where T : class
    {
        var l = new List<T>();
        FindAll(l);
        return l;
    }

    /// <summary>Every object with the tag, active ones only.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        foreach (SceneObject r in _roots) Collect(r, tag, results);
    }

    static void Collect(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (o.Tag == tag) results.Add(o);
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, tag, results);
    }
}
