/*
 * Builds a copy in passes, because a field may point at an object that comes later in the
 * hierarchy. CopyObject first makes the new objects and component clones and maps each original to
 * its copy; RemapFields then rewrites the clones' reference fields through that map; last, each
 * clone gets its CallOnCopied hook. Only then does Place pose the finished copy and join it to a
 * parent or scene. The bookkeeping is reused per thread, while field plans and list makers are
 * cached per type for all threads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Lanefire.Engine;

/// <summary>
/// Copies a hierarchy: every object and component, with each reference that points inside the original hierarchy
/// (fields, arrays and lists of objects, transforms or components, event listeners, nested [Serializable] records)
/// re-pointed to the copy, and references outside left as they are. Arrays and lists are always fresh copies, so a
/// copy never shares a mutable container with its template. Awake runs once the whole copy is in the scene.
/// </summary>
public static class Instantiator
{
    /// <summary>
    /// How RemapFields treats a field, chosen by Classify from the declared type. A field without a
    /// kind is not in the plan and keeps the value the clone came with.
    /// </summary>
    enum FieldKind { Ref, RefArray, RefList, Event, Nested, NestedArray, NestedList, PlainArray, PlainList }

    sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, Scene scene)
    {
        SceneObject copy = Copy(original);
        Place(copy, parent, scene, null, null);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, Scene scene)
    {
        SceneObject copy = Copy(original);
        Place(copy, parent, scene, position, rotation);
        return copy;
    }

    /// <summary>A copy outside any scene (a new template).</summary>
    public static SceneObject CopyDetached(SceneObject original) => Copy(original);

    /// <summary>
    /// Position and rotation come both set or both null, which is why rotation is read unchecked
    /// once position has a value. With a parent, the scene argument is not used: the copy goes
    /// where the parent is.
    /// </summary>
    static void Place(SceneObject copy, Transform? parent, Scene scene, Vector3? position, Quaternion? rotation)
    {
        if (position.HasValue)
        {
            // World pose relative to the parent-to-be, set before joining so Awake sees it.
            if (parent != null)
            {
                copy.Transform.LocalPosition = parent.InverseTransformPoint(position.Value);
                // Undoes the parent's rotation, so that parent times local gives the wanted world
                // rotation: a parent yaw of 90° and a wanted yaw of 120° give a local yaw of 30°.
                copy.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation!.Value;
            }
            else
            {
                copy.Transform.LocalPosition = position.Value;
                copy.Transform.LocalRotation = rotation!.Value;
            }
        }
        if (parent != null)
        {
            if (parent.SceneObject.Scene == null)
            {
                copy.Transform.SetParent(parent, false);
                return;
            }
            copy.Transform.SetParent(parent, false);
        }
        else scene.Add(copy);
    }

    /// <summary>The map and pair list of one copy, kept for the next: a copy's own bookkeeping is garbage the moment it ends.</summary>
    sealed class Scratch
    {
        /// <summary>
        /// Keyed by identity, so two records that compare equal still get a copy each.
        /// </summary>
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Original, Component Copy)> Pairs = new();
        /// <summary>
        /// Returns its argument for anything not in the map, so outside references stay, and
        /// GameEventBase can tell by identity that a listener needs no new delegate. Built once per
        /// scratch to spare a closure per copy.
        /// </summary>
        public readonly Func<object, object?> Remap;
        public bool InUse;

        public Scratch()
        {
            Dictionary<object, object> map = Map;
            Remap = o => map.TryGetValue(o, out object? m) ? m : o;
        }
    }

    [ThreadStatic] static Scratch? t_scratch;

    static SceneObject Copy(SceneObject original)
    {
        // A copy made inside another (a hook of a component being copied) takes scratch of its own.
        Scratch scratch = t_scratch is { InUse: false } free ? free : new Scratch();
        t_scratch ??= scratch;
        scratch.InUse = true;
        try
        {
            Dictionary<object, object> map = scratch.Map;
            List<(Component Original, Component Copy)> pairs = scratch.Pairs;
            SceneObject root = CopyObject(original, null, map, pairs);
            for (int i = 0; i < pairs.Count; i++) RemapFields(pairs[i].Copy, pairs[i].Copy.GetType(), scratch.Remap, map);
            // Hooks wait until the fields of all clones are remapped, so a hook can follow
            // references into other copied components. They run in hierarchy order, parents before
            // children.
            for (int i = 0; i < pairs.Count; i++) pairs[i].Copy.CallOnCopied(pairs[i].Original);
            return root;
        }
        finally
        {
            // Runs on failure too. With entries left behind, a second copy of the same original
            // would be handed this copy's nested records.
            scratch.Map.Clear();
            scratch.Pairs.Clear();
            scratch.InUse = false;
        }
    }

    /// <summary>
    /// Recurses depth first, a parent before its children. The new objects belong to no scene yet,
    /// so adding components to them starts no lifecycle work.
    /// </summary>
    static SceneObject CopyObject(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent, false);
        IReadOnlyList<Component> components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // A destroyed component gets no map entry, so a reference to it is left pointing at
            // the original.
            if (c.IsDestroyed) continue;
            Component cc = c.CloneShallow();
            cc.ResetForCopy();
            dst.AddComponentInstance(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        IReadOnlyList<Transform> children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].SceneObject.IsDestroyed) CopyObject(children[i].SceneObject, dst.Transform, map, pairs);
        return dst;
    }

    static void RemapFields(object target, Type type, Func<object, object?> remap, Dictionary<object, object> map)
    {
        foreach (FieldPlan p in PlanFor(type))
        {
            object? v = p.Field.GetValue(target);
            if (v == null) continue;
            switch (p.Kind)
            {
                case FieldKind.Ref:
                    // A field declared as object or as an interface may hold something else, such
                    // as a boxed number; that stays as it is.
                    if (IsSceneRef(v)) p.Field.SetValue(target, remap(v));
                    break;
                case FieldKind.Event:
                    // A listener moves to the copy if its delegate's target is in the map; the
                    // others go on calling the same target.
                    p.Field.SetValue(target, ((IGameEvent)v).CopyRemapped(remap));
                    break;
                case FieldKind.RefArray:
                case FieldKind.PlainArray:
                {
                    // The clone is shallow, so references in a plain array still point at the same
                    // objects. Arrays are not entered in the map: two fields sharing one array end
                    // up with one each.
                    var a = (Array)((Array)v).Clone();
                    if (p.Kind == FieldKind.RefArray)
                        for (int i = 0; i < a.Length; i++) { object? e = a.GetValue(i); if (e != null && IsSceneRef(e)) a.SetValue(remap(e), i); }
                    p.Field.SetValue(target, a);
                    break;
                }
                case FieldKind.RefList:
                {
                    var src = (IList)v;
                    IList l = ListsOf(v.GetType()).Make(src.Count);
                    for (int i = 0; i < src.Count; i++) { object? e = src[i]; l.Add(e != null && IsSceneRef(e) ? remap(e) : e); }
                    p.Field.SetValue(target, l);
                    break;
                }
                case FieldKind.PlainList:
                    p.Field.SetValue(target, ListsOf(v.GetType()).Copy((IList)v));
                    break;
                case FieldKind.Nested:
                    p.Field.SetValue(target, CopyNested(v, remap, map));
                    break;
                case FieldKind.NestedArray:
                {
                    var a = (Array)((Array)v).Clone();
                    for (int i = 0; i < a.Length; i++) { object? e = a.GetValue(i); if (e != null) a.SetValue(CopyNested(e, remap, map), i); }
                    p.Field.SetValue(target, a);
                    break;
                }
                case FieldKind.NestedList:
                {
                    var src = (IList)v;
                    IList l = ListsOf(v.GetType()).Make(src.Count);
                    for (int i = 0; i < src.Count; i++) { object? e = src[i]; l.Add(e == null ? null : CopyNested(e, remap, map)); }
                    p.Field.SetValue(target, l);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It runs no constructor on the
    /// copy.
    /// </summary>
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object CopyNested(object v, Func<object, object?> remap, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out object? done)) return done; // shared record stays shared within the copy
        object copy = MemberwiseCloneMethod.Invoke(v, null)!;
        // Entered before its fields are walked, which ends cycles: with A pointing to B and B back
        // to A, copying A enters its copy, and copying B then finds that entry instead of
        // recursing for ever.
        map[v] = copy;
        RemapFields(copy, copy.GetType(), remap, map);
        return copy;
    }

    /// <summary>Makes lists of one type: empty with a capacity, or a copy (of plain values, unboxed).</summary>
    sealed record ListMaker(Func<int, IList> Make, Func<IList, IList> Copy);

    static readonly ConcurrentDictionary<Type, ListMaker> ListMakers = new();

    static ListMaker ListsOf(Type listType) => ListMakers.GetOrAdd(listType, static t =>
    {
        // A subclass of List<T> is made the slow way, as its own type.
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>))
            return new ListMaker(n => (IList)Activator.CreateInstance(t, n)!, src =>
            {
                // The subclass needs a constructor that takes one int; without it CreateInstance
                // throws.
                var l = (IList)Activator.CreateInstance(t, src.Count)!;
                foreach (object? e in src) l.Add(e);
                return l;
            });
        MethodInfo make = typeof(Instantiator).GetMethod(nameof(MakeMaker), BindingFlags.NonPublic | BindingFlags.Static)!;
        return (ListMaker)make.MakeGenericMethod(t.GetGenericArguments()[0]).Invoke(null, null)!;
    });

    static ListMaker MakeMaker<T>() => new(static n => new List<T>(n), static src => new List<T>((List<T>)src));

    static bool IsSceneRef(object o) => o is SceneObject or Transform or Component;

    static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        // Each level is read by itself because GetFields does not return a base class's private
        // fields. For Door : Gate : Behaviour the plan holds Door's fields, then Gate's, and stops
        // before the engine's own.
        for (Type? cur = t; cur != null && cur != typeof(object) && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                FieldKind? k = Classify(f.FieldType);
                if (k != null) plans.Add(new FieldPlan(f, k.Value));
            }
        }
        return plans.ToArray();
    });

    static FieldKind? Classify(Type ft)
    {
        if (ft.IsValueType || ft == typeof(string)) return null;
        // Must come before the reference test: IsRefType accepts interfaces, so a field declared
        // as IGameEvent would become a Ref and go on sharing its event with the template.
        if (typeof(IGameEvent).IsAssignableFrom(ft)) return FieldKind.Event;
        if (IsRefType(ft)) return FieldKind.Ref;
        if (ft.IsArray)
        {
            Type e = ft.GetElementType()!;
            if (IsRefType(e)) return FieldKind.RefArray;
            if (IsNestedType(e)) return FieldKind.NestedArray;
            return FieldKind.PlainArray;
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type e = ft.GetGenericArguments()[0];
            if (IsRefType(e)) return FieldKind.RefList;
            if (IsNestedType(e)) return FieldKind.NestedList;
            return FieldKind.PlainList;
        }
        if (IsNestedType(ft)) return FieldKind.Nested;
        return null;
    }

    /// <summary>
    /// Object and interfaces count because they can hold a component; RemapFields checks the actual
    /// value.
    /// </summary>
    static bool IsRefType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface;

    /// <summary>
    /// The attribute must be on the declared type itself, not inherited. A value of a derived type
    /// is still cloned as its own type, since CopyNested goes by GetType.
    /// </summary>
    static bool IsNestedType(Type t) => t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t);
}
