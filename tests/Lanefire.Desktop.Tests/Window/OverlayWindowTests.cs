using System.Diagnostics;
using System.Text.Json;
using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests.Window;

/// <summary>The performance overlay in the real window: F3 shows it over the game and the choice is remembered.</summary>
public class OverlayWindowTests
{
    // Presses F3 with real X key events once the game's window is up, then waits for the game to end.
    const string PressF3 = """
        dotnet "$@" & pid=$!
        win=""
        for i in $(seq 300); do win=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.1; done
        if [ -z "$win" ]; then echo "no window to press F3 in" >&2; wait "$pid"; exit 3; fi
        sleep 1
        # Held over several frames: a press and release between two of the game's polls (a slow frame under load)
        # would leave no key down to read.
        xdotool windowfocus "$win"; xdotool keydown F3; sleep 0.5; xdotool keyup F3
        wait "$pid"
        """;

    [SkippableFact]
    public void F3_shows_the_overlay_over_the_game_and_the_next_start_remembers_it()
    {
        (IReadOnlyList<string>? found, string? skip) = LanefireProcess.WindowWrapper();
        Skip.If(found == null, skip);
        // A display of its own for each run: the server of the run before may still be going down on its number.
        IReadOnlyList<string> wrapper = OwnDisplay(found!);
        Skip.If(!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"), "xdotool is not installed (apt-get install xdotool): no way to press F3 in the window");

        using var data = new TempFolder();
        string before = data.File("before.png"), after = data.File("after.png");
        // Without F3: the menu's top left corner as the game draws it.
        LanefireProcess.Result plain = LanefireProcess.Run(["--frames", "240", "--screenshot", before, "--data-dir", data.Path], wrapper: wrapper);
        Assert.True(plain.ExitCode == 0, plain.Error);
        Assert.True(DarkShare(PngImage.Load(before)) < 0.5, $"{DarkShare(PngImage.Load(before)):P0} of the corner is dark grey without the overlay: nothing to tell it by");

        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = Path.GetTempPath() };
        foreach (string w in OwnDisplay(found!)) psi.ArgumentList.Add(w);
        psi.FileName = psi.ArgumentList[0];
        psi.ArgumentList.RemoveAt(0);
        foreach (string a in new[] { "bash", "-c", PressF3, "press-f3", LanefireProcess.Dll, "--frames", "600", "--screenshot", after, "--data-dir", data.Path })
            psi.ArgumentList.Add(a);
        using (Process p = Process.Start(psi)!)
        {
            Task<string> error = p.StandardError.ReadToEndAsync();
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not end");
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {error.Result}{output.Result}");
        }

        PngImage shot = PngImage.Load(after);
        Assert.True(DarkShare(shot) > 0.6, $"only {DarkShare(shot):P0} of the panel is dark");
        Assert.True(GraphBars(shot) > 200, $"{GraphBars(shot)} pixels of frame time bars");
        using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, DesktopPreferences.FileName))))
            Assert.True(prefs.RootElement.GetProperty(DesktopPreferences.OverlayKey).GetBoolean());

        // The next start shows it from the first frame, with no key pressed.
        string again = data.File("again.png");
        LanefireProcess.Result next = LanefireProcess.Run(["--frames", "120", "--screenshot", again, "--data-dir", data.Path], wrapper: OwnDisplay(found!));
        Assert.True(next.ExitCode == 0, next.Error);
        Assert.True(DarkShare(PngImage.Load(again)) > 0.6, "the overlay is not back on the next start");
    }

    [SkippableFact]
    public void Warmed_up_frames_with_the_overlay_on_allocate_nothing_on_the_main_thread()
    {
        (IReadOnlyList<string>? wrapper, string? skip) = LanefireProcess.WindowWrapper();
        Skip.If(wrapper == null, skip);

        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, DesktopPreferences.FileName), """{ "overlay": true }""");
        // Long enough for many text refreshes after the warm-up; the overlay's drawing, sampling and formatting all run.
        LanefireProcess.Result r = LanefireProcess.Run(["--demo", "--uncapped", "--frames", "400", "--data-dir", data.Path], wrapper: wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        string line = r.Error.Split('\n').Single(l => l.StartsWith("Measured", StringComparison.Ordinal));
        Assert.Contains(" 0 bytes allocated", line);
    }

    /// <summary>
    /// xvfb-run's "-a" picks the first free display, and two tests starting at once can pick the same one; this long
    /// test takes a random display number of its own instead, one that no server holds (no lock file, no socket).
    /// </summary>
    static List<string> OwnDisplay(IReadOnlyList<string> wrapper)
    {
        var own = new List<string>(wrapper);
        int a = own.IndexOf("-a");
        if (a < 0) return own;
        int n;
        do n = Random.Shared.Next(200, 900);
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"));
        own[a] = "-n";
        own.Insert(a + 1, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return own;
    }

    /// <summary>The share of the panel's text area, below the graph, in the panel's dark grey.</summary>
    static double DarkShare(PngImage image)
    {
        Engine.Rect panel = OverlayPass.Panel;
        int dark = 0, all = 0;
        for (int y = (int)panel.Y + 110; y < (int)panel.Bottom - 4; y += 2)
            for (int x = (int)panel.X + 4; x < (int)panel.Right - 4; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                all++;
                // The panel's near-black tints whatever lies under it only a little: dark and nearly grey.
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 64 && max - min < 18) dark++;
            }
        return (double)dark / all;
    }

    /// <summary>Pixels of the graph with the colour of a bar (green, amber or red, darker where the engine's share shades it).</summary>
    static int GraphBars(PngImage image)
    {
        Engine.Rect panel = OverlayPass.Panel;
        int n = 0;
        for (int y = (int)panel.Y + 10; y < (int)panel.Y + 100; y++)
            for (int x = (int)panel.X + 10; x < (int)panel.Right - 10; x++)
            {
                var (r, g, b, _) = image[x, y];
                bool green = g > 100 && g > r + 40 && g > b + 30;
                bool warm = r > 120 && r > b + 60;
                if (green || warm) n++;
            }
        return n;
    }
}
