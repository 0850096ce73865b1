/*
 * Keeps a tree of poses: the local values are the stored truth, and the world values are a cache
 * worked out from them through the parent chain. A write to a local value goes through MarkDirty,
 * which flags the transform and its descendants, and a read of a world value goes through Refresh,
 * which recomputes only what is flagged. World setters convert into the parent's space and then
 * store local values. SetParent also keeps the child lists, the scene's root list and the owner's
 * active state in step, so hierarchy changes on live objects go through it.
 */
using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are cached and recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    /// <summary>
    /// Paired with the parent's _children list: SetParent and DetachForDestroy change both sides
    /// together. Null means a root of a scene or the top of a template.
    /// </summary>
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // World cache.
    bool _dirty = true;
    /// <summary>
    /// The world fields hold good only while _dirty is false, so they are read after Refresh has
    /// run on their transform.
    /// </summary>
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    bool _matrixStale = true; // the matrix is made when asked for: most poses are read as position and rotation

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>The children in order. Valid until the hierarchy changes.</summary>
    public IReadOnlyList<Transform> Children => _children;
    public string Name => SceneObject.Name;

    /// <summary>Counts writes to this transform's own local pose.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on the way in because the inverse and rotate steps elsewhere expect a unit
        // quaternion.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // The full name is needed because plain Rotation here means this class's own property.
        get => Lanefire.Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Lanefire.Engine.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            // Goes through the local setter, so the world cache is marked stale and rebuilt from
            // the converted value on the next read.
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Lanefire.Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Lanefire.Engine.Rotation.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent with uneven scale would give.</summary>
    public Vector3 LossyScale { get { Refresh(); return _lossyScale; } }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Must come before the stale test, because Refresh is what sets _matrixStale after a
            // pose change.
            Refresh();
            if (_matrixStale)
            {
                // System.Numerics multiplies row vectors from the left, so this order scales
                // first, then turns, then moves.
                _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
                _matrixStale = false;
            }
            return _localToWorld;
        }
    }

    public Vector3 Forward
    {
        get => Rotation.Rotate(Vector3.UnitZ);
        set => Rotation = Lanefire.Engine.Rotation.LookRotation(value);
    }

    public Vector3 Right => Rotation.Rotate(Vector3.UnitX);
    public Vector3 Up => Rotation.Rotate(Vector3.UnitY);

    /// <summary>
    /// Sets both with a single MarkDirty, so Version rises by one rather than two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>
    /// Undoes the pose in reverse: move, turn, then scale. With position (10,0,0), no rotation and
    /// scale 2, world (14,0,0) gives an offset of 4 and so local (2,0,0).
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Vector3 d = Quaternion.Inverse(_worldRotation).Rotate(world - _worldPosition);
        return new Vector3(Div(d.X, _lossyScale.X), Div(d.Y, _lossyScale.Y), Div(d.Z, _lossyScale.Z));
    }

    /// <summary>
    /// An axis scaled to nearly zero has no inverse; it yields 0 instead of infinity or NaN, which
    /// would spread to the descendants.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>A direction turned by the rotation only.</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotation.Rotate(local);
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation).Rotate(world);

    /// <summary>A vector turned and scaled, not moved.</summary>
    public Vector3 TransformVector(Vector3 local) => Rotation.Rotate(local * LossyScale);

    /// <summary>
    /// The local form turns the delta by this rotation but does not scale it, so its length is in
    /// world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion r = Lanefire.Engine.Rotation.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes; on the right, about the object's own
        // axes.
        if (worldSpace) Rotation = r * Rotation;
        else LocalRotation = _localRotation * r;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 d = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it was.
        if (d.LengthSquared() > 1e-12f) Rotation = Lanefire.Engine.Rotation.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- Hierarchy ----

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (_parent != null)
            {
                _parent._children.Remove(this);
                // Count is read after the removal, so the value is the final position. Among three
                // children it is clamped to 0–2, which is how int.MaxValue means last.
                _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
            }
            else SceneObject.Scene?.SetRootIndex(SceneObject, value);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Counts the transform itself as its own child, which lets SetParent refuse self-parenting
    /// with the same test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this object under a new parent (null for the scene's root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept; otherwise the local values are kept and the world pose changes.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose has to be read before the links change, since these properties compute it
        // through the old parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        Scene? oldScene = SceneObject.Scene;
        _parent?._children.Remove(this);
        // An object without a parent is listed by its scene instead of by a parent's _children, so
        // it leaves that list here.
        if (_parent == null) oldScene?.RemoveRoot(SceneObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);

        // Moving to the root keeps the object in its present scene; otherwise it takes the scene
        // of the new parent.
        Scene? newScene = parent != null ? parent.SceneObject.Scene : oldScene;
        if (parent == null) newScene?.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            if (parent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                _localPosition = parent.InverseTransformPoint(wp);
                Vector3 ps = parent.LossyScale;
                // World scale 3 under a parent of scale 2 becomes local scale 1.5.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        // Comes last because the owner reads the new parent's active flag, and may join a scene,
        // with the links and pose already in place.
        SceneObject.OnHierarchyChanged(oldScene, newScene, wasActive);
    }

    /// <summary>
    /// Cuts only the link, without the scene and active-state work of SetParent. It shrinks the
    /// parent's child list, so a loop over the children needs a copy.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>The direct child with this name, or a descendant by a path such as "Seat/Character".</summary>
    public Transform? Find(string nameOrPath)
    {
        Transform current = this;
        int start = 0;
        while (start <= nameOrPath.Length)
        {
            int slash = nameOrPath.IndexOf('/', start);
            int end = slash < 0 ? nameOrPath.Length : slash;
            ReadOnlySpan<char> part = nameOrPath.AsSpan(start, end - start);
            Transform? next = null;
            // The first child with a matching name is taken and there is no going back: with two
            // children named "Seat", only the first is searched for "Character".
            foreach (Transform c in current._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    /// <summary>The first descendant, depth first in order, with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (c.Name == name) return c;
            Transform? r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    // ---- World cache ----

    void MarkDirty()
    {
        // Counted before the early return, so repeated writes with no read between them still
        // show.
        Version++;
        // A dirty transform's descendants are dirty too: refreshing any of them refreshes it first.
        if (_dirty) return;
        _dirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            Transform c = _children[i];
            // A child already flagged has a flagged subtree, so the walk can stop there.
            if (c._dirty) continue;
            c._dirty = true;
            c.MarkChildrenDirty();
        }
    }

    void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent must be current first; the recursion climbs until it meets a clean
            // ancestor or the root.
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // The parent's scale and rotation act on the offset: a parent at (10,0,0) with scale 2
            // and no rotation puts local (3,0,0) at (16,0,0).
            _worldPosition = _parent._worldPosition + _parent._worldRotation.Rotate(_localPosition * _parent._lossyScale);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _matrixStale = true;
        _dirty = false;
    }

    public override string ToString() => $"Transform({Name})";
}
