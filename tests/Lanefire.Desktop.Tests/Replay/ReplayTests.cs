/*
 * Records bot-played runs and replays them, mostly in a child process whose exit code and error
 * text are then checked. Exit code 0 means every state check matched, 3 that play departed from
 * the recording, and 2 that the recording was refused before play. Many tests edit a fixture's
 * text lines: sealing the edited lines again gives them a valid count and hash, so the edit itself
 * is judged, while leaving the old end line in place tests the seal. Parsing and loading are also
 * called directly, where a refusal is a null result with a one-line reason.
 */
using System.Security.Cryptography;
using System.Text;
using Lanefire.Desktop.Tests.Support;
using Lanefire.Engine;
using Lanefire.Game.Content;

namespace Lanefire.Desktop.Tests.Replay;

/// <summary>Recording a run and playing it back: the same run to the last frame, or one clear line and an exit code.</summary>
public class ReplayTests
{
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Looks beside the built test assembly, so the working directory does not matter.
    /// </summary>
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Replay", "Recordings", name);

    [Fact]
    public void A_level_the_bot_plays_recorded_here_after_other_runs_replays_to_the_last_frame_in_a_fresh_process()
    {
        // Another run first, in this process: whatever it leaves behind (caches, the physics library's ids, the
        // allocator's layout) must not change the recorded run, or the fresh process would depart from it.
        Assert.True(GameSetup.TryLoadContent(new LaunchOptions(), TextWriter.Null, out GameContent? content));
        // Uses the same content object as the recorded run below, with another seed and its own
        // data folder, so that anything a run leaves in shared state has a chance to show.
        using (var other = new TempFolder())
            Assert.Equal(0, HeadlessRun.Run(new LaunchOptions { DataDirectory = other.Path, Seed = 3, Frames = 900, Autoplay = true, Headless = true }, content, TextWriter.Null));

        using var data = new TempFolder();
        using var dir = new TempFolder();
        string file = dir.File("level.rec");
        // With this seed the bot has taken its gadget, won the first level and is back on the menu by about frame 4000.
        var options = new LaunchOptions { DataDirectory = data.Path, Seed = 7, Frames = 4500, Autoplay = true, Headless = true, RecordPath = file };
        // TryOpen takes the options by reference, so the run below must be given this variable as
        // it stands after the call.
        var log = new StringWriter();
        Assert.True(RunSession.TryOpen(ref options, log, out RunSession? session));
        // The session is disposed at the end of this statement, before the file is read back
        // below.
        using (session) Assert.Equal(0, HeadlessRun.Run(options, content, log, session));

        Recording? recording = Recording.Load(file, out string? problem);
        Assert.True(recording != null, problem);
        Assert.Equal(4500, recording.Frames.Count);
        // Checks are looked up by frame number, and 4500 is the last frame, so this is the state
        // the run ended in.
        KeyValuePair<string, string> wave = Assert.Single(recording.Checks[4500], kv => kv.Key == "wave");
        Assert.Contains("wave 1 ", wave.Value); // the first level won

        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--replay", file], NoDisplay);
        Assert.True(r.ExitCode == 0, r.Error);
        // The count comes from the recording loaded here, so the child must have compared every
        // check in the file, not just reached the end.
        Assert.Contains($"Replayed 4500 frames: all {recording.Checks.Count} state checks match.", r.Error);
    }

    [Theory]
    [InlineData("fight-seed7.rec")]
    [InlineData("fight-seed12.rec")]
    public void The_recorded_fights_replay_exactly(string name)
    {
        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--replay", Fixture(name)], NoDisplay);
        Assert.True(r.ExitCode == 0, "If content or play changed on purpose, re-record (see the README). " + r.Error);
        Assert.Contains("state checks match", r.Error);
    }

    [Fact]
    public void A_run_that_departs_stops_at_the_first_check_naming_the_frame_and_the_value()
    {
        // The recording's money at frame 120 made different, the file sealed again: play itself still agrees.
        List<string> lines = File.ReadAllLines(Fixture("fight-seed7.rec")).ToList();
        // The tab after the number matters: without it the search for frame 120 would also accept
        // a line for frame 1200.
        int i = lines.FindIndex(l => l.StartsWith("s 120\t", StringComparison.Ordinal));
        lines[i] = lines[i].Replace("\tmoney=0", "\tmoney=999", StringComparison.Ordinal);
        using var dir = new TempFolder();
        // The old end line is dropped and a new one computed. With the old hash the file would be
        // refused as damaged and never be played.
        File.WriteAllBytes(dir.File("departs.rec"), Seal(lines.Take(lines.Count - 1)));

        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--replay", dir.File("departs.rec")], NoDisplay);
        Assert.Equal(3, r.ExitCode);
        // Other lines may stand on the error stream; only the one with this prefix has to be
        // unique.
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Lanefire: ", StringComparison.Ordinal));
        Assert.Equal("Lanefire: the replay departs at frame 120: money is 0, the recording has 999.", line);
    }

