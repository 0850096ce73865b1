using System.Buffers.Binary;
using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>
/// The rendered sound library kept in one file in the data folder, so later starts read it instead of making it
/// again. The file carries <see cref="GameSounds.Version"/> and a checksum: a file of another version, a truncated
/// or damaged one is ignored and written afresh. Samples are kept as 16-bit PCM, which is what the sound card
/// plays anyway, to keep the file near 11 MB.
/// </summary>
public static class SoundCache
{
    public const string FileName = "sounds.cache";
    static ReadOnlySpan<byte> Magic => "LFSOUND1"u8;

    const int HeaderBytes = 8 + 4 + 4 + 8;
    const int ChunkBytes = 64 * 1024;

    /// <summary>Clips of more samples than this are left in the file and streamed from it (the music).</summary>
    public const int StreamedAboveSamples = 1 << 20;

    /// <summary>
    /// The library in the file, or null (no file, another version, damage). With <paramref name="stream"/>, a clip
    /// longer than <see cref="StreamedAboveSamples"/> stays in the file and plays from it (see
    /// <see cref="AudioClip.Streamed"/>); the file is then held open until <see cref="GameSounds.CloseStreams"/>.
    /// </summary>
    public static GameSounds? TryRead(string path, bool stream = false)
    {
        FileStream? file = null;
        try
        {
            if (!File.Exists(path)) return null;
            // Read in chunks straight into the clips: the file is not held whole next to them. Another start may
            // write the cache anew while this one streams from it: that is a rename over it, which this handle outlives.
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 1, FileOptions.SequentialScan);
            GameSounds? sounds = Parse(file, stream ? file : null);
            if (sounds == null || !sounds.All.Any(c => c.IsStreamed)) file.Dispose();
            return sounds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            return null;
        }
    }

    public static GameSounds? Parse(byte[] bytes) => Parse(new MemoryStream(bytes, writable: false));

    /// <summary>The library in <paramref name="stream"/> from its start, or null (another version, truncated, damaged).</summary>
    public static GameSounds? Parse(Stream stream) => Parse(stream, null);

    /// <summary>As <see cref="Parse(Stream)"/>; with <paramref name="streamFrom"/> (the same file), long clips stream from it.</summary>
    static GameSounds? Parse(Stream stream, FileStream? streamFrom)
    {
        // Header: magic, version, clip count, checksum of everything after the header.
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes || !header[..8].SequenceEqual(Magic)) return null;
        int version = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
        if (version != GameSounds.Version || count is < 0 or > 1000) return null;

        var hash = new Checksum();
        byte[] chunk = new byte[ChunkBytes];
        long remaining = stream.CanSeek ? stream.Length - HeaderBytes : long.MaxValue;
        var clips = new List<AudioClip>(count);
        for (int c = 0; c < count; c++)
        {
            if (!ReadHashed(stream, hash, chunk.AsSpan(0, 2), ref remaining)) return null;
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
            if (nameLength + 1 + 4 > ChunkBytes) return null;
            if (!ReadHashed(stream, hash, chunk.AsSpan(0, nameLength + 1 + 4), ref remaining)) return null;
            string name = System.Text.Encoding.UTF8.GetString(chunk, 0, nameLength);
            int channels = chunk[nameLength];
            int samples = BinaryPrimitives.ReadInt32LittleEndian(chunk.AsSpan(nameLength + 1));
            if (channels is not (1 or 2) || samples < 0 || samples % channels != 0 || 2L * samples > remaining) return null;
            // Kept as the 16-bit samples they are: half the memory of floats, and nothing to convert. A long one is
            // only checked here, and read again a block at a time as it plays.
            bool streamed = streamFrom != null && samples > StreamedAboveSamples;
            long offset = stream.Position;
            short[]? data = streamed ? null : new short[samples];
            for (int done = 0; done < samples;)
            {
                int n = Math.Min(samples - done, ChunkBytes / 2);
                if (!ReadHashed(stream, hash, chunk.AsSpan(0, 2 * n), ref remaining)) return null;
                if (data != null)
                    for (int i = 0; i < n; i++) data[done + i] = BinaryPrimitives.ReadInt16LittleEndian(chunk.AsSpan(2 * i));
                done += n;
            }
            clips.Add(data != null ? AudioClip.FromPcm16(name, data, channels)
                : AudioClip.Streamed(name, new CachedPcm(streamFrom!, offset), channels, samples / channels));
        }
        if (stream.Read(chunk, 0, 1) != 0) return null; // bytes after the last clip: not a file this code wrote
        return hash.Value == sum ? GameSounds.From(clips) : null;
    }

    static bool ReadHashed(Stream stream, Checksum hash, Span<byte> into, ref long remaining)
    {
        if (into.Length > remaining || stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) < into.Length) return false;
        remaining -= into.Length;
        hash.Add(into);
        return true;
    }

    /// <summary>
    /// The free space a written cache must leave on the data folder's disk. The cache is only a speed-up: on a
    /// nearly full disk the room goes to the progress, the settings and the log, and the sounds are made each start.
    /// </summary>
    public const long ReservedFreeBytes = 16L << 20;

    /// <summary>
    /// Writes the library whole or not at all (see <see cref="AtomicFile"/>), in place of a file that could not be
    /// used. Throws <see cref="IOException"/> when it
    /// cannot, also when the disk would be left with less than <see cref="ReservedFreeBytes"/> free.
    /// </summary>
    public static void Write(string path, GameSounds sounds)
    {
        AtomicFile.DeleteLeftovers(path);
        DeleteUnusable(path);
        long size = SerializedBytes(sounds);
        long? free = FreeBytes(path);
        if (free is long f && f - size < ReservedFreeBytes)
            throw new IOException($"{f >> 20} MB free is too little room for {size >> 20} MB of sounds");
        // Written a chunk at a time: the file is never built whole in memory beside the clips.
        AtomicFile.Write(path, stream => WriteTo(stream, sounds));
    }

    /// <summary>A cache that is written again is of another version or damaged: its room counts towards the new one.</summary>
    static void DeleteUnusable(string path)
    {
        try
        {
            if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) == 0) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The free space for this process on the disk of <paramref name="path"/>'s folder, or null when unknown.</summary>
    static long? FreeBytes(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir == null) return null;
            Directory.CreateDirectory(dir);
            return new DriveInfo(dir).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public static byte[] Serialize(GameSounds sounds)
    {
        using var memory = new MemoryStream();
        WriteTo(memory, sounds);
        return memory.ToArray();
    }

    static long SerializedBytes(GameSounds sounds)
    {
        long size = HeaderBytes;
        foreach (AudioClip clip in sounds.All) size += 2 + System.Text.Encoding.UTF8.GetByteCount(clip.Name) + 1 + 4 + 2L * clip.SampleCount;
        return size;
    }

    /// <summary>Writes the file's bytes to a seekable stream: the checksum goes back into the header at the end.</summary>
    static void WriteTo(Stream stream, GameSounds sounds)
    {
        long start = stream.Position;
        byte[] chunk = new byte[ChunkBytes];
        Magic.CopyTo(chunk);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(8), GameSounds.Version);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(12), sounds.All.Count);
        BinaryPrimitives.WriteUInt64LittleEndian(chunk.AsSpan(16), 0);
        stream.Write(chunk, 0, HeaderBytes);

        var hash = new Checksum();
        Span<short> pcm = stackalloc short[256];
        foreach (AudioClip clip in sounds.All)
        {
            byte[] name = System.Text.Encoding.UTF8.GetBytes(clip.Name);
            int count = clip.SampleCount;
            BinaryPrimitives.WriteUInt16LittleEndian(chunk, (ushort)name.Length);
            name.CopyTo(chunk, 2);
            chunk[2 + name.Length] = (byte)clip.Channels;
            BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(3 + name.Length), count);
            WriteHashed(stream, hash, chunk.AsSpan(0, 7 + name.Length));
            for (int done = 0; done < count;)
            {
                int n = Math.Min(count - done, ChunkBytes / 2);
                for (int i = 0; i < n; i += pcm.Length)
                {
                    Span<short> part = pcm[..Math.Min(pcm.Length, n - i)];
                    clip.CopyPcm16(done + i, part);
                    for (int j = 0; j < part.Length; j++) BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(2 * (i + j)), part[j]);
                }
                WriteHashed(stream, hash, chunk.AsSpan(0, 2 * n));
                done += n;
            }
        }
        Span<byte> digest = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(digest, hash.Value);
        long end = stream.Position;
        stream.Position = start + 16;
        stream.Write(digest);
        stream.Position = end;
    }

    static void WriteHashed(Stream stream, Checksum hash, ReadOnlySpan<byte> bytes)
    {
        hash.Add(bytes);
        stream.Write(bytes);
    }

    /// <summary>
    /// FNV-1a over 64 bits: enough to tell a damaged or cut file, and computed here rather than through the
    /// platform's cryptography library, whose loading costs the process several megabytes.
    /// </summary>
    sealed class Checksum
    {
        const ulong Prime = 0x100000001B3;
        public ulong Value { get; private set; } = 0xCBF29CE484222325;

        public void Add(ReadOnlySpan<byte> bytes)
        {
            ulong h = Value;
            for (int i = 0; i < bytes.Length; i++) h = (h ^ bytes[i]) * Prime;
            Value = h;
        }
    }
}
