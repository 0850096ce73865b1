/*
 * Turns the raw arguments into LaunchOptions, a help text or a single error, wrapped in a
 * LaunchParse. The constructor gives options their own validators, registers them, adds a shared
 * check against swallowed options and ends with a root validator for combinations that conflict.
 * Parse runs all of these and reads the values only when there is no error. ParseStart, ParseSeeds
 * and ParseWeapons serve both stages: a validator turns their null into an error, so Parse can
 * rely on a result.
 */
using System.Globalization;
using System.CommandLine;
using System.CommandLine.Parsing;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// The executable's options. Parsing never throws: a bad value becomes one message (exit code 2),
/// <c>--help</c> prints the help (exit code 0).
/// </summary>
public sealed class LaunchCommandLine
{
    /// <summary>
    /// Both bounds are themselves allowed; the help texts and CheckSize share them.
    /// </summary>
    public const int MinimumSize = 160;
    public const int MaximumSize = 16384;

    readonly RootCommand _root;
    readonly Option<string> _dataDir = new("--data-dir") { Description = "Folder for settings, the log and screenshots (default: the platform's data folder).", HelpName = "DIR" };
    /// <summary>
    /// An option with a default has an implicit result even when it is not typed, which is why the
    /// --replay rule below tests Implicit and not just for a result.
    /// </summary>
    readonly Option<int> _seed = new("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N", DefaultValueFactory = _ => 1 };
    readonly Option<int> _width = new("--width") { Description = $"Window width in pixels ({MinimumSize}-{MaximumSize}).", HelpName = "W", DefaultValueFactory = _ => LaunchOptions.DefaultWidth };
    readonly Option<int> _height = new("--height") { Description = $"Window height in pixels ({MinimumSize}-{MaximumSize}).", HelpName = "H", DefaultValueFactory = _ => LaunchOptions.DefaultHeight };
    readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles it)." };
    /// <summary>
    /// Has no default, so a missing --frames has no result and Parse can pass on null instead of 0.
    /// --levels and --money work the same way.
    /// </summary>
    readonly Option<int> _frames = new("--frames") { Description = "Exit after N frames.", HelpName = "N" };
    readonly Option<string> _screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file.", HelpName = "PATH" };
    readonly Option<bool> _headless = new("--headless") { Description = "Run the same loop without a window or audio device, as fast as it can run." };
    readonly Option<bool> _uncapped = new("--uncapped") { Description = "No vsync and no frame cap (for measuring)." };
    readonly Option<bool> _demo = new("--demo") { Description = "Show the renderer's test scene instead of the game (for checking the drawing)." };
    readonly Option<string> _record = new("--record") { Description = "Record the run (seed, content, settings, every frame's time and input, state checks) to FILE.", HelpName = "FILE" };
    readonly Option<string> _replay = new("--replay") { Description = "Play a recording back (in the window, or headless) and check it; exit 3 when it departs from the recorded run.", HelpName = "FILE" };
    readonly Option<int> _levels = new("--levels") { Description = "With --autoplay: headless, a balance run of N levels per seed, each reported as a JSON line; in the window, a soak that closes after N levels.", HelpName = "N" };
    readonly Option<string> _report = new("--report") { Description = "The balance run's report file (default: standard output).", HelpName = "FILE" };
    readonly Option<string> _start = new("--start") { Description = "Where the balance run starts, as zone:level counted from 1 (default 1:1).", HelpName = "ZONE:LEVEL" };
    readonly Option<string> _seeds = new("--seeds") { Description = "The balance run's seeds, A..B, both included (default: the one seed).", HelpName = "A..B" };
    readonly Option<int> _money = new("--money") { Description = "The balance run's starting money (default 0).", HelpName = "N" };
    readonly Option<string> _weapons = new("--weapons") { Description = "The balance run's starting weapons, as ids joined by commas (default: the game's).", HelpName = "A,B" };
    readonly Option<bool> _dev = new("--dev") { Description = "Developer keys: F8 marks an enemy icon of the HUD dead. Off by default." };
    readonly Option<bool> _autoplay = new("--autoplay") { Description = "A player bot plays through the pointer (taps play, rides, steers, goes on from the end screens), seeded by --seed; for balance runs and soak tests." };

    public LaunchCommandLine()
    {
        _width.Validators.Add(r => CheckSize(r, "--width"));
        _height.Validators.Add(r => CheckSize(r, "--height"));
        _frames.Validators.Add(r =>
        {
            if (TryInt(r, out int v) && v < 1) r.AddError("--frames must be 1 or more.");
        });
        _dataDir.Validators.Add(r =>
        {
            string? v = r.GetValueOrDefault<string>();
            // The blank test comes first, so v is not null in the next one. Only the form of the
            // path is checked, not whether the folder exists.
            if (string.IsNullOrWhiteSpace(v)) r.AddError("--data-dir needs a folder path.");
            else if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError($"--data-dir '{v}' is not a valid path.");
        });
        _screenshot.Validators.Add(r =>
        {
            string? v = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(v)) r.AddError("--screenshot needs a file path.");
            else if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError($"--screenshot '{v}' is not a valid path.");
            else if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot '{v}' must end in .png.");
        });

        // Each turn of the loop has its own option and name, so the two validators report under
        // their own names.
        foreach ((Option<string> option, string name) in new[] { (_record, "--record"), (_replay, "--replay") })
            option.Validators.Add(r =>
            {
                string? v = r.GetValueOrDefault<string>();
                if (string.IsNullOrWhiteSpace(v)) r.AddError($"{name} needs a file path.");
                else if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError($"{name} '{v}' is not a valid path.");
            });

        _levels.Validators.Add(r =>
        {
            if (TryInt(r, out int v) && (v < 1 || v > 10_000)) r.AddError("--levels must be between 1 and 10000.");
        });
        _money.Validators.Add(r =>
        {
            if (TryInt(r, out int v) && v < 0) r.AddError("--money must be 0 or more.");
        });
        _start.Validators.Add(r =>
        {
            // With no token there is nothing to check here, and the parser itself reports the
            // missing value. The parsed pair is dropped; Parse works it out again.
            if (r.Tokens.Count > 0 && ParseStart(r.Tokens[^1].Value) == null) r.AddError($"--start must be ZONE:LEVEL, both counted from 1 (got '{Excerpt(r.Tokens[^1].Value)}').");
        });
        _seeds.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && ParseSeeds(r.Tokens[^1].Value) == null) r.AddError($"--seeds must be A..B with A at most B and at most 100000 seeds (got '{Excerpt(r.Tokens[^1].Value)}').");
        });
        _weapons.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && ParseWeapons(r.Tokens[^1].Value) == null) r.AddError("--weapons needs weapon ids joined by commas.");
        });

        _root = new RootCommand("Lanefire: a motorbike chase shooter.");
        // Options must be registered before the loop below, which walks this list; one added after
        // it would miss the check for values starting with "--".
        _root.Options.Add(_dataDir);
        _root.Options.Add(_seed);
        _root.Options.Add(_width);
        _root.Options.Add(_height);
        _root.Options.Add(_fullscreen);
        _root.Options.Add(_frames);
        _root.Options.Add(_screenshot);
        _root.Options.Add(_headless);
        _root.Options.Add(_uncapped);
        _root.Options.Add(_demo);
        _root.Options.Add(_autoplay);
        _root.Options.Add(_record);
        _root.Options.Add(_levels);
        _root.Options.Add(_report);
        _root.Options.Add(_start);
        _root.Options.Add(_seeds);
        _root.Options.Add(_money);
        _root.Options.Add(_weapons);
        _root.Options.Add(_replay);
        _root.Options.Add(_dev);
        // An option written where a value belongs (`--data-dir --headless`) would be taken as the value and the
        // option itself lost: no value of any option may start with "--".
        foreach (Option option in _root.Options)
        {
            // Switches are left out, as they need no value and so do not swallow the option that
            // follows.
            if (option.Arity.MaximumNumberOfValues == 0 || option is Option<bool>) continue;
            string name = option.Name;
            option.Validators.Add(r =>
            {
                foreach (Token t in r.Tokens)
                    if (t.Value.StartsWith("--", StringComparison.Ordinal))
                    {
                        // The message must contain OptionAsValue, because Parse searches for that
                        // text to pick this error over others. The return keeps it to one error
                        // per option.
                        r.AddError($"{name} needs a value, but '{Excerpt(t.Value)}' {OptionAsValue}.");
                        return;
                    }
            });
        }
        // Rules that involve several options sit on the root command, where the results of all of
        // them can be read.
        _root.Validators.Add(r =>
        {
            bool headless = r.GetValue(_headless);
            if (headless && r.GetResult(_screenshot) != null) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (headless && r.GetValue(_fullscreen)) r.AddError("--fullscreen needs a window; it cannot be used with --headless.");
            if (r.GetValue(_autoplay) && r.GetValue(_demo)) r.AddError("--autoplay plays the game; it cannot be used with --demo.");
            if (r.GetResult(_record) != null && r.GetValue(_demo)) r.AddError("--record records the game; it cannot be used with --demo.");
            if (r.GetResult(_levels) != null)
            {
                // Headless, a balance run; in the window, a soak that closes after the levels.
                if (!r.GetValue(_autoplay)) r.AddError("--levels is played by the bot; it needs --autoplay (and --headless for a balance run).");
                // Whole levels decide when such a run ends, so a frame limit is refused along with
                // recording and replay.
                foreach (Option o in new Option[] { _record, _replay, _frames })
                    if (r.GetResult(o) is { Implicit: false }) r.AddError($"--levels is a run of whole levels; it cannot be used with {o.Name}.");
                // A soak in the window takes none of the balance settings: "--autoplay --levels 3
                // --seeds 1..5" fails, naming --seeds, until --headless is added.
                if (!headless)
                    foreach (Option o in new Option[] { _report, _start, _seeds, _money, _weapons })
                        if (r.GetResult(o) is { Implicit: false }) r.AddError($"{o.Name} belongs to a balance run; it needs --headless.");
            }
            else
                foreach (Option o in new Option[] { _report, _start, _seeds, _money, _weapons })
                    if (r.GetResult(o) is { Implicit: false }) r.AddError($"{o.Name} belongs to a balance run; it needs --levels.");
            // Seed, width and height always have a result because of their defaults, so only typed
            // ones are refused: "--replay FILE" passes and "--replay FILE --seed 7" does not.
            // Options such as --headless, --frames and --screenshot stay allowed.
            if (r.GetResult(_replay) != null)
            {
                // The recording holds the run's seed, window, settings and input.
                foreach (Option o in new Option[] { _record, _autoplay, _demo, _seed, _width, _height, _dataDir })
                    if (r.GetResult(o) is { Implicit: false }) r.AddError($"--replay takes everything from the recording; it cannot be used with {o.Name}.");
            }
        });
    }

    /// <summary>
    /// Turns the user's count from 1 into indexes from 0: "2:3" gives (1, 2). "0:1", "2" and
    /// "1:2:3" give null, as do signs and spaces, which NumberStyles.None refuses. Upper limits
    /// depend on the content and are checked in BalanceRun.Run.
    /// </summary>
    static (int Zone, int Level)? ParseStart(string v)
    {
        string[] p = v.Split(':');
        return p.Length == 2 && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int z) && z >= 1
            && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int l) && l >= 1 ? (z - 1, l - 1) : null;
    }

    /// <summary>
    /// Both ends count, so "1..100000" is exactly 100,000 seeds (difference 99,999) and passes,
    /// while "1..100001" gives null. Negative seeds are allowed: "-5..5" is 11 seeds. The
    /// difference is taken as a long because it can exceed an int.
    /// </summary>
    static (int First, int Last)? ParseSeeds(string v)
    {
        int dots = v.IndexOf("..", StringComparison.Ordinal);
        // Refuses text without ".." (-1) and text with nothing before it (0).
        if (dots <= 0) return null;
        return int.TryParse(v[..dots], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(v[(dots + 2)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int b)
            && a <= b && (long)b - a < 100_000 ? (a, b) : null;
    }

    /// <summary>
    /// Spaces around ids are trimmed, and one empty entry refuses the whole list: "a, b" gives two
    /// ids, "a,,b" gives null. Whether the ids exist is checked in BalanceRun.Run.
    /// </summary>
    static string[]? ParseWeapons(string v)
    {
        string[] ids = v.Split(',', StringSplitOptions.TrimEntries);
        return ids.Length > 0 && ids.All(i => i.Length > 0) ? ids : null;
    }

    /// <summary>
    /// Shared by the validator that writes the message and by Parse, which recognises it; both must
    /// keep using this constant.
    /// </summary>
    const string OptionAsValue = "looks like an option (a value may not start with --)";

    /// <summary>
    /// Keeps a long argument from flooding the message: beyond 60 characters the rest becomes an
    /// ellipsis.
    /// </summary>
    static string Excerpt(string value) => value.Length <= 60 ? value : value[..60] + "…";

    static void CheckSize(OptionResult r, string name)
    {
        if (!TryInt(r, out int v)) return;
        if (v < MinimumSize || v > MaximumSize) r.AddError($"{name} must be between {MinimumSize} and {MaximumSize} pixels (got {v}).");
    }

    // Validators also run when the value did not convert (that error is reported already): read the token directly.
    static bool TryInt(OptionResult r, out int value)
    {
        // Set first because TryParse is skipped when there is no token, and an out parameter must
        // have a value on every path.
        value = 0;
        return r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Parses the arguments. Relative paths become full paths against <paramref name="workingDirectory"/>.</summary>
    public LaunchParse Parse(IReadOnlyList<string> args, string? workingDirectory = null)
    {
        ParseResult result = _root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // An option taken as a value also leaves its own value stray; the option is the cause to name.
            foreach (ParseError e in result.Errors)
                if (e.Message.Contains(OptionAsValue, StringComparison.Ordinal)) return LaunchParse.Failed(e.Message);
            // One message is the whole answer, so any further errors are dropped.
            return LaunchParse.Failed(result.Errors[0].Message);
        }
        // The root command is given no action of its own, so this is null for an ordinary run.
        if (result.Action != null) // --help, --version
            return LaunchParse.Help(HelpText(result));

        // Paths are made full here, so a later change of the current directory does not move them.
        // A workingDirectory passed in must itself be a full path, as Path.GetFullPath rejects a
        // relative base.
        string cwd = workingDirectory ?? Directory.GetCurrentDirectory();
        string? dataDir = result.GetValue(_dataDir);
        string? shot = result.GetValue(_screenshot);
        (int Zone, int Level) start = result.GetValue(_start) is { } st ? ParseStart(st)!.Value : (0, 0);
        // Also serves as the balance run's range when --seeds is missing: "--seed 7" gives 7 to 7.
        // The null-forgiving calls around it hold because text that does not parse has already
        // ended in an error above.
        int seed = result.GetValue(_seed);
        (int First, int Last) seeds = result.GetValue(_seeds) is { } ss ? ParseSeeds(ss)!.Value : (seed, seed);
        // GetValue gives 0 for a missing number without a default, so the nullable ones ask
        // GetResult first; "--money 0" thus stays distinct from no --money.
        var options = new LaunchOptions
        {
            DataDirectory = Path.GetFullPath(dataDir ?? HostOptions.DefaultDataDirectory(), cwd),
            Seed = seed,
            Width = result.GetValue(_width),
            Height = result.GetValue(_height),
            Fullscreen = result.GetValue(_fullscreen),
            Frames = result.GetResult(_frames) != null ? result.GetValue(_frames) : null,
            ScreenshotPath = shot == null ? null : Path.GetFullPath(shot, cwd),
            Headless = result.GetValue(_headless),
            Uncapped = result.GetValue(_uncapped),
            Demo = result.GetValue(_demo),
            Autoplay = result.GetValue(_autoplay),
            RecordPath = result.GetValue(_record) is { } rec ? Path.GetFullPath(rec, cwd) : null,
            ReplayPath = result.GetValue(_replay) is { } rep ? Path.GetFullPath(rep, cwd) : null,
            Levels = result.GetResult(_levels) != null ? result.GetValue(_levels) : null,
            ReportPath = result.GetValue(_report) is { } report ? Path.GetFullPath(report, cwd) : null,
            StartZone = start.Zone,
            StartLevel = start.Level,
            SeedFirst = seeds.First,
            SeedLast = seeds.Last,
            Money = result.GetResult(_money) != null ? result.GetValue(_money) : null,
            Weapons = result.GetValue(_weapons) is { } weapons ? ParseWeapons(weapons) : null,
            Dev = result.GetValue(_dev),
        };
        return LaunchParse.Ok(options);
    }

    /// <summary>
    /// Runs the help or version action with both outputs captured, so the text is returned to the
    /// caller instead of going to the console.
    /// </summary>
    static string HelpText(ParseResult result)
    {
        var writer = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        return writer.ToString();
    }
}