    [Fact]
    public void A_recording_made_with_other_content_is_refused_with_one_line_and_exit_2()
    {
        using var copy = new TempFolder();
        // The child runs the copied dll with the copied content beside it, so the edit below
        // leaves the content used by other tests alone.
        CopyDirectory(AppContext.BaseDirectory, copy.Path);
        string enemies = Path.Combine(copy.Path, "content", "enemies.json");
        string text = File.ReadAllText(enemies);
        int at = text.IndexOf("\"health\": 0.2", StringComparison.Ordinal);
        // If the content no longer holds this value, the test stops here; otherwise an index of -1
        // would break the slicing below.
        Assert.True(at >= 0);
        // The searched text is 13 characters long, hence the 13 skipped. Only its first occurrence
        // changes, and the file stays valid JSON.
        File.WriteAllText(enemies, text[..at] + "\"health\": 0.3" + text[(at + 13)..]);

        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--replay", Fixture("fight-seed7.rec")], NoDisplay, dll: copy.File("Lanefire.dll"));
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("made with other content", line);
    }

    [Fact]
    public void A_recording_cut_in_half_is_refused_with_one_line_and_exit_2()
    {
        byte[] whole = File.ReadAllBytes(Fixture("fight-seed12.rec"));
        using var dir = new TempFolder();
        // Half the bytes means that the end line is gone, and the cut may fall in the middle of a
        // line.
        File.WriteAllBytes(dir.File("half.rec"), whole[..(whole.Length / 2)]);

        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--replay", dir.File("half.rec")], NoDisplay);
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Lanefire: the recording '{dir.File("half.rec")}' is cut short", line);
        // Lines of a .NET stack trace begin this way, so an unhandled exception would be caught
        // here on either stream.
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }

