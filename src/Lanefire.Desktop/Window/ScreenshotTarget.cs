namespace Lanefire.Desktop;

/// <summary>
/// Whether the file asked for with <c>--screenshot</c> can be written, checked before the first frame: the shot is
/// taken at the end of the run, and finding out only then wastes the whole run.
/// </summary>
public static class ScreenshotTarget
{
    /// <summary>Null when the file can be written (its folder is made as the screenshot would make it); otherwise why not.</summary>
    public static string? WhyNotWritable(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder";
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (File.Exists(path))
            {
                // Opened for writing without truncating: an earlier shot stays until the new one replaces it.
                using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return null;
            }
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
