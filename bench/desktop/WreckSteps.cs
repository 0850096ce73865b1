using System.Runtime;
using Lanefire.Bench;
using Lanefire.Desktop;
using Lanefire.Engine;

namespace Lanefire.DesktopBench;

/// <summary>
/// The first wrecks of a run, headless (<c>wreck [rounds] [--warm-up]</c>): the busiest fight staged in a fresh
/// process, then a crew shot down each round. For each round, the main thread's CPU time over the wreck's first 120
/// frames (1/60 s each, about two seconds of tumbling), the longest of them and what the compiler took on the
/// game's thread. The first rounds show what code running for the first time costs; <c>--warm-up</c> compiles the
/// game's code first, as the window does behind the title. CPU time, not wall time: this machine is shared.
/// Compare with <c>DOTNET_TC_CallCountingDelayMs=100</c> (the runtime's default) to see the optimised recompile held back.
/// </summary>
public static class WreckSteps
{
    const int Frames = 120;

    public static int Run(string[] args)
    {
        int rounds = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } s ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 4;
        if (args.Contains("--warm-up"))
            Console.WriteLine($"Warm-up: {CodeWarmup.Compile(CodeWarmup.GameAssemblies())} methods compiled before the fight.");
        string data = Path.Combine(Path.GetTempPath(), "lanefire-fight-bench");
        using var h = new HeadlessHost(new HostOptions { DataDirectory = data, Seed = 7 });
        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        BusiestFight.Seed(h.Engine.Settings);
        GameScenes.Register(h.Engine, content);
        h.Engine.Scenes.LoadNow(GameScenes.MainSceneIndex);
        BusiestFight fight = BusiestFight.Stage(h.Engine, h.Input, h.Frame);
        h.Engine.Stats.Timing = true;
        for (int round = 0; round < rounds; round++)
        {
            // The staging shot the first crew down already; later rounds shoot down a fresh one.
            if (round > 0) fight.Wreck();
            double total = 0, longest = 0, physics = 0, jitMs = 0;
            long jitMethods = 0;
            int longestAt = 0;
            for (int i = 0; i < Frames; i++)
            {
                double c0 = ThreadCpuClock.Seconds();
                TimeSpan j0 = JitInfo.GetCompilationTime(currentThread: true);
                long m0 = JitInfo.GetCompiledMethodCount(currentThread: true);
                fight.Frame();
                double ms = (ThreadCpuClock.Seconds() - c0) * 1000.0;
                jitMs += (JitInfo.GetCompilationTime(currentThread: true) - j0).TotalMilliseconds;
                jitMethods += JitInfo.GetCompiledMethodCount(currentThread: true) - m0;
                physics += h.Engine.Stats.StepSecondsLastFrame * 1000.0;
                total += ms;
                if (ms > longest) (longest, longestAt) = (ms, i);
            }
            Console.WriteLine(FormattableString.Invariant(
                $"Wreck {round + 1}: {total:0} ms of CPU over its first {Frames} frames (physics steps {physics:0} ms wall), longest frame {longest:0.0} ms (frame {longestAt}); compiled on the game's thread: {jitMethods} methods, {jitMs:0} ms."));
        }
        return 0;
    }
}
