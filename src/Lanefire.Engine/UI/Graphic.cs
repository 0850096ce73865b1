namespace Lanefire.Engine;

/// <summary>
/// Something the UI draws in its object's <see cref="RectTransform"/> (added when missing): an image or a text
/// label. Drawn while enabled and active, in hierarchy order (a later sibling, or a child, draws over).
/// <see cref="DrawColor"/> is <see cref="Color"/> times the tint a button gives its target graphic.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? _rect;
    Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Whether the pointer can hit this graphic. A hit graphic gives the tap to the nearest button above it, or blocks it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of a button whose target this is (white otherwise).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> × <see cref="Tint"/>, straight alpha.</summary>
    public Color DrawColor => _color * Tint;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect.IsSet() && _rect.SceneObject == SceneObject) return _rect;
            return _rect = SceneObject.GetRectTransform();
        }
    }
}
