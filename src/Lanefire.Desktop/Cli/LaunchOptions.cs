namespace Lanefire.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The data folder, as a full path.</summary>
    public string DataDirectory { get; init; } = "";
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }

    /// <summary>Exit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG, as a full path; null for none.</summary>
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }

    /// <summary>No vsync and no frame cap (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Show the renderer's test scene instead of the game (for checking the drawing).</summary>
    public bool Demo { get; init; }

    /// <summary>The player bot drives the pointer (seeded by <see cref="Seed"/>), in the window or headless.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Write the run to this file (full path) as it plays; null for none.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recording (full path) back and check it; null for none.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Balance run: the bot plays this many levels per seed and reports each; null for an ordinary run.</summary>
    public int? Levels { get; init; }
    /// <summary>The balance run's report file (full path); null writes it to standard output.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Where a balance run starts, counted from 0.</summary>
    public int StartZone { get; init; }
    public int StartLevel { get; init; }
    /// <summary>The balance run's seeds, both included.</summary>
    public int SeedFirst { get; init; } = 1;
    public int SeedLast { get; init; } = 1;
    /// <summary>A balance run's starting money and weapons; null: none and the defaults.</summary>
    public int? Money { get; init; }
    public string[]? Weapons { get; init; }

    /// <summary>These options with the recorded run's seed and window, on a replay's own data folder; the recording's input replaces the bot.</summary>
    public LaunchOptions ForReplay(Recording r, string dataDirectory) => new()
    {
        DataDirectory = dataDirectory,
        Seed = r.Seed,
        Width = r.Width,
        Height = r.Height,
        Fullscreen = Fullscreen,
        Frames = Frames,
        ScreenshotPath = ScreenshotPath,
        Headless = Headless,
        Uncapped = Uncapped,
        Dev = Dev,
        ReplayPath = ReplayPath,
    };
    /// <summary>The game's developer shortcuts answer (the HUD's D key).</summary>
    public bool Dev { get; init; }
}
