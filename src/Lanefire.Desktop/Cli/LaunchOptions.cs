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

    /// <summary>The game's developer shortcuts answer (the HUD's D key).</summary>
    public bool Dev { get; init; }
}
