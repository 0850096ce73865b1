using System.Runtime.InteropServices;

namespace Lanefire.Desktop;

/// <summary>
/// The calling thread's CPU time, for measuring: unlike the wall clock, it does not count the time the thread waited
/// (for the software renderer's threads, or for a core on a busy machine). Where the system has no such clock, it is
/// NaN.
/// </summary>
public static partial class ThreadCpuClock
{
    const int ThreadCpuTimeId = 3; // Linux's CLOCK_THREAD_CPUTIME_ID
    static bool _missing = !OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of CPU the calling thread has used, or NaN.</summary>
    public static double Seconds()
    {
        if (_missing) return double.NaN;
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out TimeSpec t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return double.NaN;
        }
    }
}
