namespace Lanefire.Engine;

/// <summary>
/// Where a streamed clip's 16-bit samples live (a file, as a rule): read a stretch at a time by the game's thread,
/// never by the thread that renders. See <see cref="AudioClip.Streamed"/>.
/// </summary>
public abstract class PcmSource : IDisposable
{
    /// <summary>
    /// Fills <paramref name="into"/> with the samples from <paramref name="firstSample"/> on (interleaved for stereo).
    /// Returns how many it could read; the rest stays as it was. Throws <see cref="IOException"/> when the read fails.
    /// </summary>
    public abstract int Read(long firstSample, Span<short> into);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
