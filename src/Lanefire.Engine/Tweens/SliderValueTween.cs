namespace Lanefire.Engine;

/// <summary>Tweens a slider's value from where it stands when the tween starts; the slider keeps each value in its range.</summary>
public sealed class SliderValueTween : Tween
{
    readonly Slider _slider;
    readonly float _to;
    readonly bool _snapping;
    float _from;

    public SliderValueTween(Slider slider, float to, float duration, bool snapping) : base(slider, duration, TweenTiming.Frame)
    {
        _slider = slider;
        _to = to;
        _snapping = snapping;
    }

    protected override void OnStart() => _from = _slider.Value;

    protected override void Apply(float eased)
    {
        float v = eased >= 1f ? _to : MathX.LerpUnclamped(_from, _to, eased);
        _slider.Value = _snapping ? MathF.Round(v) : v;
    }
}
