namespace Lanefire.Desktop.Tests;

/// <summary>The real window under a virtual X screen: run frames, save the last one, look at its pixels.</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public void The_window_runs_120_frames_and_saves_a_screenshot_of_the_scene()
    {
        (IReadOnlyList<string>? wrapper, string? skip) = LanefireProcess.WindowWrapper();
        Skip.If(wrapper == null, skip);

        using var data = new TempFolder();
        string shot = data.File("shot.png");
        LanefireProcess.Result r = LanefireProcess.Run(new[] { "--frames", "120", "--screenshot", shot, "--data-dir", data.Path }, wrapper: wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        Assert.True(File.Exists(shot), r.Error);

        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }
}
