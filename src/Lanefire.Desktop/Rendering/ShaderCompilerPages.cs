using System.Globalization;
using System.Runtime.InteropServices;

namespace Lanefire.Desktop;

/// <summary>
/// Hands back the resident code pages of Mesa's shader compiler (LLVM) once the shaders of a scene are built. The
/// software renderer compiles a shader variant the first time a draw state is met, which touches about 47 MiB of
/// LLVM's code; after that it is idle, but the pages stay in the process's resident set. Only executable, never
/// written mappings of the file are let go, so the next compile reads them back from the page cache unchanged.
/// Where there is no such library (another renderer, another system) it does nothing.
/// </summary>
public sealed partial class ShaderCompilerPages
{
    const int DontNeed = 4; // Linux's MADV_DONTNEED
    const string Library = "libLLVM";
    // Frames after a scene change: its first draws have met their states by then. At the start, right after the
    // title's first frame: on a first run the sounds are still being made then, the start-up's peak.
    const int FramesAfterLoad = 60;
    const int FramesAfterStart = 2;

    readonly (nint Start, nuint Length)[] _ranges;
    int _countdown = FramesAfterStart;
    bool _missing;

    ShaderCompilerPages((nint, nuint)[] ranges) => _ranges = ranges;

    public int RangeCount => _ranges.Length;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nint address, nuint length, int advice);

    /// <summary>The compiler's code mappings of this process (none off Linux or where /proc cannot be read).</summary>
    public static ShaderCompilerPages Find()
    {
        if (!OperatingSystem.IsLinux()) return new ShaderCompilerPages([]);
        try
        {
            return new ShaderCompilerPages(CodeRanges(File.ReadLines("/proc/self/smaps")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ShaderCompilerPages([]);
        }
    }

    /// <summary>
    /// From /proc/PID/smaps lines: the private read-and-execute mappings of the compiler's library none of whose
    /// pages were ever written (no anonymous pages), so dropping them loses nothing.
    /// </summary>
    public static (nint Start, nuint Length)[] CodeRanges(IEnumerable<string> smaps)
    {
        var ranges = new List<(nint, nuint)>();
        (nint Start, nuint Length)? candidate = null;
        foreach (string line in smaps)
        {
            if (MappingHeader(line) is { } header)
            {
                candidate = header.Perms == "r-xp" && Path.GetFileName(header.Path).StartsWith(Library, StringComparison.Ordinal)
                    ? (header.Start, header.Length) : null;
            }
            else if (candidate is { } c && line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                if (line.AsSpan("Anonymous:".Length).Trim().SequenceEqual("0 kB")) ranges.Add(c);
                candidate = null;
            }
        }
        return ranges.ToArray();
    }

    static (nint Start, nuint Length, string Perms, string Path)? MappingHeader(string line)
    {
        // "7fa6f0e00000-7fa6f757c000 r-xp 00000000 08:01 1234   /usr/lib/libLLVM-15.so.1"
        string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 5) return null;
        int dash = parts[0].IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0 || parts[1].Length != 4) return null;
        if (!ulong.TryParse(parts[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong start)
            || !ulong.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong end)
            || end <= start)
            return null;
        string path = parts.Length == 6 ? parts[5].Trim() : "";
        return ((nint)start, (nuint)(end - start), parts[1], path);
    }

    /// <summary>Once a frame: lets the pages go a while after the start and after each scene change.</summary>
    public void AfterFrame(bool sceneChanged)
    {
        if (sceneChanged) _countdown = FramesAfterLoad;
        if (_countdown <= 0 || --_countdown > 0) return;
        Release();
    }

    /// <summary>Times the pages were let go; a refusal of the system (the mapping gone) stops it.</summary>
    public int Releases { get; private set; }

    public void Release()
    {
        if (_missing || _ranges.Length == 0) return;
        try
        {
            foreach ((nint start, nuint length) in _ranges)
                if (Madvise(start, length, DontNeed) != 0)
                {
                    _missing = true;
                    return;
                }
            Releases++;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }
}
