namespace Lanefire.Engine;

/// <summary>
/// An attack, decay, sustain, release envelope with straight segments. A note held for a while rises to 1 over the
/// attack, falls to the sustain level over the decay and stays there; at its release it falls from wherever it has
/// got to (also mid-attack) to 0 over the release.
/// </summary>
public readonly struct Adsr
{
    /// <param name="attack">Seconds from 0 to 1.</param>
    /// <param name="decay">Seconds from 1 to the sustain level.</param>
    /// <param name="sustain">The level while held, 0 to 1.</param>
    /// <param name="release">Seconds from the level at the release to 0.</param>
    public Adsr(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(attack, 0f);
        Decay = MathF.Max(decay, 0f);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = MathF.Max(release, 0f);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>A percussive envelope: a short attack, then a fall to 0 over <paramref name="decay"/> seconds.</summary>
    public static Adsr Pluck(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float Evaluate(double t, double hold)
    {
        if (t < 0) return 0f;
        if (t < hold) return Held(t);
        if (Release <= 0f) return 0f;
        double r = (t - hold) / Release;
        return r >= 1 ? 0f : (float)(Held(hold) * (1 - r));
    }

    /// <summary>Seconds until a note held for <paramref name="hold"/> seconds has fallen silent.</summary>
    public double Length(double hold) => Math.Max(hold, 0) + Release;

    float Held(double t)
    {
        if (t < Attack) return (float)(t / Attack);
        t -= Attack;
        if (t < Decay) return (float)(1 - (1 - Sustain) * (t / Decay));
        return Sustain;
    }
}
