namespace Lanefire.Engine;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a temporary file in the same folder, is flushed to the
/// disk, and only then renamed over the old file, so a crash or a full disk leaves either the old file or the new
/// one. The temporary file is removed when any step fails, so a failed write never eats the room that the next
/// write needs. Each write uses a fresh temporary name, so nothing that happens to sit at one name (a folder, a
/// leftover of another run) can block writing. A file its owner made read-only is never replaced.
/// </summary>
public static class AtomicFile
{
    const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>, creating its folder when missing.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure, with the old file
    /// untouched and no temporary file left.
    /// </summary>
    public static void Write(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// As <see cref="Write(string, byte[])"/>, with the content written by <paramref name="write"/>
    /// into the temporary file's stream; <paramref name="beforeReplace"/> (a test seam) runs on the flushed
    /// temporary file just before the rename. Whatever either throws, the temporary file is removed and the
    /// exception goes on to the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write, Action<string>? beforeReplace = null)
    {
        string tmp = Begin(path);
        bool replaced = false;
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
            replaced = true;
        }
        finally
        {
            if (!replaced) DeleteQuietly(tmp);
        }
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> that a killed process left behind (regular files
    /// only: a folder of that name is someone's and stays). Never throws.
    /// </summary>
    public static void DeleteLeftovers(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir == null || !Directory.Exists(dir)) return;
            string name = Path.GetFileName(path);
            foreach (string candidate in Directory.EnumerateFiles(dir, name + ".*"))
                if (IsTemporaryName(Path.GetFileName(candidate), name)) DeleteQuietly(candidate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }

    /// <summary>True for the names this class gives the temporary files of <paramref name="fileName"/>.</summary>
    public static bool IsTemporaryName(string candidate, string fileName)
    {
        // "<name>.tmp" is the fixed name earlier versions used; "<name>.<16 hex>.tmp" is the current one.
        if (candidate == fileName + TemporarySuffix) return true;
        if (!candidate.StartsWith(fileName + ".", StringComparison.Ordinal) || !candidate.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        ReadOnlySpan<char> middle = candidate.AsSpan(fileName.Length + 1, candidate.Length - fileName.Length - 1 - TemporarySuffix.Length);
        if (middle.Length != 16) return false;
        foreach (char c in middle)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    static string Begin(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        // Renaming over a file ignores its permissions; a user who made it read-only meant it to stay as it is.
        if (File.Exists(full) && (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0)
            throw new UnauthorizedAccessException($"{full} is read-only and is left as it is");
        // A GUID's random bits keep concurrent writers apart; RandomNumberGenerator would load OpenSSL to do the same.
        return full + "." + Guid.NewGuid().ToString("N")[..16] + TemporarySuffix;
    }

    static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
