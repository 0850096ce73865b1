namespace Lanefire.Engine;

/// <summary>
/// Reads a small file whole, only when it is a regular file of a sane size. A pipe would block the start until
/// something writes into it, and a device (or a kernel file) may never end: both report a size of 0, so a file of
/// size 0 is not opened at all. Opening is the one call that could block, so every check comes before it.
/// </summary>
public static class SmallFile
{
    public enum Outcome { Read, Missing, NotAFile, TooLarge, Unreadable }

    /// <param name="problem">Why the file was not read, in words that fit after its path; null when it was read or is missing.</param>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "could not be read: it is a folder, not a file";
                return Outcome.NotAFile;
            }
            var info = new FileInfo(path);
            if (!info.Exists) return Outcome.Missing;
            // A link's own size is its target's name: judge the file it leads to.
            if (info.LinkTarget != null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target || !target.Exists) return Outcome.Missing;
                info = target;
            }
            if (info.Length == 0)
            {
                problem = "is empty, or is not a regular file (a pipe or a device)";
                return Outcome.NotAFile;
            }
            if (info.Length > maxBytes)
            {
                problem = $"is larger than {DescribeSize(maxBytes)}";
                return Outcome.TooLarge;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            // The size can change between the check and the read: never read past the limit.
            var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes)
            {
                problem = $"is larger than {DescribeSize(maxBytes)}";
                return Outcome.TooLarge;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return Outcome.Read;
        }
        catch (FileNotFoundException) { return Outcome.Missing; }
        catch (DirectoryNotFoundException) { return Outcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"could not be read ({e.Message})";
            return Outcome.Unreadable;
        }
    }

    static string DescribeSize(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";
}
