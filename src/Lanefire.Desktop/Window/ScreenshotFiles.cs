namespace Lanefire.Desktop;

/// <summary>Names for F12 screenshots in the data folder: the local time, and a number when that is taken.</summary>
public static class ScreenshotFiles
{
    public static string NextPath(string dataDirectory) => NextPath(dataDirectory, DateTime.Now);

    public static string NextPath(string dataDirectory, DateTime localTime)
    {
        string stem = $"screenshot-{localTime:yyyyMMdd-HHmmss}";
        string path = Path.Combine(dataDirectory, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dataDirectory, $"{stem}-{i}.png");
        return path;
    }
}
