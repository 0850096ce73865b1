/*
 * Checks how launch arguments become a LaunchParse, which carries options, an error message or
 * help text. The tests go through Parse, which builds a new parser and hands it a fixed working
 * folder, so a case is just its arguments and the expected outcome. Accepted lines are checked
 * field by field; refused lines must leave Options null and give a message of one line. The replay
 * test also carries parsed options into ForReplay with a real recording. The switch dictionary and
 * the Options table are kept by hand, so a new option must be added there to be covered.
 */
namespace Lanefire.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Relative paths are resolved against this made-up folder, so expected paths can be written
    /// out in full wherever the tests run. The Options! at the call sites only quiets the compiler:
    /// a line refused by mistake shows up as a null reference in the test.
    /// </summary>
    static LaunchParse Parse(params string[] args) => new LaunchCommandLine().Parse(args, "/work/here");

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        LaunchOptions o = Parse().Options!;
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(1, o.Seed);
        Assert.False(o.Fullscreen);
        Assert.False(o.Headless);
        Assert.False(o.Autoplay);
        Assert.False(o.Dev);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        // The default folder is checked for being absolute and no more, so its exact place is not
        // pinned here.
        Assert.True(Path.IsPathRooted(o.DataDirectory));
    }

    [Fact]
    public void Every_option_is_read_and_relative_paths_become_full_paths()
    {
        // The seed shows that a negative number passes, and the upper-case extension that the .png
        // check ignores case while the path keeps its spelling.
        LaunchOptions o = Parse("--data-dir", "data", "--seed", "-7", "--width", "800", "--height", "600", "--fullscreen",
            "--frames", "12", "--screenshot", "shots/a.PNG", "--autoplay", "--record", "runs/a.rec").Options!;
        Assert.Equal("/work/here/runs/a.rec", o.RecordPath);
        Assert.Null(o.ReplayPath);
        Assert.Equal("/work/here/data", o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(12, o.Frames);
        Assert.Equal("/work/here/shots/a.PNG", o.ScreenshotPath);
        Assert.True(o.Autoplay);
    }

    [Fact]
    public void A_replay_in_the_window_keeps_its_frame_count_and_its_screenshot()
    {
        LaunchOptions o = Parse("--replay", "a.rec", "--frames", "30", "--screenshot", "shots/a.png").Options!;
        // The recording is read from beside the test assembly, so the build has to copy it there.
        Recording r = Recording.Load(Path.Combine(AppContext.BaseDirectory, "Replay", "Recordings", "fight-seed7.rec"), out string? problem)!;
        Assert.Null(problem);

        // The result mixes three sources: frame count and screenshot from the command line, the
        // seed from the recording, and the data folder from the second argument.
        LaunchOptions replay = o.ForReplay(r, "/tmp/replay-data");

        Assert.Equal(30, replay.Frames);
        Assert.Equal("/work/here/shots/a.png", replay.ScreenshotPath);
        Assert.Equal("/tmp/replay-data", replay.DataDirectory);
        Assert.Equal(r.Seed, replay.Seed);
    }

    [Fact]
    public void A_balance_run_reads_its_start_from_one_and_its_seeds_both_included()
    {
        LaunchOptions o = Parse("--headless", "--autoplay", "--levels", "4", "--start", "2:3", "--seeds", "-2..5",
            "--money", "250", "--weapons", "pistol, smg", "--report", "out/r.jsonl").Options!;
        Assert.Equal(4, o.Levels);
        // The command line counts zones and levels from one and the options from zero, so 2:3
        // becomes (1, 2).
        Assert.Equal((1, 2), (o.StartZone, o.StartLevel));
        // Both ends belong to the range: -2..5 stands for eight seeds.
        Assert.Equal((-2, 5), (o.SeedFirst, o.SeedLast));
        Assert.Equal(250, o.Money);
        // The space after the comma in "pistol, smg" is trimmed from the name.
        Assert.Equal(["pistol", "smg"], o.Weapons!);
        Assert.Equal("/work/here/out/r.jsonl", o.ReportPath);

        LaunchOptions plain = Parse("--headless", "--autoplay", "--levels", "1", "--seed", "9").Options!;
        // Without --start the run begins at the first zone and level, and without --seeds the
        // single --seed 9 serves as both ends of the range.
        Assert.Equal((0, 0, 9, 9), (plain.StartZone, plain.StartLevel, plain.SeedFirst, plain.SeedLast));
        Assert.Null(plain.Money);
        Assert.Null(plain.Weapons);

        // In the window, the same option is a soak that closes after the levels.
        Assert.Equal(20, Parse("--autoplay", "--levels", "20", "--uncapped").Options!.Levels);
    }

    /// <summary>
    /// The second value is the text the message must contain. For a bad value or an unknown option
    /// that is the option itself; for a clash it is one of the two options; for a missing companion
    /// it is the absent one, as --levels 3 alone must name --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--width 10", "--width")]
    [InlineData("--height 99999", "--height")]
    [InlineData("--width abc", "--width")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--headless --screenshot a.png", "--headless")]
    [InlineData("--headless --fullscreen", "--headless")]
    [InlineData("--autoplay --demo", "--demo")]
    [InlineData("--record a.rec --demo", "--demo")]
    [InlineData("--replay a.rec --record b.rec", "--record")]
    [InlineData("--replay a.rec --autoplay", "--autoplay")]
    [InlineData("--replay a.rec --seed 3", "--seed")]
    [InlineData("--replay a.rec --width 800", "--width")]
    [InlineData("--replay a.rec --data-dir d", "--data-dir")]
    [InlineData("--levels 3", "--autoplay")]
    [InlineData("--autoplay --levels 3 --start 1:2", "--headless")]
    [InlineData("--autoplay --levels 3 --report r.jsonl", "--headless")]
    [InlineData("--headless --autoplay --levels 0", "--levels")]
    [InlineData("--headless --autoplay --levels 2 --frames 9", "--frames")]
    [InlineData("--headless --autoplay --start 1:2", "--levels")]
    [InlineData("--headless --autoplay --levels 1 --start 0:1", "--start")]
    [InlineData("--headless --autoplay --levels 1 --start 2", "--start")]
    [InlineData("--headless --autoplay --levels 1 --seeds 5..2", "--seeds")]
    [InlineData("--headless --autoplay --levels 1 --seeds 5", "--seeds")]
    [InlineData("--headless --autoplay --levels 1 --money -1", "--money")]
    [InlineData("--headless --autoplay --levels 1 --weapons a,,b", "--weapons")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--width", "--width")]
    public void A_bad_value_gives_one_message_naming_it(string args, string named)
    {
        // The row is cut at spaces, so a value in these rows cannot itself contain one.
        LaunchParse p = Parse(args.Split(' '));
        Assert.Null(p.Options);
        Assert.NotNull(p.Error);
        Assert.Contains(named, p.Error);
        // Trim allows a line break at the end of the message; one in the middle fails.
        Assert.DoesNotContain('\n', p.Error!.Trim());
    }

    /// <summary>
    /// A word starting with two dashes is not taken as a value, even where it would pass as a path,
    /// as --x.png would. Otherwise a forgotten value would swallow the next option and the game
    /// would start without it. The row with an equals sign must be refused as well.
    /// </summary>
    [Theory]
    [InlineData("--data-dir --headless")]
    [InlineData("--data-dir=--headless")]
    [InlineData("--screenshot --headless")]
    [InlineData("--screenshot --x.png")]
    [InlineData("--headless --data-dir --autoplay")]
    [InlineData("--seed --frames 3")]
    [InlineData("--frames --headless")]
    [InlineData("--width --height 600")]
    [InlineData("--record --headless")]
    [InlineData("--replay --headless")]
    public void An_option_where_a_value_belongs_is_refused(string args)
    {
        LaunchParse p = Parse(args.Split(' '));
        Assert.Null(p.Options);
        Assert.NotNull(p.Error);
        Assert.Contains("--", p.Error);
        Assert.DoesNotContain('\n', p.Error!.Trim());
    }

    [Fact]
    public void A_value_with_a_single_dash_is_still_a_value()
    {
        // A single dash does not mark an option here: -data is a folder name and -3 a number.
        LaunchOptions o = Parse("--data-dir", "-data", "--seed", "-3").Options!;
        Assert.Equal(("/work/here/-data", -3), (o.DataDirectory, o.Seed));
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--uncapped")]
    [InlineData("--demo")]
    [InlineData("--autoplay")]
    [InlineData("--fullscreen")]
    [InlineData("--dev")]
    public void Each_switch_turns_on_only_itself(string option)
    {
        LaunchOptions o = Parse(option).Options!;
        // A switch missing from this dictionary could turn on unnoticed, so it has to name every
        // one the rows are meant to tell apart.
        var on = new Dictionary<string, bool>
        {
            ["--headless"] = o.Headless, ["--uncapped"] = o.Uncapped, ["--demo"] = o.Demo,
            ["--autoplay"] = o.Autoplay, ["--fullscreen"] = o.Fullscreen, ["--dev"] = o.Dev,
        };
        // Comparing the whole list catches both failures: a switch that did nothing gives an empty
        // list, and one that drags another along gives two names.
        Assert.Equal([option], on.Where(kv => kv.Value).Select(kv => kv.Key));
    }

    /// <summary>Every option the game reads, and whether it takes a value.</summary>
    public static TheoryData<string, bool> Options => new()
    {
        { "--data-dir", true }, { "--seed", true }, { "--width", true }, { "--height", true }, { "--fullscreen", false },
        { "--frames", true }, { "--screenshot", true }, { "--headless", false }, { "--uncapped", false },
        { "--demo", false }, { "--autoplay", false }, { "--dev", false }, { "--record", true }, { "--replay", true },
        { "--levels", true }, { "--report", true }, { "--start", true }, { "--seeds", true }, { "--money", true }, { "--weapons", true }, { "--help", false },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Help_lists_every_option_on_a_line_of_its_own_with_its_value_and_what_it_does(string option, bool takesValue)
    {
        // Asking for help is neither a start nor a mistake, so Options and Error are both null and
        // the text comes in HelpText.
        LaunchParse p = Parse("--help");
        Assert.Null(p.Options);
        Assert.Null(p.Error);
        string help = Assert.IsType<string>(p.HelpText);
        Assert.Equal(help, Parse("-h").HelpText);

        // Whole words are compared, so --seed does not match the line of --seeds, and the comma in
        // a pair such as "-h, --help" is cut away. Single also fails if another line mentions the
        // option as a separate word.
        string line = Assert.Single(help.Split('\n'), l => l.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Contains(option));
        string rest = line[(line.IndexOf(option, StringComparison.Ordinal) + option.Length)..].TrimStart();
        // A value is shown in angle brackets straight after the option, and a switch must not have
        // one. The part up to the closing bracket is then cut off, so a long placeholder cannot
        // pass for an explanation.
        Assert.Equal(takesValue, rest.StartsWith('<'));
        if (takesValue) rest = rest[(rest.IndexOf('>') + 1)..];
        Assert.True(rest.Trim().Length > 10, $"{option} is not explained: \"{line.Trim()}\"");
    }
}
