using System.Diagnostics;

namespace Lanefire.Desktop.Tests.Support;

/// <summary>Runs the built executable (beside the tests) as a child process.</summary>
public static class LanefireProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Lanefire.dll");

    /// <summary>
    /// Runs <c>dotnet Lanefire.dll args</c>, or the same under <paramref name="wrapper"/> (xvfb-run and its options);
    /// <paramref name="dll"/> runs a copy of the build elsewhere.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, IReadOnlyList<string>? wrapper = null, int timeoutSeconds = 120, string? dll = null)
    {
        Result r = RunOnce(args, environment, wrapper, timeoutSeconds, dll);
        // xvfb-run's own start-up or clean-up can fail beside other window tests (a display number taken, its
        // temporary folder not removed: exit 1 or 5 with "xvfb-run: error:"); that says nothing of the game, so the
        // run is made again, up to twice, a moment later (another xvfb-run may hold the display it picked).
        for (int retry = 0; retry < 2 && wrapper != null && wrapper.Count > 0 && r.Error.Contains("xvfb-run: error:", StringComparison.Ordinal); retry++)
        {
            Thread.Sleep(500 * (retry + 1));
            r = RunOnce(args, environment, wrapper, timeoutSeconds, dll);
        }
        return r;
    }

    static Result RunOnce(IEnumerable<string> args, IDictionary<string, string?>? environment, IReadOnlyList<string>? wrapper, int timeoutSeconds, string? dll)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        var command = new List<string>();
        if (wrapper != null) command.AddRange(wrapper);
        command.Add("dotnet");
        command.Add(dll ?? Dll);
        command.AddRange(args);
        psi.FileName = command[0];
        foreach (string a in command.Skip(1)) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (KeyValuePair<string, string?> kv in environment)
            {
                if (kv.Value == null) psi.Environment.Remove(kv.Key);
                else psi.Environment[kv.Key] = kv.Value;
            }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start dotnet.");
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Lanefire {string.Join(' ', args)} did not finish within {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>A way to open a window here: the display as it is, xvfb-run, or null with the reason why not.</summary>
    public static (IReadOnlyList<string>? Wrapper, string? SkipReason) WindowWrapper()
    {
        if (DisplayCheck.WhyNoDisplay() == null) return (Array.Empty<string>(), null);
        string? xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun == null)
            return (null, "no display to open a window on, and xvfb-run is not installed (apt-get install xvfb xauth)");
        return (new[] { xvfbRun, "-a", "-s", "-screen 0 1280x720x24" }, null);
    }

    static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
