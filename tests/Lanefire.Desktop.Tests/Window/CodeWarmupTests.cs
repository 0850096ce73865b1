using System.Reflection;
using System.Runtime;

namespace Lanefire.Desktop.Tests.Window;

/// <summary>The warm-up compiles the code of play ahead, without running it, and without a fault on any method.</summary>
public class CodeWarmupTests
{
    [Fact]
    public void The_game_engine_physics_and_desktop_code_is_compiled_on_the_warm_up_thread_and_the_window_library_is_left_out()
    {
        IReadOnlyList<Assembly> assemblies = CodeWarmup.GameAssemblies();
        string[] names = assemblies.Select(a => a.GetName().Name!).ToArray();
        Assert.Equal(["Lanefire.Game", "Lanefire.Engine", "Jitter2", "Lanefire"], names);

        int prepared = 0;
        long compiled = 0;
        Thread thread = CodeWarmup.Start(assemblies, n =>
        {
            prepared = n;
            compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        });
        Assert.True(thread.IsBackground); // never holds the game open at exit
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)));
        // Thousands of methods, compiled by the thread itself (those other tests in this process ran are compiled already).
        Assert.True(prepared > 3000, $"{prepared} methods prepared");
        Assert.True(compiled > 0, "nothing compiled on the warm-up thread");
    }
}
