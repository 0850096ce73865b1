namespace Lanefire.Engine;

/// <summary>
/// Moves a file that cannot be read out of the way, as <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> beside it, so the
/// next write cannot destroy what a person may still recover. The stores that read their file at the start share it.
/// </summary>
public static class DamagedFile
{
    const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// <summary>
    /// Moves <paramref name="path"/> (a file or a folder) aside. Returns the new path, or null with
    /// <paramref name="failure"/> saying why it could not be moved. Never throws for a failing disk.
    /// </summary>
    public static string? SetAside(string path, DateTime utcNow, out string? failure)
    {
        failure = null;
        if (utcNow.Kind == DateTimeKind.Local) utcNow = utcNow.ToUniversalTime();
        string stamp = utcNow.ToString(StampFormat, System.Globalization.CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }
}
