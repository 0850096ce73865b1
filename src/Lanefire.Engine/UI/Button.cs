namespace Lanefire.Engine;

/// <summary>
/// A tappable UI element. A click is a press and a release over the same button, both with the button the topmost
/// thing the pointer hits (see <see cref="UISystem"/>); it is raised in the frame's pointer phase, after Start and
/// before Update, while the button is interactable, enabled and active. <see cref="OnClick"/> keeps listeners bound
/// by the scene apart from those added by code. The target graphic (by default the image on the button's own
/// object) is tinted normal, highlighted (pointer over it), pressed or disabled.
/// </summary>
public sealed class Button : Behaviour
{
    Graphic? _target;
    bool _targetChosen; // set by code: no search for a default
    Color _tintFrom = Color.White;
    Color _tintTo = Color.White;
    float _fade = 1f;
    int _lastTintFrame = -10;

    public bool Interactable { get; set; } = true;

    /// <summary>Joins its screen's focus ring (see <see cref="FocusScope"/>). False for a button only the pointer needs.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Where the button was drawn at the last end of frame, in window pixels.</summary>
    public Rect DrawnRect { get; internal set; }

    /// <summary>Raised once per click.</summary>
    public GameEvent OnClick { get; private set; } = new();

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; by default the image (or other graphic) on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_target.IsSet()) return _target;
            if (_targetChosen) return null;
            _target = SceneObject.GetComponent<Image>() ?? (Graphic?)SceneObject.GetComponent<TextLabel>();
            return _target;
        }
        set
        {
            if (_target.IsSet() && _target != value) _target.Tint = Color.White;
            _target = value;
            _targetChosen = value != null;
        }
    }

    /// <summary>True when a tap would click it now: interactable, enabled and active.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled && !IsDestroyed && SceneObject.Scene != null;

    /// <summary>Clicks the button from code (a bot, a keyboard shortcut), if it is clickable. Returns whether it was.</summary>
    public bool Click()
    {
        if (!IsClickable) return false;
        OnClick.Invoke();
        return true;
    }

    /// <summary>The state's tint, faded in over real time; a button that was not drawn last frame takes it at once.</summary>
    internal void UpdateTint(UISystem ui, int frame, float unscaledDt)
    {
        if (Transition != ButtonTransition.ColorTint) return;
        Graphic? target = TargetGraphic;
        if (target == null) return;
        ColorBlock colors = Colors;
        Color want = !Interactable ? colors.Disabled
            : ui.PressedButton == this && ui.HoveredButton == this ? colors.Pressed
            : ui.HoveredButton == this && ui.PressedButton == null ? colors.Highlighted
            : ui.ShowsFocus(this) ? colors.Highlighted
            : colors.Normal;
        bool seenLastFrame = _lastTintFrame >= frame - 1;
        _lastTintFrame = frame;
        if (!seenLastFrame || colors.FadeDuration <= 0f)
        {
            _tintFrom = _tintTo = want;
            _fade = 1f;
        }
        else if (want != _tintTo)
        {
            _tintFrom = target.Tint;
            _tintTo = want;
            _fade = 0f;
        }
        if (_fade < 1f) _fade = MathF.Min(1f, _fade + unscaledDt / colors.FadeDuration);
        target.Tint = Color.Lerp(_tintFrom, _tintTo, _fade);
    }

    protected override void OnCopied(Component original)
    {
        // The copy's tint starts fresh; its listeners and target were copied and re-pointed.
        _lastTintFrame = -10;
        _fade = 1f;
    }
}
