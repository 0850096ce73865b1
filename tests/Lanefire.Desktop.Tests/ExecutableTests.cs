/*
 * Starts the built game as a separate process and checks its exit code and what it writes to the
 * terminal. The cases cover exit 0 for a finished headless run, 1 when there is no display, and 2
 * for a bad argument or broken content. LanefireProcess.Run does the starting, and temporary
 * folders keep saved data and damaged content away from the test output.
 */
using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests;

/// <summary>The executable's exits: what a player or a script sees on the terminal.</summary>
public class ExecutableTests
{
    [Fact]
    public void Without_a_display_it_says_so_in_one_line_naming_headless_and_exits_1()
    {
        using var data = new TempFolder();
        // X11 is found through the first variable and Wayland through the second, so both are
        // cleared; one left over could still lead the game to a display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        LanefireProcess.Result r = LanefireProcess.Run(new[] { "--frames", "3", "--data-dir", data.Path }, env);
        Assert.Equal(1, r.ExitCode);
        string[] lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.DoesNotContain("   at ", r.Error + r.Output); // no stack trace
    }

    [Fact]
    public void A_bad_value_exits_2_with_one_line()
    {
        LanefireProcess.Result r = LanefireProcess.Run(new[] { "--width", "-5" });
        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--width", r.Error);
    }

    [Fact]
    public void Headless_runs_the_frames_and_exits_0_without_a_display()
    {
        using var data = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        LanefireProcess.Result r = LanefireProcess.Run(new[] { "--headless", "--frames", "90", "--data-dir", data.Path }, env);
        // True with a message is used instead of Equal so that a failure shows what the game wrote
        // to its error stream.
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("90 frames", r.Error);
        Assert.True(File.Exists(data.File("lanefire.log")));
    }

    /// <summary>
    /// The first row is cut off in the middle and does not parse. The second is well-formed JSON,
    /// so it is the check of the content that has to refuse it.
    /// </summary>
    [Theory]
    [InlineData("zones.json", "[ { \"Id\": ", "zones.json")]
    [InlineData("catalogue.json", "{ \"zones\": [], \"weapons\": [], \"bikes\": [], \"defaultSelectedWeapons\": \"\" }", "catalogue.json")]
    public void A_broken_content_file_stops_the_start_with_one_line_naming_it_and_exit_2(string file, string text, string named)
    {
        using var copy = new TempFolder();
        // The damage is done in a full copy of the output folder, and the dll is started from that
        // copy, so other tests keep reading intact content.
        CopyDirectory(AppContext.BaseDirectory, copy.Path);
        File.WriteAllText(Path.Combine(copy.Path, "content", file), text);

        LanefireProcess.Result r = LanefireProcess.Run(new[] { "--headless", "--frames", "3", "--data-dir", copy.File("data") }, dll: copy.File("Lanefire.dll"));
        Assert.Equal(2, r.ExitCode);
        string[] lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Lanefire: ", lines[0]);
        Assert.Contains(named, lines[0]);
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }

    static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It also refuses to overwrite,
        // so the target must not hold these files yet.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
