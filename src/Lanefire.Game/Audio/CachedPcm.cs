using System.Runtime.InteropServices;
using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>
/// One clip's 16-bit samples where they lie in the sound cache, read by position from the handle the cache was
/// checked through: a cache written afresh meanwhile is a new file, and this one still reads the old.
/// </summary>
internal sealed class CachedPcm(FileStream file, long offset) : PcmSource
{
    public override int Read(long firstSample, Span<short> into)
    {
        Span<byte> bytes = MemoryMarshal.AsBytes(into);
        int done = 0;
        while (done < bytes.Length)
        {
            int n = RandomAccess.Read(file.SafeFileHandle, bytes[done..], offset + 2 * firstSample + done);
            if (n == 0) break;
            done += n;
        }
        int samples = done / 2;
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < samples; i++) into[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(into[i]);
        return samples;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) file.Dispose();
        base.Dispose(disposing);
    }
}
