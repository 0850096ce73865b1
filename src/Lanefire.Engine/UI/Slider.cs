using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/> (health, level progress). The
/// value always stays inside the range, also when the range is changed under it. The fill is
/// <see cref="FillRect"/>, by default the child "Fill Area" and its child "Fill": a filled image there gets the
/// normalised value as its fill amount, any other fill is stretched from the start edge by its anchors. A display
/// bar: the pointer does not drag it, so a drag across the HUD never changes what it shows.
/// </summary>
public sealed class Slider : Behaviour
{
    float _min;
    float _max = 1f;
    float _value;
    bool _wholeNumbers;
    SliderDirection _direction = SliderDirection.LeftToRight;
    RectTransform? _fill;
    bool _fillChosen;

    /// <summary>Raised with the new value whenever it changes (by code, by a tween, or by a range change that moved it).</summary>
    public GameEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value);
            UpdateVisuals();
        }
    }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value);
        }
    }

    /// <summary>The value, clamped into [<see cref="MinValue"/>, <see cref="MaxValue"/>] (the minimum wins if the two cross); NaN is ignored.</summary>
    public float Value
    {
        get => _value;
        set => Set(value);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max - _min > 1e-12f ? MathX.Clamp01((_value - _min) / (_max - _min)) : 0f;
        set => Value = MathX.LerpUnclamped(_min, _max, MathX.Clamp01(value));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The fill; found as "Fill Area"/"Fill" under the slider until set.</summary>
    public RectTransform? FillRect
    {
        get
        {
            if (_fill.IsSet()) return _fill;
            if (_fillChosen) return null;
            _fill = Transform.Find("Fill Area/Fill")?.SceneObject.GetRectTransform();
            return _fill;
        }
        set
        {
            _fill = value;
            _fillChosen = value != null;
            UpdateVisuals();
        }
    }

    /// <summary>The image of the fill, if it has one (its sprite is the bar's look).</summary>
    public Image? FillImage => FillRect?.SceneObject.GetComponent<Image>();

    void Set(float v)
    {
        if (float.IsNaN(v)) return;
        if (_wholeNumbers) v = MathF.Round(v);
        v = v > _max ? _max : v;
        v = v < _min ? _min : v;
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        OnValueChanged.Invoke(v);
    }

    /// <summary>Brings the fill in line with the value (done on every change; call after replacing the fill's children by hand).</summary>
    public void UpdateVisuals()
    {
        RectTransform? fill = FillRect;
        if (fill == null) return;
        float n = NormalizedValue;
        Image? image = fill.SceneObject.GetComponent<Image>();
        if (image != null && image.Type == ImageType.Filled)
        {
            image.FillAmount = n;
            return;
        }
        switch (_direction)
        {
            case SliderDirection.RightToLeft:
                fill.AnchorMin = new Vector2(1f - n, 0f);
                fill.AnchorMax = Vector2.One;
                break;
            case SliderDirection.BottomToTop:
                fill.AnchorMin = new Vector2(0f, 1f - n);
                fill.AnchorMax = Vector2.One;
                break;
            case SliderDirection.TopToBottom:
                fill.AnchorMin = Vector2.Zero;
                fill.AnchorMax = new Vector2(1f, n);
                break;
            default:
                fill.AnchorMin = Vector2.Zero;
                fill.AnchorMax = new Vector2(n, 1f);
                break;
        }
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live) UpdateVisuals();
    }
}
