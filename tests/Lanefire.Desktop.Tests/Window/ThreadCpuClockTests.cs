using System.Diagnostics;

namespace Lanefire.Desktop.Tests.Window;

/// <summary>The frame times' CPU column counts the game thread's own work, not its waits.</summary>
public class ThreadCpuClockTests
{
    [SkippableFact]
    public void Work_on_the_thread_counts_and_sleeping_does_not()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the thread CPU clock is Linux's");
        double start = ThreadCpuClock.Seconds();
        Thread.Sleep(200);
        double slept = ThreadCpuClock.Seconds() - start;

        var wall = Stopwatch.StartNew();
        double spinStart = ThreadCpuClock.Seconds();
        double x = 0;
        while (wall.ElapsedMilliseconds < 100) x += Math.Sqrt(x + 1);
        double spun = ThreadCpuClock.Seconds() - spinStart;

        Assert.True(x > 0);
        Assert.InRange(slept, 0.0, 0.05);
        // At most the wall time spun; at least some of it, however busy the machine.
        Assert.InRange(spun, 1e-6, wall.Elapsed.TotalSeconds + 0.01);
    }
}
