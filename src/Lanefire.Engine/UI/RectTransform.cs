using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The rectangle of a UI object, placed inside the rectangle of the nearest ancestor that has one (or the canvas).
/// UI space is the screen's: x right, y down, origin at the top left; sizes and positions are in the parent's
/// canvas units. Anchors are fractions of the parent's rectangle ((0, 0) its top-left corner, (1, 1) its
/// bottom-right); the object's size is the span between its anchors plus <see cref="SizeDelta"/>; its
/// <see cref="Pivot"/> (fractions of its own size) sits at the anchors' point (the blend of the anchors by the
/// pivot) plus <see cref="AnchoredPosition"/>. The anchored position is the transform's local position (x, y), so
/// moving the transform moves the rectangle; the transform's local scale (x, y) scales the rectangle about its
/// pivot, children included, and is ignored by layout groups. Rotation is not used by the UI.
/// A canvas's own rectangle is the whole window.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The size beyond the span of the anchors; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's offset from the anchors' point, in the parent's units (the transform's local x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Both anchors at one point of the parent (a fixed-size element).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>A fixed rectangle at <paramref name="position"/> (top-left corner, parent's units) of the given size, anchored to the parent's top left.</summary>
    public void SetTopLeftRect(Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        AnchoredPosition = position + size * _pivot;
    }

    /// <summary>The root canvas above this rectangle (or on its own object), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                Canvas? c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The nearest ancestor's rectangle, or null at a canvas or a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (IsCanvasRoot) return null;
            return RectAbove();
        }
    }

    /// <summary>The nearest rectangle among the ancestors (<see cref="ParentRect"/> for a rectangle that is no canvas root).</summary>
    RectTransform? RectAbove()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            RectTransform? r = t.SceneObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    internal bool IsCanvasRoot
    {
        get
        {
            Canvas? c = SceneObject.GetComponent<Canvas>();
            return c != null && c.IsRootCanvas;
        }
    }

    /// <summary>The size in the parent's units, before this object's own scale.</summary>
    public Vector2 Size
    {
        get
        {
            // The layout asks for this of every child every frame: the canvas is looked up once per level.
            Canvas? own = SceneObject.GetComponent<Canvas>();
            if (own != null && own.IsRootCanvas) return own.Size;
            RectTransform? parent = RectAbove();
            if (parent != null) return SizeIn(parent.Size);
            Canvas? canvas = Canvas;
            return SizeIn(canvas != null ? canvas.Size : ScreenFallback());
        }
    }

    /// <summary>The rectangle in the parent's units, relative to the parent rectangle's top-left corner, before this object's own scale.</summary>
    public Rect Rect
    {
        get
        {
            if (IsCanvasRoot)
            {
                Vector2 s = SceneObject.GetComponent<Canvas>()!.Size;
                return new Rect(0f, 0f, s.X, s.Y);
            }
            return LocalRectIn(ParentSize());
        }
    }

    /// <summary>The rectangle on the window in pixels (x right, y down from the top left), all scales applied.</summary>
    public Rect ScreenRect
    {
        get
        {
            Resolve(out Rect r, out _);
            return r;
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) through <see cref="SizeDelta"/>, whatever the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        Vector2 parent = ParentSize();
        if (axis == 0) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    public void SetSize(Vector2 size)
    {
        SetSize(0, size.X);
        SetSize(1, size.Y);
    }

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    internal Rect LocalRectIn(Vector2 parentSize)
    {
        Vector2 size = SizeIn(parentSize);
        Vector2 anchorLo = parentSize * _anchorMin;
        Vector2 anchorHi = parentSize * _anchorMax;
        Vector2 pivotAt = anchorLo + (anchorHi - anchorLo) * _pivot + AnchoredPosition;
        Vector2 min = pivotAt - size * _pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    Vector2 ParentSize()
    {
        RectTransform? parent = ParentRect;
        if (parent != null) return parent.Size;
        Canvas? canvas = Canvas;
        return canvas != null ? canvas.Size : ScreenFallback();
    }

    Vector2 ScreenFallback()
    {
        EngineHost? host = SceneObject.Scene?.Host;
        return host == null ? new Vector2(1280f, 720f) : new Vector2(host.Input.ScreenWidth, host.Input.ScreenHeight);
    }

    /// <summary>
    /// The window rectangle and the pixels per unit of this rectangle's children (its scale times its parent's).
    /// </summary>
    internal void Resolve(out Rect screen, out Vector2 pixelsPerUnit)
    {
        if (IsCanvasRoot)
        {
            Canvas c = SceneObject.GetComponent<Canvas>()!;
            Vector2 s = c.ScreenSize;
            screen = new Rect(0f, 0f, s.X, s.Y);
            pixelsPerUnit = new Vector2(c.ScaleFactor);
            return;
        }
        RectTransform? parent = ParentRect;
        Rect parentScreen;
        Vector2 parentK;
        if (parent != null) parent.Resolve(out parentScreen, out parentK);
        else
        {
            Canvas? canvas = Canvas;
            Vector2 s = canvas?.ScreenSize ?? ScreenFallback();
            parentScreen = new Rect(0f, 0f, s.X, s.Y);
            parentK = new Vector2(canvas?.ScaleFactor ?? 1f);
        }
        Place(parentScreen, parentK, out screen, out pixelsPerUnit);
    }

    /// <summary>Places this rectangle inside a parent resolved on the window (the per-frame pass walks down with this).</summary>
    internal void Place(in Rect parentScreen, Vector2 parentK, out Rect screen, out Vector2 pixelsPerUnit)
    {
        Vector3 ls = Transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        Vector2 parentSize = parentScreen.Size;
        Vector2 size = (parentSize * (_anchorMax - _anchorMin) + _sizeDelta * parentK) * scale;
        Vector2 anchorLo = parentSize * _anchorMin;
        Vector2 anchorHi = parentSize * _anchorMax;
        Vector2 pivotAt = parentScreen.Position + anchorLo + (anchorHi - anchorLo) * _pivot + AnchoredPosition * parentK;
        Vector2 min = pivotAt - size * _pivot;
        screen = new Rect(min.X, min.Y, size.X, size.Y);
        pixelsPerUnit = parentK * scale;
    }
}
