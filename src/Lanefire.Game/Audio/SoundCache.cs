using System.Buffers.Binary;
using System.Security.Cryptography;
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

    /// <summary>The library in the file, or null (no file, another version, damage).</summary>
    public static GameSounds? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            byte[] bytes = File.ReadAllBytes(path);
            return Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static GameSounds? Parse(byte[] bytes)
    {
        // Header: magic, version, clip count, checksum of everything after the header.
        const int header = 8 + 4 + 4 + 8;
        if (bytes.Length < header || !bytes.AsSpan(0, 8).SequenceEqual(Magic)) return null;
        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(16));
        if (version != GameSounds.Version || count is < 0 or > 1000) return null;
        if (Checksum(bytes.AsSpan(header)) != sum) return null;

        var clips = new List<AudioClip>(count);
        int at = header;
        for (int c = 0; c < count; c++)
        {
            if (at + 2 > bytes.Length) return null;
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));
            at += 2;
            if (at + nameLength + 1 + 4 > bytes.Length) return null;
            string name = System.Text.Encoding.UTF8.GetString(bytes, at, nameLength);
            at += nameLength;
            int channels = bytes[at++];
            int samples = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            at += 4;
            if (channels is not (1 or 2) || samples < 0 || samples % channels != 0 || (long)at + 2L * samples > bytes.Length) return null;
            var data = new float[samples];
            for (int i = 0; i < samples; i++) data[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 2 * i)) / 32767f;
            at += 2 * samples;
            clips.Add(new AudioClip(name, data, channels));
        }
        return at == bytes.Length ? GameSounds.From(clips) : null;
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
        byte[] bytes = Serialize(sounds);
        long? free = FreeBytes(path);
        if (free is long f && f - bytes.Length < ReservedFreeBytes)
            throw new IOException($"{f >> 20} MB free is too little room for {bytes.Length >> 20} MB of sounds");
        AtomicFile.Write(path, bytes);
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
        using var body = new MemoryStream();
        Span<byte> b4 = stackalloc byte[4];
        Span<byte> b2 = stackalloc byte[2];
        foreach (AudioClip clip in sounds.All)
        {
            byte[] name = System.Text.Encoding.UTF8.GetBytes(clip.Name);
            BinaryPrimitives.WriteUInt16LittleEndian(b2, (ushort)name.Length);
            body.Write(b2);
            body.Write(name);
            body.WriteByte((byte)clip.Channels);
            ReadOnlySpan<float> data = clip.Data;
            BinaryPrimitives.WriteInt32LittleEndian(b4, data.Length);
            body.Write(b4);
            byte[] pcm = new byte[data.Length * 2];
            for (int i = 0; i < data.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)MathF.Round(Math.Clamp(data[i], -1f, 1f) * 32767f));
            body.Write(pcm);
        }
        byte[] payload = body.ToArray();
        var result = new byte[24 + payload.Length];
        Magic.CopyTo(result);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(8), GameSounds.Version);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(12), sounds.All.Count);
        BinaryPrimitives.WriteUInt64LittleEndian(result.AsSpan(16), Checksum(payload));
        payload.CopyTo(result.AsSpan(24));
        return result;
    }

    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(data, hash);
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }
}
