namespace Lanefire.Engine;

/// <summary>
/// A number of particles emitted at once, <paramref name="Time"/> seconds into each run of the effect, repeated
/// <paramref name="Cycles"/> times every <paramref name="Interval"/> seconds.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
