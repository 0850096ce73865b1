using System.Diagnostics;

namespace Lanefire.Desktop.Tests.Support;

/// <summary>
/// A small file system of its own (a tmpfs, which needs root), filled up but for what a test leaves free, and
/// removed afterwards.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    const int SizeMegabytes = 24;
    readonly string _mount;

    SmallDisk(string mount)
    {
        _mount = mount;
        Data = Path.Combine(mount, "data");
    }

    /// <summary>The game's data folder on the small disk.</summary>
    public string Data { get; }

    string Filler => Path.Combine(_mount, "filler");

    /// <summary>A mounted small disk, or null with the reason it cannot be had here.</summary>
    public static (SmallDisk? Disk, string? SkipReason) TryMount()
    {
        if (!OperatingSystem.IsLinux()) return (null, "a small tmpfs is a Linux feature");
        if (Environment.UserName != "root") return (null, "mounting a small tmpfs needs root");
        string mount = Path.Combine(Path.GetTempPath(), "lanefire-disk-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(mount);
        (int code, string error) = Run("mount", "-t", "tmpfs", "-o", $"size={SizeMegabytes}m", "tmpfs", mount);
        if (code != 0)
        {
            Directory.Delete(mount);
            return (null, $"a small tmpfs could not be mounted here ({error.Trim()})");
        }
        return (new SmallDisk(mount), null);
    }

    public long FreeBytes => new DriveInfo(_mount).AvailableFreeSpace;

    /// <summary>Grows or shrinks the filler so that about <paramref name="bytes"/> stay free.</summary>
    public void LeaveFree(long bytes)
    {
        long now = File.Exists(Filler) ? new FileInfo(Filler).Length : 0;
        long size = Math.Max(0, now + FreeBytes - bytes);
        using var f = new FileStream(Filler, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, bufferSize: 0);
        if (size < now) { f.SetLength(size); return; }
        f.Seek(now, SeekOrigin.Begin);
        var block = new byte[1 << 16];
        // Real bytes, not a sparse length: a tmpfs counts only pages that were written.
        try
        {
            for (long left = size - now; left > 0; left -= block.Length) f.Write(block, 0, (int)Math.Min(block.Length, left));
            f.Flush();
        }
        catch (IOException) { } // full before the count: full is what was asked for
    }

    public string[] TemporaryFiles() =>
        Directory.Exists(Data) ? Directory.GetFiles(Data).Where(f => f.EndsWith(".tmp", StringComparison.Ordinal)).ToArray() : [];

    public void Dispose()
    {
        Run("umount", "-l", _mount);
        try { Directory.Delete(_mount); } catch (IOException) { }
    }

    static (int Code, string Error) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(psi)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
