/*
 * Checks how a screenshot path is vetted, first by asking ScreenshotTarget directly and then by
 * running the whole program with it. PathFor turns each kind from Unwritable into a real bad path
 * inside a temporary folder or under /proc. A null answer means the path can be written, and any
 * other answer is the reason it cannot.
 */
using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests.Window;

/// <summary>A --screenshot file that cannot be written is refused before the first frame.</summary>
public class ScreenshotTargetTests
{
    public static TheoryData<string> Unwritable => new()
    {
        "a file as its folder",
        "a folder as the file",
        "a folder that cannot be made",
    };

    static string PathFor(TempFolder data, string kind)
    {
        switch (kind)
        {
            // The parent "plain" is a regular file, so no file can be created beneath it.
            case "a file as its folder":
                File.WriteAllText(data.File("plain"), "x");
                return data.File("plain/shot.png");
            case "a folder as the file":
                Directory.CreateDirectory(data.File("shot.png"));
                return data.File("shot.png");
            // On Linux, /proc takes no new directories, even from root, so this case does not
            // depend on who runs the tests.
            default:
                return "/proc/lanefire-no-such/shot.png";
        }
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_unwritable_path_is_named_in_one_line_and_exits_2_before_any_frame(string kind)
    {
        using var data = new TempFolder();
        string path = PathFor(data, kind);
        Assert.NotNull(ScreenshotTarget.WhyNotWritable(path));

        // No display either: the refusal comes before the window is even looked for.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        LanefireProcess.Result r = LanefireProcess.Run(["--frames", "3", "--screenshot", path, "--data-dir", data.File("data")], env);
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--screenshot", line);
        Assert.Contains(path, line);
        // .NET stack trace lines begin this way, so an unhandled exception would show up here.
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }

    [Fact]
    public void A_writable_path_is_accepted_and_the_check_leaves_no_file_behind()
    {
        using var data = new TempFolder();
        string fresh = data.File("shots/new.png");
        Assert.Null(ScreenshotTarget.WhyNotWritable(fresh));
        Assert.False(File.Exists(fresh));
        // An existing file must keep its content, which a check that opened it for truncation
        // would destroy.
        File.WriteAllText(data.File("old.png"), "kept");
        Assert.Null(ScreenshotTarget.WhyNotWritable(data.File("old.png")));
        Assert.Equal("kept", File.ReadAllText(data.File("old.png")));
    }
}
