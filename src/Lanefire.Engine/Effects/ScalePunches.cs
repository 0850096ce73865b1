using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Scale punches of feedback players: the target's scale springs out by the punch and swings back to where it was,
/// in real time. A new punch on a target that is still punching restarts from its rest scale. Allocation-free up
/// to <see cref="Capacity"/> at once (a further one is dropped).
/// </summary>
public sealed class ScalePunches
{
    public const int Capacity = 32;

    struct Punch
    {
        public Transform Target;
        public Vector3 Rest, Amount;
        public float Duration, Elapsed, Elasticity;
        public int Vibrato;
    }

    readonly Punch[] _punches = new Punch[Capacity];
    int _count;

    public int ActiveCount => _count;

    /// <summary>Punches <paramref name="target"/>'s local scale by <paramref name="amount"/> over <paramref name="duration"/> seconds.</summary>
    public void Start(Transform target, Vector3 amount, float duration, int vibrato = 1, float elasticity = 1f)
    {
        if (!target.IsSet() || !(duration > 0f)) return;
        Vector3 rest = target.LocalScale;
        int slot = -1;
        for (int i = 0; i < _count; i++)
            if (_punches[i].Target == target) { slot = i; rest = _punches[i].Rest; break; }
        if (slot < 0)
        {
            if (_count == Capacity) return;
            slot = _count++;
        }
        _punches[slot] = new Punch
        {
            Target = target, Rest = rest, Amount = amount, Duration = duration,
            Vibrato = Math.Max(0, vibrato), Elasticity = MathX.Clamp01(elasticity),
        };
    }

    internal void Update(float dt)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Punch p = ref _punches[i];
            if (!p.Target.IsSet())
            {
                Remove(i);
                continue;
            }
            p.Elapsed += dt;
            if (p.Elapsed >= p.Duration)
            {
                p.Target.LocalScale = p.Rest;
                Remove(i);
                continue;
            }
            p.Target.LocalScale = p.Rest + p.Amount * Shape(p.Elapsed / p.Duration, p.Vibrato, p.Elasticity);
        }
    }

    /// <summary>Out along the punch, back past rest by the elasticity, vibrato more swings, dying away to 0 at the end.</summary>
    internal static float Shape(float u, int vibrato, float elasticity)
    {
        float s = MathF.Sin(MathF.PI * (1 + 2 * vibrato) * u) * (1f - u);
        return s < 0f ? s * elasticity : s;
    }

    void Remove(int i)
    {
        _punches[i] = _punches[--_count];
        _punches[_count] = default;
    }

    internal void Clear()
    {
        Array.Clear(_punches, 0, _count);
        _count = 0;
    }
}
