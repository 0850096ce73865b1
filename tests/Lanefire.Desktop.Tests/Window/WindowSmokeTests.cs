using System.Numerics;
using Lanefire.Desktop.Demo;
using Lanefire.Desktop.Tests.Support;
using Lanefire.Engine;
using Lanefire.Game.Templates;
using Lanefire.Game.UI;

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

        // The model picture is the model, framed: the panel shows at its corners, the model's lit red in its middle,
        // and the model covers part of the frame, not all of it (a flat tile would).
        Rect pic = DemoScene.PictureRect;
        AssertColour(image, (int)pic.X + 2, (int)pic.Y + 2, DemoScene.PanelColor, 6, "the picture's corner");
        AssertColour(image, (int)pic.Right - 3, (int)pic.Bottom - 3, DemoScene.PanelColor, 6, "the picture's other corner");
        int model = 0, red = 0, total = 0;
        var shades = new HashSet<int>();
        for (int y = (int)pic.Y; y < (int)pic.Bottom; y++)
            for (int x = (int)pic.X; x < (int)pic.Right; x++)
            {
                var (cr, cg, cb, _) = image[x, y];
                total++;
                if (!IsClose(image[x, y], DemoScene.PanelColor, 10)) model++;
                if (cr > 90 && cr > cg * 2 && cr > cb * 2) red++;
                shades.Add(cr << 16 | cg << 8 | cb);
            }
        Assert.InRange(model / (float)total, 0.05f, 0.85f);
        Assert.True(red > total / 20, $"only {red} red pixels of {total}");
        Assert.True(shades.Count > 20, $"only {shades.Count} shades: a flat tile, not a lit model");

        // The game's +x is on the right of the screen: the red box stands at +x, the blue one at −x.
        Assert.True(MeanX(image, IsRed) > 700, "the red (+x) box is not on the right");
        Assert.True(MeanX(image, IsBlue) < 580, "the blue (−x) box is not on the left");
    }

    [SkippableFact]
    public void The_game_opens_on_its_menu_with_the_title_drawn_where_the_menu_puts_it()
    {
        (IReadOnlyList<string>? wrapper, string? skip) = LanefireProcess.WindowWrapper();
        Skip.If(wrapper == null, skip);

        using var data = new TempFolder();
        string shot = data.File("menu.png");
        // Past the start-up scene's second: the main scene's menu.
        LanefireProcess.Result r = LanefireProcess.Run(["--frames", "300", "--screenshot", shot, "--data-dir", data.Path], wrapper: wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        Assert.True(File.Exists(shot), r.Error);

        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = CountColours(image);
        Assert.True(colours > 200, $"only {colours} colours: the road, the bike and its rider are not drawn");

        (Rect box, Engine.Color colour) = MenuTitle(image.Width, image.Height);
        (int ink, Vector2 centre) = Ink(image, box, colour);
        // The title fills a good part of its box, centred as the label centres it.
        Assert.True(ink > box.Width * box.Height * 0.03f, $"{ink} pixels of the title's colour in {box}");
        Assert.True(Vector2.Distance(centre, box.Center) < 30f, $"the title's pixels centre on {centre}, its box on {box.Center}");
        // The colour is the title's and not the scene's: the same box just under it has little or none of it.
        var under = new Rect(box.X, box.Bottom, box.Width, box.Height);
        (int inkUnder, _) = Ink(image, under, colour);
        Assert.True(inkUnder * 10 < ink, $"{inkUnder} pixels of the title's colour under the title, {ink} in it");
        // Round and between the letters the scene shows through: a glyph's box is clear, not filled in.
        int dark = Count(image, box, (r, g, b) => r + g + b < 120);
        Assert.True(dark * 100 < box.Width * box.Height, $"{dark} near-black pixels in the title's box");
    }

    static int Count(PngImage image, Rect box, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)box.Top); y < Math.Min(image.Height, (int)box.Bottom); y++)
            for (int x = Math.Max(0, (int)box.Left); x < Math.Min(image.Width, (int)box.Right); x++)
            {
                var (r, g, b, _) = image[x, y];
                if (match(r, g, b)) n++;
            }
        return n;
    }

    /// <summary>
    /// The menu's title on a window of <paramref name="width"/> × <paramref name="height"/>: its box in pixels and
    /// its colour, from the game's own menu screen laid out headless.
    /// </summary>
    static (Rect Box, Engine.Color Colour) MenuTitle(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        MainUIController menu = ScreenBuilder.MainMenu(host.Scene, host.Scene.Create("Canvas").Transform);
        TextLabel title = menu.Transform.Find("Title")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.False(string.IsNullOrWhiteSpace(title.Text));
        return (title.RectTransform.ScreenRect, title.Color);
    }

    /// <summary>How many pixels of <paramref name="box"/> have about <paramref name="colour"/>, and where they centre.</summary>
    static (int Count, Vector2 Centre) Ink(PngImage image, Rect box, Engine.Color colour)
    {
        var (er, eg, eb, _) = colour.ToBytes();
        int n = 0;
        Vector2 sum = Vector2.Zero;
        for (int y = Math.Max(0, (int)box.Top); y < Math.Min(image.Height, (int)box.Bottom); y++)
            for (int x = Math.Max(0, (int)box.Left); x < Math.Min(image.Width, (int)box.Right); x++)
            {
                var (r, g, b, _) = image[x, y];
                if (Math.Abs(r - er) > 16 || Math.Abs(g - eg) > 16 || Math.Abs(b - eb) > 16) continue;
                n++;
                sum += new Vector2(x, y);
            }
        return (n, n == 0 ? new Vector2(float.NaN) : sum / n);
    }

    static int CountColours(PngImage image)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
            {
                var (cr, cg, cb, _) = image[x, y];
                colours.Add(cr << 16 | cg << 8 | cb);
            }
        return colours.Count;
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

    static bool IsClose((byte R, byte G, byte B, byte A) pixel, Engine.Color expected, int tolerance)
    {
        var (er, eg, eb, _) = expected.ToBytes();
        return Math.Abs(pixel.R - er) <= tolerance && Math.Abs(pixel.G - eg) <= tolerance && Math.Abs(pixel.B - eb) <= tolerance;
    }

    static void AssertColour(PngImage image, int x, int y, Engine.Color expected, int tolerance, string what)
    {
        var (r, g, b, _) = image[x, y];
        var (er, eg, eb, _) = expected.ToBytes();
        bool ok = Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
        Assert.True(ok, $"{what} at ({x}, {y}) is ({r}, {g}, {b}), expected about ({er}, {eg}, {eb})");
    }
}
