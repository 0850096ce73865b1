namespace Lanefire.Testing;

/// <summary>Bytes a piece of steady-state work allocates on the calling thread.</summary>
internal static class Allocations
{
    const int MaxRuns = 4;

    /// <summary>
    /// Runs <paramref name="work"/> and returns what it allocated on this thread. A garbage collection that falls
    /// inside the window (started by another test's thread) can charge the unused rest of this thread's
    /// allocation buffer to it, a few kilobytes that nothing allocated; so a window with a collection in it that
    /// shows bytes is run again, up to four times. Work that really allocates shows it in every window.
    /// </summary>
    public static long Measure(Action work, out int runs)
    {
        for (runs = 1; ; runs++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0 || GC.CollectionCount(0) == collections || runs == MaxRuns) return allocated;
        }
    }

    public static long Measure(Action work) => Measure(work, out _);
}