    [Theory]
    [InlineData("h")]
    [InlineData("p")]
    public void Held_keys_and_the_gamepad_in_a_recording_reach_the_game_so_a_recording_with_them_added_departs(string what)
    {
        // Steering right held through a stretch of the fight, by the keyboard or the stick: the bike rides elsewhere.
        string added = what == "h"
            ? " h=" + InputFrame.Bit(Key.D).ToString("x", System.Globalization.CultureInfo.InvariantCulture)
            : " p=0,1,0";
        List<string> lines = File.ReadAllLines(Fixture("fight-seed7.rec")).ToList();
        int first = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal));
        // The window is counted in lines from the first frame line, state lines included, so it
        // holds somewhat fewer than 300 frames. Frame 1300, looked at below, has to fall inside
        // it.
        List<string> body = lines.Take(lines.Count - 1).Select((l, i) => i >= first + 1200 && i < first + 1500 ? l + added : l).ToList();
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("steered.rec"), Seal(body));

        // Parsing here first separates a file that cannot be read from a replay that departs, and
        // shows that the added input survives parsing.
        Recording? parsed = Recording.Parse(File.ReadAllBytes(dir.File("steered.rec")), out string? problem);
        Assert.True(parsed != null, problem);
        InputFrame f = parsed.Frames[1300].Input;
        Assert.True(what == "h" ? f.IsHeld(Key.D) : f.PadLeftStick == new System.Numerics.Vector2(1f, 0f));
        // State lines sit between the frame lines: the 1300th frame's line is found by counting frame lines.
        string frame1300 = body.Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ElementAt(1300);
        // Writing the parsed frame out again must give the very same text, so reading and writing
        // agree on the format of the added field.
        Assert.Equal(frame1300, Recording.FrameLine(parsed.Frames[1300].FrameTime, f, parsed.Frames[1300].Keys));

        LanefireProcess.Result r = LanefireProcess.Run(["--headless", "--replay", dir.File("steered.rec")], NoDisplay);
        // Code 3 and not 2: the file was accepted and played, and a state check then failed.
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("the replay departs at frame", r.Error);
    }

    /// <summary>
    /// The first string picks an arm of the switch below, the second is a piece of the expected
    /// reason. The row for text after the end has no arm of its own and takes the default, as would
    /// any new row whose name is not added there.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut at a line's end", "cut short after line" },
        { "a pointer digit changed", "damaged" },
        { "a state check dropped", "damaged" },
        { "the end line's count changed", "counts" },
        { "a frame with a word for its time", "frame time" },
        { "a check of a frame to come", "not yet recorded" },
        { "another file", "not a recording" },
        { "not text", "not a recording" },
        { "text after the end", "after the end line" },
        { "no seed line", "before the seed line" },
        { "a second window line", "a second 'window' line" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_is_refused_with_a_reason(string damage, string reason)
    {
        List<string> lines = File.ReadAllLines(Fixture("fight-seed7.rec")).ToList();
        int frame = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal)) + 100;
        List<string> body = lines.Take(lines.Count - 1).ToList();
        // Arms using Lines keep the old end line, so its count or hash no longer fits; arms using
        // Seal carry a correct one, so the parser has to object to the content itself. The digit
        // edit turns 0 into 1 and anything else into 0, so it always changes the line. Skipping 8
        // characters of the end line drops "end " and a four-digit count but keeps the hash.
        // Searching for a space from index 2 passes over the one after "f" and finds the end of
        // the frame time.
        byte[] bytes = damage switch
        {
            "cut at a line's end" => Encoding.UTF8.GetBytes(string.Join("\n", lines.Take(lines.Count / 2)) + "\n"),
            "a pointer digit changed" => Lines(lines.Select((l, i) => i == frame ? l[..^1] + (l[^1] == '0' ? '1' : '0') : l)),
            "a state check dropped" => Lines(lines.Where(l => !l.StartsWith("s 600\t", StringComparison.Ordinal))),
            "the end line's count changed" => Lines(lines.Select((l, i) => i == lines.Count - 1 ? "end 1799" + l[8..] : l)),
            "a frame with a word for its time" => Seal(body.Select((l, i) => i == frame ? "f soon" + l[l.IndexOf(' ', 2)..] : l)),
            "a check of a frame to come" => Seal(body.Take(frame).Append("s 9999\tmoney=0")),
            "another file" => Encoding.UTF8.GetBytes("{ \"zones\": [] }\n"),
            "not text" => [0xFF, 0xFE, 0x00, 0x0A],
            "no seed line" => Seal(body.Where(l => !l.StartsWith("seed ", StringComparison.Ordinal))),
            "a second window line" => Seal(body.Take(5).Append("window 800 600").Concat(body.Skip(5))),
            _ => Lines(lines.Append("f 0.016666668 --- 640 360 1280 720")),
        };
        Recording? r = Recording.Parse(bytes, out string? problem);
        Assert.Null(r);
        Assert.Contains(reason, problem);
        // The reason is printed as part of a single line, so it must not hold a line break.
        Assert.DoesNotContain('\n', problem!);
    }

    [Fact]
    public void Recording_refuses_what_is_not_a_small_regular_file()
    {
        using var dir = new TempFolder();
        // An unusable path must come back as null with a reason, not as an exception.
        Assert.Null(Recording.Load(dir.Path, out string? folder));
        Assert.Contains("folder", folder);
        Assert.Null(Recording.Load(dir.File("missing.rec"), out string? missing));
        Assert.Equal("does not exist", missing);
        File.WriteAllBytes(dir.File("empty.rec"), []);
        Assert.Null(Recording.Load(dir.File("empty.rec"), out string? empty));
        Assert.Contains("empty", empty);
    }

    /// <summary>
    /// Ends each line, the last one too, with a bare newline on every platform, since the hash is
    /// taken over these exact bytes.
    /// </summary>
    static byte[] Lines(IEnumerable<string> lines) => Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n")));

    /// <summary>The lines with a fresh end line, as a recording that was written so.</summary>
    static byte[] Seal(IEnumerable<string> body)
    {
        // Callers pass lazy queries; the list runs them once for both the text and the count.
        List<string> lines = body.ToList();
        byte[] text = Lines(lines);
        int frames = lines.Count(l => l.StartsWith("f ", StringComparison.Ordinal));
        // The hash covers every byte before the end line, including the last newline. A body with
        // 1800 frame lines ends in "end 1800 " and 64 lower-case hex digits; state lines are not
        // counted.
        return [.. text, .. Encoding.UTF8.GetBytes($"end {frames} {Convert.ToHexStringLower(SHA256.HashData(text))}\n")];
    }

    static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (string d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
