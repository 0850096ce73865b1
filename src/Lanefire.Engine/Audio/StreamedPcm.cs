namespace Lanefire.Engine;

/// <summary>
/// A long clip's samples held a block at a time: its head stays in memory for good (a start from the beginning, a
/// new scene's music or a loop coming round, never waits), the rest passes through a small ring that the game's thread
/// fills ahead of the place the voice last read (<see cref="FillAhead"/>, each frame). The thread that renders only
/// reads: it takes no lock, touches no file, and plays silence for a block that is not there yet (counted in
/// <see cref="Misses"/>). One voice at a time is followed; another playing the same clip elsewhere hears silence.
/// </summary>
internal sealed class StreamedPcm : IDisposable
{
    /// <summary>Frames of one block (about 93 ms).</summary>
    public const int BlockFrames = 4096;

    /// <summary>Blocks kept from the start of the clip.</summary>
    public const int HeadBlocks = 8;

    /// <summary>Blocks of the ring: about 2.8 s read ahead, enough for any frame the game thread takes.</summary>
    public const int RingBlocks = 32;

    // Blocks filled ahead of the one being read; the last two slots are room for the block being replaced.
    const int Ahead = RingBlocks - 2;

    readonly PcmSource _source;
    readonly int _blockSamples, _blockShift, _blockCount;
    readonly long _samples;
    readonly short[] _head;
    readonly short[] _ring;
    readonly int[] _tags; // the block each ring slot holds, −1 for none

    int _wanted; // the block the voice reads, published for the filler
    int _filledFor = -1;
    long _misses;

    // The reading side's cursor, kept across the samples of one mix.
    int _readBlock = -1, _readBase;
    short[]? _readArray;

    public StreamedPcm(PcmSource source, int channels, int frames)
    {
        _source = source;
        _blockSamples = BlockFrames * channels;
        _blockShift = channels == 2 ? 13 : 12;
        _samples = (long)frames * channels;
        _blockCount = (int)((_samples + _blockSamples - 1) / _blockSamples);
        int headBlocks = Math.Min(HeadBlocks, _blockCount);
        _head = new short[headBlocks * _blockSamples];
        for (int b = 0; b < headBlocks; b++) Load(b, _head.AsSpan(b * _blockSamples, _blockSamples));
        int ringBlocks = Math.Min(RingBlocks, _blockCount - headBlocks);
        _ring = new short[ringBlocks * _blockSamples];
        _tags = new int[ringBlocks];
        Array.Fill(_tags, -1);
        FillAhead();
    }

    /// <summary>Times the renderer found a block missing (any thread).</summary>
    public long Misses => Interlocked.Read(ref _misses);

    /// <summary>Bytes held in memory.</summary>
    public long Bytes => 2L * (_head.Length + _ring.Length);

    // ---- The thread that renders ----

    /// <summary>Called before each mix: the next sample looks its block up afresh.</summary>
    public void BeginRead() => _readBlock = -1;

    /// <summary>One sample, as the 16-bit clip would give it; silence where its block is not in memory.</summary>
    public float At(int sample)
    {
        int block = sample >> _blockShift;
        if (block != _readBlock) Locate(block);
        return _readArray == null ? 0f : _readArray[_readBase + (sample & (_blockSamples - 1))] / AudioClip.Pcm16Scale;
    }

    /// <summary>Tells the filler where the voice is, without reading (a muted or headless voice).</summary>
    public void Follow(double frame) => Volatile.Write(ref _wanted, Math.Clamp((int)(frame / BlockFrames), 0, Math.Max(_blockCount - 1, 0)));

    void Locate(int block)
    {
        _readBlock = block;
        Volatile.Write(ref _wanted, block);
        if (block * _blockSamples < _head.Length)
        {
            _readArray = _head;
            _readBase = block * _blockSamples;
            return;
        }
        for (int s = 0; s < _tags.Length; s++)
            if (Volatile.Read(ref _tags[s]) == block)
            {
                _readArray = _ring;
                _readBase = s * _blockSamples;
                return;
            }
        _readArray = null;
        Interlocked.Increment(ref _misses);
    }

    // ---- The game's thread ----

    /// <summary>
    /// Reads into the ring every block of the next stretch after the one the voice reads (wrapping round to the
    /// head, as a loop does) that it lacks, nearest first, in place of blocks outside that stretch.
    /// </summary>
    public void FillAhead()
    {
        if (_tags.Length == 0) return;
        int wanted = Volatile.Read(ref _wanted);
        if (wanted == _filledFor) return;
        int headBlocks = _head.Length / _blockSamples;
        for (int k = 0; k < Ahead && k < _blockCount; k++)
        {
            int block = (wanted + k) % _blockCount;
            if (block < headBlocks || Holds(block)) continue;
            int slot = FreeSlot(wanted);
            if (slot < 0) break;
            Volatile.Write(ref _tags[slot], -1);
            Load(block, _ring.AsSpan(slot * _blockSamples, _blockSamples));
            Volatile.Write(ref _tags[slot], block);
        }
        _filledFor = wanted;
    }

    bool Holds(int block)
    {
        for (int s = 0; s < _tags.Length; s++)
            if (_tags[s] == block) return true;
        return false;
    }

    /// <summary>A slot that is empty or holds a block outside the stretch ahead of <paramref name="wanted"/>.</summary>
    int FreeSlot(int wanted)
    {
        for (int s = 0; s < _tags.Length; s++)
        {
            int t = _tags[s];
            if (t < 0 || (t - wanted + _blockCount) % _blockCount >= Ahead) return s;
        }
        return -1;
    }

    /// <summary>One block from the source.</summary>
    void Load(int block, Span<short> into)
    {
        long first = (long)block * _blockSamples;
        ReadDirect(first, into[..(int)Math.Min(_blockSamples, _samples - first)]);
    }

    /// <summary>Samples straight from the source, on the calling thread; what cannot be read (a cut or vanished file) is silence.</summary>
    public void ReadDirect(long first, Span<short> into)
    {
        int read = 0;
        try
        {
            read = _source.Read(first, into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        into[Math.Clamp(read, 0, into.Length)..].Clear();
    }

    public void Dispose() => _source.Dispose();
}
