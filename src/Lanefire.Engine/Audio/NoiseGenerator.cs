namespace Lanefire.Engine;

/// <summary>
/// Seeded white noise: the same seed gives the same samples on every machine (xorshift32). Colour it with a
/// <see cref="BiquadFilter"/> (a low-pass for rumble and wind, a band-pass for hiss and snare).
/// </summary>
public struct NoiseGenerator
{
    uint _state;

    public NoiseGenerator(int seed)
    {
        // Spread small seeds apart; xorshift's one forbidden state is 0.
        uint s = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        _state = s == 0 ? 0x6D2B79F5u : s;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    /// <summary>A sample evenly spread in −1..1.</summary>
    public float Next() => (NextUInt() >> 8) * (2f / (1 << 24)) - 1f;

    public void Fill(Span<float> into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = Next();
    }

    uint NextUInt()
    {
        if (_state == 0) _state = 0x6D2B79F5u; // a default-made generator still makes noise
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }
}
