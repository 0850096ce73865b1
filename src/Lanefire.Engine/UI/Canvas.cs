using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The root of a UI: a screen-space surface covering the whole window. Its descendants with a
/// <see cref="RectTransform"/> are laid out inside it in canvas units, which <see cref="ScaleFactor"/> turns into
/// pixels. Canvases draw in ascending <see cref="SortOrder"/> (ties: the one that became live first draws first);
/// a canvas under another canvas is drawn as part of the outer one. Disable the canvas or deactivate its object to
/// hide the whole UI under it.
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 _referenceResolution = new(1280f, 720f);
    int _sortOrder;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The size in canvas units that the layout is authored for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>0 matches the window's width, 1 its height; between, a blend in log space (so doubling either axis counts the same).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; otherwise the computed value.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScale;
            Vector2 screen = ScreenSize;
            float logW = MathF.Log2(screen.X / _referenceResolution.X);
            float logH = MathF.Log2(screen.Y / _referenceResolution.Y);
            float s = MathF.Pow(2f, MathX.LerpUnclamped(logW, logH, MathX.Clamp01(MatchWidthOrHeight)));
            return float.IsFinite(s) && s > 0f ? s : 1f;
        }
        set => _constantScale = value > 0f ? value : 1f;
    }

    float _constantScale = 1f;

    /// <summary>Draw order among canvases; higher draws later (on top) and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            SceneObject.Scene?.Host.FindSystem<UISystem>()?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>The window in pixels (the host's screen), or the reference resolution outside a scene.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            EngineHost? host = SceneObject.Scene?.Host;
            if (host == null) return _referenceResolution;
            return new Vector2(MathF.Max(1, host.Input.ScreenWidth), MathF.Max(1, host.Input.ScreenHeight));
        }
    }

    /// <summary>The canvas's size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            Transform? p = Transform.Parent;
            return p == null || p.SceneObject.GetComponentInParent<Canvas>() == null;
        }
    }

    /// <summary>Where this canvas's items sit in <see cref="UISystem.DrawItems"/> after the last end of frame.</summary>
    public int DrawStart { get; internal set; }

    /// <summary>How many items of <see cref="UISystem.DrawItems"/> this canvas drew at the last end of frame.</summary>
    public int DrawCount { get; internal set; }

    internal int RegistrationIndex;

    internal override void OnLiveChanged(bool live)
    {
        EngineHost? host = SceneObject.Scene?.Host;
        if (host == null) return;
        UISystem ui = host.GetSystem<UISystem>();
        if (live) ui.Register(this);
        else ui.Unregister(this);
    }
}
