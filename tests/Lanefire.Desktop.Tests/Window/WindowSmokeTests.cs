using System.Numerics;
using Lanefire.Desktop.Demo;
using Lanefire.Desktop.Tests.Support;
using Lanefire.Engine;

namespace Lanefire.Desktop.Tests.Window;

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
        LanefireProcess.Result r = LanefireProcess.Run(new[] { "--demo", "--frames", "120", "--screenshot", shot, "--data-dir", data.Path }, wrapper: wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        Assert.True(File.Exists(shot), r.Error);
        Assert.DoesNotContain("ALSA lib", r.Error); // no audio device: one line of our own, not the library's noise

        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Not one flat colour: a lit scene has many.
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
            {
                var (cr, cg, cb, _) = image[x, y];
                colours.Add(cr << 16 | cg << 8 | cb);
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");

        // Towards the horizon, far down the road, everything is the fog's colour.
        Matrix4x4 view = GLSpace.View(DemoScene.CameraPosition, Rotation.LookRotation(DemoScene.CameraTarget - DemoScene.CameraPosition));
        Matrix4x4 proj = GLSpace.Perspective(60f, 1280f / 720f, 0.3f, 400f);
        Vector3 far = GLSpace.WorldToScreen(new Vector3(0f, 0f, 200f), view, proj, 1280, 720);
        AssertColour(image, (int)far.X, (int)far.Y, DemoScene.FogColor, 12, "the far road under fog");
        AssertColour(image, 1000, (int)far.Y - 4, DemoScene.FogColor, 12, "the sky just above the horizon");

        // The UI panel, at its place right of its button.
        Rect panel = DemoScene.PanelRect;
        AssertColour(image, (int)(panel.X + 300), (int)(panel.Y + 120), DemoScene.PanelColor, 4, "the UI panel");

        // The game's +x is on the right of the screen: the red box stands at +x, the blue one at −x.
        Assert.True(MeanX(image, IsRed) > 700, "the red (+x) box is not on the right");
        Assert.True(MeanX(image, IsBlue) < 580, "the blue (−x) box is not on the left");
    }

    [SkippableFact]
    public void Warmed_up_frames_of_the_window_allocate_nothing_on_the_main_thread()
    {
        (IReadOnlyList<string>? wrapper, string? skip) = LanefireProcess.WindowWrapper();
        Skip.If(wrapper == null, skip);

        using var data = new TempFolder();
        // --uncapped reports the main thread's allocations over the frames after the warm-up: engine frame,
        // drawing (meshes, shadows, particles, trail, UI text) and input together.
        LanefireProcess.Result r = LanefireProcess.Run(new[] { "--demo", "--uncapped", "--frames", "240", "--data-dir", data.Path }, wrapper: wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        string line = r.Error.Split('\n').Single(l => l.StartsWith("Measured", StringComparison.Ordinal));
        Assert.Contains(" 0 bytes allocated", line);
    }

    static bool IsRed(byte r, byte g, byte b) => r > 150 && g < 70 && b < 70;
    static bool IsBlue(byte r, byte g, byte b) => b > 150 && r < 70 && g < 110;

    static double MeanX(PngImage image, Func<byte, byte, byte, bool> match)
    {
        long sum = 0, n = 0;
        for (int y = 240; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                if (!match(r, g, b)) continue;
                sum += x;
                n++;
            }
        Assert.True(n > 200, "the marker box is not in the picture");
        return (double)sum / n;
    }

    static void AssertColour(PngImage image, int x, int y, Engine.Color expected, int tolerance, string what)
    {
        var (r, g, b, _) = image[x, y];
        var (er, eg, eb, _) = expected.ToBytes();
        bool ok = Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
        Assert.True(ok, $"{what} at ({x}, {y}) is ({r}, {g}, {b}), expected about ({er}, {eg}, {eb})");
    }
}
