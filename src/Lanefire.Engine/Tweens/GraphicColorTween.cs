namespace Lanefire.Engine;

/// <summary>Tweens an image's or a label's colour (alpha included) from what it is when the tween starts.</summary>
public sealed class GraphicColorTween : Tween
{
    readonly Graphic _graphic;
    readonly Color _to;
    Color _from;

    public GraphicColorTween(Graphic graphic, Color to, float duration) : base(graphic, duration, TweenTiming.Frame)
    {
        _graphic = graphic;
        _to = to;
    }

    protected override void OnStart() => _from = _graphic.Color;

    protected override void Apply(float eased) => _graphic.Color = eased >= 1f ? _to : Color.LerpUnclamped(_from, _to, eased);
}
