namespace Lanefire.Testing;

/// <summary>Bytes a piece of steady-state work allocates on the calling thread.</summary>
internal static class Allocations
{
    const int MaxRuns = 4;

    /// <summary>
    /// Runs <paramref name="work"/> and returns what it allocated on this thread. The runtime now and then charges
    /// a thread the unused rest of its allocation buffer (about 8 KB, when another test's thread makes the runtime
    /// retire it) though nothing was allocated; so a window that shows bytes is run again, up to four times.
    /// Work that really allocates shows it in every window.
    /// </summary>
    public static long Measure(Action work, out int runs)
    {
        for (runs = 1; ; runs++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0 || runs == MaxRuns) return allocated;
        }
    }

    public static long Measure(Action work) => Measure(work, out _);
}
