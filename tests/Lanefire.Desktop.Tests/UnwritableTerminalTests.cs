using Lanefire.Desktop.Tests.Support;
namespace Lanefire.Desktop.Tests;

/// <summary>A terminal that takes no output (closed, or a full device) costs the lines, never the run or its exit code.</summary>
public class UnwritableTerminalTests
{
    [SkippableTheory]
    [InlineData("2>/dev/full")]
    [InlineData("2>&-")]
    [InlineData(">/dev/full 2>/dev/full")]
    public void A_headless_run_exits_0_when_its_output_cannot_be_written(string redirect)
    {
        Skip.IfNot(File.Exists("/dev/full") && File.Exists("/bin/sh"), "needs /dev/full and /bin/sh");
        using var data = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        string[] wrapper = ["/bin/sh", "-c", $"exec \"$@\" {redirect}", "sh"];
        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--frames", "90", "--data-dir", data.Path], env, wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}");
        Assert.True(File.Exists(data.File("lanefire.log")));
        Assert.True(File.Exists(data.File("settings.json"))); // the main scene came up and stored its first-run keys
    }

    [SkippableFact]
    public void The_help_text_to_a_full_device_still_exits_0()
    {
        Skip.IfNot(File.Exists("/dev/full") && File.Exists("/bin/sh"), "needs /dev/full and /bin/sh");
        LanefireProcess.Result r = LanefireProcess.Run(["--help"], wrapper: ["/bin/sh", "-c", "exec \"$@\" >/dev/full", "sh"]);
        Assert.Equal(0, r.ExitCode);
    }
}
