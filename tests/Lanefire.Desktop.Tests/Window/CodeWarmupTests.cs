using System.Reflection;

namespace Lanefire.Desktop.Tests.Window;

/// <summary>The warm-up compiles the code of play ahead, without running it, and without a fault on any method.</summary>
public class CodeWarmupTests
{
    [Fact]
    public void The_game_engine_and_physics_code_is_compiled_on_one_background_thread()
    {
        IReadOnlyList<Assembly> assemblies = CodeWarmup.GameAssemblies();
        Assert.Equal(["Lanefire.Game", "Lanefire.Engine", "Jitter2"], assemblies.Select(a => a.GetName().Name!));

        var warmup = new CodeWarmup(assemblies);
        Assert.Equal("Code warm-up: not started.", warmup.Describe());
        Thread thread = warmup.Start();
        Assert.Same(thread, warmup.Start()); // each frame asks; one thread
        Assert.True(thread.IsBackground); // never holds the game open at exit
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)));

        // Thousands of methods, and no fault: Jitter2's delegates have asynchronous calls the runtime refuses to compile,
        // which are skipped.
        string said = warmup.Describe();
        Assert.Matches(@"^Code warm-up: \d+ methods compiled\.$", said);
        Assert.True(int.Parse(said.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) > 3000, said);
    }
}
