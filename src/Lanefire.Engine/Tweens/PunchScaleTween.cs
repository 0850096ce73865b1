using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A bounce of a transform's local scale: it swings out by <c>punch</c>, back past the start, and settles on the
/// start exactly at the end. <c>vibrato</c> is the number of full swings (at least 1); <c>elasticity</c> (0–1) is
/// how far each swing back goes past the start compared with the swing out. The swings shrink linearly to nothing.
/// A new punch on a transform that is still punching first puts it back to its resting scale, so punches never pile
/// up into a lasting deformation. Linear time by default (the shape is in the swing itself).
/// </summary>
public sealed class PunchScaleTween : Tween
{
    readonly Transform _transform;
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;
    Vector3 _rest;

    public PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, duration, TweenTiming.Frame)
    {
        _transform = transform;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = MathX.Clamp01(elasticity);
        _rest = transform.LocalScale;
        SetEase(Ease.Linear);
    }

    internal TweenSystem? Owner;

    /// <summary>The scale the punch returns to.</summary>
    public Vector3 RestScale => _rest;

    protected override void OnStart()
    {
        PunchScaleTween? earlier = Owner?.FindPunch(_transform, this);
        if (earlier != null)
        {
            _transform.LocalScale = earlier._rest;
            earlier.EndQuietly();
        }
        _rest = _transform.LocalScale;
    }

    protected override void Apply(float eased) => _transform.LocalScale = _rest + _punch * Swing(eased, _vibrato, _elasticity);

    /// <summary>The punch's offset factor at progress <paramref name="u"/>: 0 at both ends, +1 at the first peak.</summary>
    public static float Swing(float u, int vibrato, float elasticity)
    {
        if (u <= 0f || u >= 1f) return 0f;
        int halves = 2 * Math.Max(1, vibrato);
        float x = u * halves;
        int k = Math.Min((int)x, halves - 1);
        float local = x - k;
        float amplitude = 1f - (float)k / halves;
        float sign = (k & 1) == 0 ? 1f : -elasticity;
        return sign * amplitude * MathF.Sin(MathF.PI * local);
    }
}
