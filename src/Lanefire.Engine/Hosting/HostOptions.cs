namespace Lanefire.Engine;

/// <summary>How a host is set up: where data lives, the seed, the clock, and whether a behaviour's exception stops the run.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder (settings, log, analytics). Null: keep everything in memory.</summary>
    public string? DataDirectory { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>The wall clock in UTC, for file names and log stamps only (never for game time).</summary>
    public Func<DateTime> UtcClock { get; set; } = static () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>True in tests: an exception in a moment propagates. False in the game: it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>The game's developer shortcuts answer (off for players: they would cheat, and their keys have other uses).</summary>
    public bool DeveloperKeys { get; set; }

    /// <summary>
    /// Nobody hears this host's sound (a headless run): its mixer only moves the sources on, so a sound library may
    /// give its clips' lengths alone and make no samples.
    /// </summary>
    public bool Silent { get; set; }

    /// <summary>Write log lines to <c>lanefire.log</c> in the data folder.</summary>
    public bool LogToFile { get; set; }

    /// <summary>The platform's data folder for Lanefire.</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lanefire");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Lanefire");
        return LinuxDataDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>XDG: <c>$XDG_DATA_HOME/lanefire</c>, else <c>~/.local/share/lanefire</c>; a relative value is ignored, as the XDG rules say.</summary>
    internal static string LinuxDataDirectory(string? xdgDataHome, string home) =>
        Path.Combine(string.IsNullOrEmpty(xdgDataHome) || !Path.IsPathRooted(xdgDataHome) ? Path.Combine(home, ".local", "share") : xdgDataHome, "lanefire");
}
