using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests;

/// <summary>The window opens while the content is read: a broken file still ends the start with its one line and 2.</summary>
public class ContentLoadingTests
{
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_broken_content_file_ends_a_window_start_with_one_line_and_exit_2(bool withDisplay)
    {
        (IReadOnlyList<string>? wrapper, string? skip) = LanefireProcess.WindowWrapper();
        Skip.If(withDisplay && wrapper == null, skip);

        using var copy = new TempFolder();
        foreach (string dir in Directory.GetDirectories(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy.Path, Path.GetRelativePath(AppContext.BaseDirectory, dir)));
        foreach (string f in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(copy.Path, Path.GetRelativePath(AppContext.BaseDirectory, f)));
        File.WriteAllText(Path.Combine(copy.Path, "content", "weapons.json"), "[ { \"Id\": ");

        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        LanefireProcess.Result r = LanefireProcess.Run(["--frames", "30", "--data-dir", copy.File("data")],
            environment: withDisplay ? null : noDisplay, wrapper: withDisplay ? wrapper : null, dll: copy.File("Lanefire.dll"));
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), IsContentLine);
        Assert.StartsWith("Lanefire: ", line);
        Assert.Contains("weapons.json", line);
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }

    // A machine without a sound card adds its own warning; that is not part of the content error.
    private static bool IsContentLine(string line) =>
        !line.Contains("ALSA", StringComparison.Ordinal)
        && !line.StartsWith("No audio", StringComparison.Ordinal)
        && !line.StartsWith("warning: ", StringComparison.Ordinal);
}
