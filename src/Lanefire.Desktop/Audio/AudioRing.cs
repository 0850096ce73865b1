namespace Lanefire.Desktop;

/// <summary>
/// A single-producer, single-consumer ring of samples without locks: the main thread writes the mixer's output,
/// the audio device's thread reads it. Each side only advances its own index, published with a volatile write.
/// </summary>
public sealed class AudioRing
{
    readonly float[] _samples;
    readonly int _mask;
    long _written; // only the producer writes
    long _read;    // only the consumer writes
    long _underruns;

    /// <summary>A ring of at least <paramref name="capacity"/> samples (rounded up to a power of two).</summary>
    public AudioRing(int capacity)
    {
        int size = 1;
        while (size < capacity) size <<= 1;
        _samples = new float[size];
        _mask = size - 1;
    }

    public int Capacity => _samples.Length;

    /// <summary>Samples waiting to be played.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>How many times the reader found less than it needed.</summary>
    public long Underruns => Volatile.Read(ref _underruns);

    /// <summary>Producer: room left for samples.</summary>
    public int Free => Capacity - Count;

    /// <summary>Producer: writes as many samples as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> source)
    {
        long w = _written;
        long r = Volatile.Read(ref _read);
        int n = Math.Min(source.Length, Capacity - (int)(w - r));
        for (int i = 0; i < n; i++) _samples[(int)((w + i) & _mask)] = source[i];
        Volatile.Write(ref _written, w + n);
        return n;
    }

    /// <summary>Consumer: fills <paramref name="destination"/>, with silence for what is missing; returns the samples read.</summary>
    public int Read(Span<float> destination)
    {
        long r = _read;
        long w = Volatile.Read(ref _written);
        int n = Math.Min(destination.Length, (int)(w - r));
        for (int i = 0; i < n; i++) destination[i] = _samples[(int)((r + i) & _mask)];
        if (n < destination.Length)
        {
            destination[n..].Clear();
            Interlocked.Increment(ref _underruns);
        }
        Volatile.Write(ref _read, r + n);
        return n;
    }
}
