namespace Lanefire.Engine;

/// <summary>Tweens an image's fill amount from where it stands when the tween starts.</summary>
public sealed class FillAmountTween : Tween
{
    readonly Image _image;
    readonly float _to;
    float _from;

    public FillAmountTween(Image image, float to, float duration) : base(image, duration, TweenTiming.Frame)
    {
        _image = image;
        _to = to;
    }

    protected override void OnStart() => _from = _image.FillAmount;

    protected override void Apply(float eased) => _image.FillAmount = eased >= 1f ? _to : MathX.LerpUnclamped(_from, _to, eased);
}
