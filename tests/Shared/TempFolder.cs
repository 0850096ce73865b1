namespace Lanefire.Testing;

/// <summary>
/// A folder of one test's own under the system's temporary folder, removed with everything in it when the test
/// is done. Made at once, or left unmade for a test of the code that makes it.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string use = "test", bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"lanefire-{use}-{Guid.NewGuid().ToString("N")[..12]}");
        if (create) Directory.CreateDirectory(Path);
    }

    /// <summary>The folder's full path. A test may leave nothing there, or put a file in the folder's place.</summary>
    public string Path { get; }

    /// <summary>The full path of <paramref name="name"/> inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
            else System.IO.File.Delete(Path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
