namespace Lanefire.Engine;

/// <summary>
/// A listener list. Listeners bound by the scene (<see cref="AddSceneListener"/>) are kept apart from those added by
/// code, so <see cref="RemoveAllListeners"/> leaves the scene's own. Invoking allocates nothing; a listener added
/// or removed during an invoke takes effect from the next one.
/// </summary>
public sealed class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        Action[] l = Snapshot();
        for (int i = 0; i < l.Length; i++) l[i]();
    }
}

public sealed class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T a)
    {
        Action<T>[] l = Snapshot();
        for (int i = 0; i < l.Length; i++) l[i](a);
    }
}

public sealed class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        Action<T1, T2>[] l = Snapshot();
        for (int i = 0; i < l.Length; i++) l[i](a, b);
    }
}

public abstract class GameEventBase<TDelegate> : IGameEvent where TDelegate : Delegate
{
    List<TDelegate> _scene = new();
    List<TDelegate> _code = new();
    TDelegate[]? _snapshot;

    public int SceneListenerCount => _scene.Count;
    public int CodeListenerCount => _code.Count;

    /// <summary>Adds a listener from code.</summary>
    public void AddListener(TDelegate listener) { _code.Add(listener); _snapshot = null; }

    /// <summary>Removes one code-added listener (the last equal one).</summary>
    public void RemoveListener(TDelegate listener)
    {
        int i = _code.LastIndexOf(listener);
        if (i >= 0) { _code.RemoveAt(i); _snapshot = null; }
    }

    /// <summary>Removes every listener added by code; the scene's own stay.</summary>
    public void RemoveAllListeners() { _code.Clear(); _snapshot = null; }

    /// <summary>Binds a listener as part of the scene (as a scene file would); it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddSceneListener(TDelegate listener) { _scene.Add(listener); _snapshot = null; }

    protected TDelegate[] Snapshot()
    {
        if (_snapshot != null) return _snapshot;
        var a = new TDelegate[_scene.Count + _code.Count];
        _scene.CopyTo(a, 0);
        _code.CopyTo(a, _scene.Count);
        return _snapshot = a;
    }

    /// <summary>A copy for an instantiated hierarchy, with listeners on copied objects re-pointed by <paramref name="remap"/>.</summary>
    IGameEvent IGameEvent.CopyRemapped(Func<object, object?> remap)
    {
        var copy = (GameEventBase<TDelegate>)MemberwiseClone();
        copy._scene = Remap(_scene, remap);
        copy._code = Remap(_code, remap);
        copy._snapshot = null;
        return copy;
    }

    static List<TDelegate> Remap(List<TDelegate> list, Func<object, object?> remap)
    {
        var r = new List<TDelegate>(list.Count);
        foreach (TDelegate d in list)
        {
            object? target = d.Target;
            object? mapped = target == null ? null : remap(target);
            if (target != null && mapped != null && !ReferenceEquals(mapped, target))
                r.Add((TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, d.Method));
            else r.Add(d);
        }
        return r;
    }
}

/// <summary>What the instantiator needs of an event field.</summary>
public interface IGameEvent
{
    IGameEvent CopyRemapped(Func<object, object?> remap);
}
