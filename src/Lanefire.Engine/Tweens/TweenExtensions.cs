using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Tweens started from what they change. Each returns the running tween for chaining
/// (<c>image.TweenFillAmount(1f, 2f).OnUpdate(…).OnComplete(…)</c>); the target must be in a loaded scene.
/// </summary>
public static class TweenExtensions
{
    public static TweenSystem Tweens(this EngineHost host) => host.GetSystem<TweenSystem>();

    static TweenSystem SystemOf(Component c) => c.Host.GetSystem<TweenSystem>();

    static TweenSystem SystemOf(Transform t) =>
        (t.SceneObject.Scene?.Host ?? throw new InvalidOperationException($"'{t.Name}' is not in a loaded scene.")).GetSystem<TweenSystem>();

    /// <summary>Tweens the image's fill amount to <paramref name="to"/>.</summary>
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        SystemOf(image).Add(new FillAmountTween(image, to, duration));

    /// <summary>Tweens the slider's value to <paramref name="to"/>; with <paramref name="snapping"/> each value is rounded to a whole number.</summary>
    public static Tween TweenValue(this Slider slider, float to, float duration, bool snapping = false) =>
        SystemOf(slider).Add(new SliderValueTween(slider, to, duration, snapping));

    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        SystemOf(graphic).Add(new GraphicColorTween(graphic, to, duration));

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        SystemOf(graphic).Add(new GraphicColorTween(graphic, graphic.Color.WithAlpha(to), duration));

    /// <summary>
    /// Bounces the local scale by <paramref name="punch"/> and back to where it was; see <see cref="PunchScaleTween"/>
    /// for <paramref name="vibrato"/> (full swings) and <paramref name="elasticity"/> (0–1).
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 1, float elasticity = 1f) =>
        SystemOf(transform).Add(new PunchScaleTween(transform, punch, duration, vibrato, elasticity));

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        SystemOf(transform).Add(new TransformTween(transform, TransformProperty.LocalPosition, to, duration));

    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        SystemOf(transform).Add(new TransformTween(transform, TransformProperty.Position, to, duration));

    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        SystemOf(transform).Add(new TransformTween(transform, TransformProperty.LocalScale, to, duration));

    /// <summary>Moves the rigid body to <paramref name="to"/> in physics steps (see <see cref="RigidbodyPositionTween"/>).</summary>
    public static Tween TweenPosition(this Rigidbody body, Vector3 to, float duration) =>
        SystemOf(body).Add(new RigidbodyPositionTween(body, to, duration));

    /// <summary>Ends every tween of this component without completing it (values stay where they stand). Returns how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) =>
        target.SceneObject.Scene?.Host.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    /// <summary>Ends every tween of this transform (punches, moves) without completing it. Returns how many.</summary>
    public static int KillTweens(this Transform target, bool complete = false) =>
        target.SceneObject.Scene?.Host.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0;
}
