/*
 * Moves scene objects and their components through waking, going live, starting and destruction.
 * Joining, activating and deactivating an object, or destroying a component, ends in Refresh,
 * which compares the state a component should have with its Live flag and acts only on a
 * difference. Going live puts a behaviour into the moment lists it overrides and queues it for
 * RunStarts. Destruction is queued by ScheduleDestroy and carried out by ProcessDestroyQueue;
 * delayed requests enter that queue through PromoteDelayedDestroys, so the promotion has to come
 * first for them to go in the same pass. Game code called on the way may re-enter this class,
 * which is why batches are copied and conditions are checked again.
 */
namespace Lanefire.Engine;

/// <summary>
/// Awake, OnEnable, Start, OnDisable and OnDestroy bookkeeping, the lists of behaviours the loop calls each frame
/// and step, and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    readonly EngineHost _host;
    internal readonly MomentList UpdateList = new(MomentList.Kind.Update);
    internal readonly MomentList FixedList = new(MomentList.Kind.Fixed);
    internal readonly MomentList LateList = new(MomentList.Kind.Late);
    /// <summary>
    /// Live behaviours waiting for Start. The PendingStart flag mirrors membership, so switching
    /// one off and on again before RunStarts does not queue it twice.
    /// </summary>
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<SceneObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// At is an absolute game time in seconds, not a remaining delay.
    /// </summary>
    readonly List<(SceneObject Obj, double At)> _delayedDestroy = new();
    readonly List<Component> _scratch = new();
    // Lists lent to one activation or destruction at a time; a moment inside it that creates or destroys borrows another.
    readonly Stack<List<Component>> _componentLists = new();
    readonly Stack<List<SceneObject>> _objectLists = new();

    public Lifecycle(EngineHost host) => _host = host;

    public int PendingStartCount => _pendingStart.Count;

    // ---- Activation ----

    public void JoinScene(SceneObject root, Scene scene, bool active)
    {
        // The scene and the active flags must be set before activation: collection skips inactive
        // objects, and Refresh keeps a component without a scene off. While the scene is still
        // constructing the method stops after the flags, and ActivateBuiltScene does the rest for
        // all roots together.
        SetScene(root, scene);
        Transform? parent = root.Transform.Parent;
        bool parentActive = parent?.SceneObject.ActiveInHierarchy ?? true;
        root.SetActiveFlags(parentActive && root.ActiveSelf);
        if (scene.Constructing) return;
        ActivateSubtree(root);
    }

    static void SetScene(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetScene(children[i].SceneObject, scene);
    }

    /// <summary>
    /// Expects Constructing to be false by now; otherwise Refresh would leave the components off
    /// although their Awake had run.
    /// </summary>
    public void ActivateBuiltScene(Scene scene)
    {
        _scratch.Clear();
        foreach (SceneObject r in scene.Roots) CollectComponents(r, _scratch, onlyActive: true);
        RunActivation(_scratch);
    }

    void ActivateSubtree(SceneObject root)
    {
        List<Component> list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        try
        {
            CollectComponents(root, list, onlyActive: true);
            RunActivation(list);
        }
        finally
        {
            list.Clear();
            _componentLists.Push(list);
        }
    }

    /// <summary>Awake for every component that has not had it, then OnEnable: so creation steps can find their siblings.</summary>
    void RunActivation(List<Component> components)
    {
        // Copy: a moment may create or destroy objects and reuse the scratch list.
        List<Component> batch = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        try
        {
            batch.AddRange(components);
            for (int i = 0; i < batch.Count; i++)
            {
                Component c = batch[i];
                // Checked at each turn, not when collecting, because an earlier Awake in the batch
                // may have destroyed or deactivated this one. A component skipped as inactive
                // stays unawakened and gets its Awake at a later activation.
                if (c.IsDestroyed || c.Awakened || !c.SceneObject.ActiveInHierarchy) continue;
                // Set before the call, so an activation nested inside this Awake does not run it a
                // second time.
                c.Awakened = true;
                if (c is Behaviour b && (MomentCache.Of(b.GetType()) & Moments.Awake) != 0)
                    _host.Call(b, static x => x.CallAwake(), Moments.Awake);
            }
            // A separate pass, so no OnEnable from this batch runs before its last Awake.
            // Components that were not awakened stay off, since Refresh requires the flag.
            for (int i = 0; i < batch.Count; i++) Refresh(batch[i]);
        }
        finally
        {
            batch.Clear();
            _componentLists.Push(batch);
        }
    }

    static void CollectComponents(SceneObject o, List<Component> into, bool onlyActive)
    {
        if (onlyActive && !o.ActiveInHierarchy) return;
        into.AddRange(o.Components);
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectComponents(children[i].SceneObject, into, onlyActive);
    }

    public void SetActiveInHierarchy(SceneObject obj, bool active)
    {
        // Outside a finished scene only the flags change; the moments follow when the object joins
        // a scene or the built scene is activated.
        if (obj.Scene == null || obj.Scene.Constructing)
        {
            obj.SetActiveFlags(active);
            return;
        }
        if (active)
        {
            obj.SetActiveFlags(true);
            ActivateSubtree(obj);
        }
        else
        {
            var list = new List<Component>();
            // Collected before the flags are cleared, because afterwards the active-only walk
            // would stop at the root and find nothing.
            CollectComponents(obj, list, onlyActive: true);
            obj.SetActiveFlags(false);
            foreach (Component c in list)
            {
                Refresh(c);
                if (c is Behaviour b)
                {
                    // Also reaches behaviours that were already disabled on an active object.
                    // Refresh itself does not stop sequences, so this call is needed beside it.
                    _host.Sequences.StopAll(b);
                }
            }
        }
    }

    public void ComponentAdded(Component c)
    {
        // On an inactive object nothing happens yet; Awake comes with the first activation that
        // collects the component.
        if (!c.SceneObject.ActiveInHierarchy) return;
        c.Awakened = true;
        if (c is Behaviour b && (MomentCache.Of(b.GetType()) & Moments.Awake) != 0)
            _host.Call(b, static x => x.CallAwake(), Moments.Awake);
        Refresh(c);
    }

    /// <summary>Brings a component's live state (OnEnable/OnDisable, moment lists) in line with its object and flag.</summary>
    public void Refresh(Component c)
    {
        SceneObject o = c.SceneObject;
        Scene? scene = o.Scene;
        bool shouldLive = scene != null && !scene.Constructing && !c.IsDestroyed && !c.MarkedForDestroy
            && !o.MarkedForDestroy && o.ActiveInHierarchy && c.Awakened && (c is not Behaviour bb || bb.Enabled);
        if (shouldLive == c.Live) return;
        // Recorded before any callback, so a nested Refresh compares with the new state and
        // neither repeats this change nor misses an opposite one.
        c.Live = shouldLive;
        var b = c as Behaviour;
        if (shouldLive)
        {
            if (b != null)
            {
                Moments m = MomentCache.Of(b.GetType());
                if ((m & Moments.Update) != 0) UpdateList.Add(b);
                if ((m & Moments.FixedUpdate) != 0) FixedList.Add(b);
                if ((m & Moments.LateUpdate) != 0) LateList.Add(b);
                if (!b.Started && !b.PendingStart) { b.PendingStart = true; _pendingStart.AddClean(b); }
            }
            // OnLiveChanged(true) comes before OnEnable and OnLiveChanged(false) after OnDisable,
            // so both moments run inside the live span.
            c.OnLiveChanged(true);
            if (b != null && (MomentCache.Of(b.GetType()) & Moments.OnEnable) != 0) _host.Call(b, static x => x.CallOnEnable(), Moments.OnEnable);
        }
        else
        {
            if (b != null)
            {
                // No check of the overridden moments is needed: Remove ignores a behaviour whose
                // slot is negative.
                UpdateList.Remove(b);
                FixedList.Remove(b);
                LateList.Remove(b);
            }
            if (b != null && (MomentCache.Of(b.GetType()) & Moments.OnDisable) != 0) _host.Call(b, static x => x.CallOnDisable(), Moments.OnDisable);
            c.OnLiveChanged(false);
        }
    }

    // ---- Start ----

    /// <summary>Start, once, for every live behaviour that has not had it yet (also those made by another Start).</summary>
    public void RunStarts()
    {
        // Behaviours that go live during a Start land in the emptied pending list and are handled
        // by the next turn, while the batch being walked stays unchanged.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRangeClean(_pendingStart);
            _pendingStart.Clear();
            foreach (Behaviour b in _startBatch)
            {
                // Cleared before the test, so a behaviour skipped here as not live can be queued
                // again by Refresh.
                b.PendingStart = false;
                if (b.Started || !b.Live) continue; // gets another chance when enabled again
                b.Started = true;
                if ((MomentCache.Of(b.GetType()) & Moments.Start) != 0) _host.Call(b, static x => x.CallStart(), Moments.Start);
            }
        }
        _startBatch.Clear();
    }

    // ---- Destruction ----

    public void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
            // With the game time at 2.0 and a delay of 0.5, the entry falls due at 2.5. The object
            // is not marked yet and lives on normally until then.
            _delayedDestroy.Add((obj, _host.Time.TimeAsDouble + delay));
            return;
        }
        if (obj.MarkedForDestroy) return;
        obj.MarkedForDestroy = true;
        _destroyObjects.AddClean(obj);
    }

    public void ScheduleDestroy(Component c)
    {
        c.MarkedForDestroy = true;
        _destroyComponents.AddClean(c);
    }

    /// <summary>Moves delayed destructions whose time has come into this frame's queue.</summary>
    public void PromoteDelayedDestroys()
    {
        double now = _host.Time.TimeAsDouble;
        // Walks backwards so that RemoveAt does not shift entries still to be visited; objects due
        // in the same call are therefore queued last-added first.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroy[i];
            if (obj.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
            // The small tolerance keeps rounding in the summed time from putting the destruction
            // off by a frame.
            if (now + 1e-9 >= at)
            {
                _delayedDestroy.RemoveAt(i);
                ScheduleDestroy(obj, 0f);
            }
        }
    }

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyComponents.Count > 0;

    public void ProcessDestroyQueue()
    {
        // OnDestroy may destroy more; keep going until the queues are empty.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                // Copied and cleared first, because OnDestroy may queue more; those wait for the
                // next turn of the outer loop. A component queued twice is caught by the
                // IsDestroyed test.
                Component[] comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (Component c in comps)
                {
                    if (c.IsDestroyed) continue;
                    DestroyComponentNow(c);
                    c.SceneObject.RemoveComponentEntry(c);
                }
            }
            if (_destroyObjects.Count > 0)
            {
                SceneObject[] objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (SceneObject o in objs) DestroyObjectNow(o);
            }
        }
    }

    public void DestroyScene(Scene scene)
    {
        // Roots are copied since destroying one removes it from the scene's list. What OnDestroy
        // queued is then worked off, and the remaining delayed destructions and waiting starts are
        // dropped.
        foreach (SceneObject r in scene.Roots.ToArray()) { r.MarkedForDestroy = true; DestroyObjectNow(r); }
        ProcessDestroyQueue();
        _delayedDestroy.Clear();
        _pendingStart.Clear();
    }

    void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        List<SceneObject> list = _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();
        try
        {
            CollectObjects(root, list);
            // The whole subtree is marked before any callback, so Refresh can only switch its
            // components off and an OnDisable cannot bring a sibling back to life.
            foreach (SceneObject o in list) o.MarkedForDestroy = true;
            // Disable first (children see their parents still there), then destroy.
            foreach (SceneObject o in list)
            {
                IReadOnlyList<Component> components = o.Components;
                for (int i = 0; i < components.Count; i++) Refresh(components[i]);
            }
            foreach (SceneObject o in list)
            {
                IReadOnlyList<Component> components = o.Components;
                for (int i = 0; i < components.Count; i++) DestroyComponentNow(components[i]);
                o.IsDestroyed = true;
            }
        }
        finally
        {
            list.Clear();
            _objectLists.Push(list);
        }
        Scene? scene = root.Scene;
        // Only a parentless object is taken from the scene's roots, and the parent is read before
        // the detach.
        if (root.Transform.Parent == null) scene?.RemoveRoot(root);
        root.Transform.DetachForDestroy();
    }

    static void CollectObjects(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectObjects(children[i].SceneObject, into);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.MarkedForDestroy = true;
        // Gives a still live component its OnDisable before OnDestroy; after the disabling pass of
        // DestroyObjectNow it finds nothing to change.
        Refresh(c);
        if (c is Behaviour b)
        {
            _host.Sequences.StopAll(b);
            _host.DelayedCalls.Cancel(b, null);
            // A component that never had Awake gets no OnDestroy either. IsDestroyed is set only
            // afterwards, so it still reads false inside the callback.
            if (c.Awakened && (MomentCache.Of(b.GetType()) & Moments.OnDestroy) != 0) _host.Call(b, static x => x.CallOnDestroy(), Moments.OnDestroy);
        }
        c.IsDestroyed = true;
    }
}
