using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// A run that is recorded (<c>--record</c>) or replayed (<c>--replay</c>): the window's loop and the headless run
/// hand it each frame's time and call it after each frame.
/// </summary>
public sealed class RunSession : IDisposable
{
    public const int ExitDeparted = 3;

    readonly Recording? _replay;
    readonly FileStream? _out;
    readonly IncrementalHash? _hash;
    RecordingInput? _recordingInput;
    long _frames;
    int _checks;
    string? _departure;
    readonly string? _tempData;

    RunSession(Recording? replay, FileStream? output, string? tempData)
    {
        _replay = replay;
        _out = output;
        _tempData = tempData;
        if (output != null) _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    }

    public bool IsReplay => _replay != null;

    /// <summary>
    /// Opens the session the options ask for, or none. A recording that cannot be replayed, or a file that cannot
    /// be written, is one line on <paramref name="error"/> and exit code 2. A replay runs on a fresh data folder
    /// seeded with the recorded settings, so the player's own are never touched; <paramref name="options"/> becomes
    /// the recorded run's.
    /// </summary>
    public static bool TryOpen(ref LaunchOptions options, TextWriter error, out RunSession? session)
    {
        session = null;
        // Each kind opens in a method of its own, so a plain run never loads the cryptography assembly.
        if (options.ReplayPath is { } replayPath) return TryOpenReplay(replayPath, ref options, error, out session);
        if (options.RecordPath is { } recordPath) return TryOpenRecord(recordPath, options, error, out session);
        return true;
    }

    static bool TryOpenReplay(string replayPath, ref LaunchOptions options, TextWriter error, out RunSession? session)
    {
        session = null;
        Recording? r = Recording.Load(replayPath, out string? problem);
        if (r == null)
        {
            error.WriteLine($"Lanefire: the recording '{replayPath}' {problem}.");
            return false;
        }
        string content = Recording.HashContent(GameContent.DefaultDirectory);
        if (!string.Equals(content, r.ContentHash, StringComparison.Ordinal))
        {
            error.WriteLine($"Lanefire: the recording '{replayPath}' was made with other content (its hash {r.ContentHash[..12]}…, this game's {content[..12]}…); it cannot be replayed.");
            return false;
        }
        string temp = Path.Combine(Path.GetTempPath(), "lanefire-replay-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        try
        {
            Directory.CreateDirectory(temp);
            foreach (KeyValuePair<string, byte[]> f in r.Files) File.WriteAllBytes(Path.Combine(temp, f.Key), f.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Lanefire: the replay's data folder '{temp}' cannot be made: {e.Message}");
            TryDelete(temp);
            return false;
        }
        options = options.ForReplay(r, temp);
        session = new RunSession(r, null, temp);
        return true;
    }

    static bool TryOpenRecord(string recordPath, LaunchOptions options, TextWriter error, out RunSession? session)
    {
        session = null;
        FileStream output;
        try { output = new FileStream(recordPath, FileMode.Create, FileAccess.Write, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error.WriteLine($"Lanefire: --record '{recordPath}' cannot be written: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
        session = new RunSession(null, output, null);
        session.WriteHeader(options);
        return true;
    }

    void WriteHeader(LaunchOptions options)
    {
        Write(Recording.Magic);
        Write("seed " + options.Seed.ToString(CultureInfo.InvariantCulture));
        Write("content " + Recording.HashContent(GameContent.DefaultDirectory));
        Write("options" + (options.Autoplay ? " autoplay" : ""));
        Write(string.Create(CultureInfo.InvariantCulture, $"window {options.Width} {options.Height}"));
        foreach (string name in Recording.StartFiles)
        {
            SmallFile.Outcome o = SmallFile.TryRead(Path.Combine(options.DataDirectory, name), Recording.MaxStartFileBytes, out byte[] bytes, out _);
            Write($"file {name} " + (o == SmallFile.Outcome.Read ? Convert.ToBase64String(bytes) : "-"));
        }
    }

    /// <summary>The device the game reads: the recording's input on a replay; on a record, <paramref name="device"/> watched.</summary>
    public IInputDevice Wrap(IInputDevice device)
    {
        if (_replay != null) return new ReplayInput(_replay);
        if (_out != null) return _recordingInput = new RecordingInput(device);
        return device;
    }

    /// <summary>The next frame's time: the recorded one on a replay.</summary>
    public float FrameTime(float measured) =>
        _replay != null && _frames < _replay.Frames.Count ? _replay.Frames[(int)_frames].FrameTime : measured;

    /// <summary>After each frame: records it, or checks it against the recording. False when the run should stop.</summary>
    public bool AfterFrame(EngineHost host, float frameTime)
    {
        _frames++;
        if (_replay != null)
        {
            if (_replay.Checks.TryGetValue((int)_frames, out List<KeyValuePair<string, string>>? expected))
            {
                _checks++;
                List<KeyValuePair<string, string>> now = GameState.Read(host);
                _departure = FirstDifference(expected, now);
                if (_departure != null) return false;
            }
            return _frames < _replay.Frames.Count;
        }
        if (_out != null && _recordingInput != null)
        {
            Write(Recording.FrameLine(frameTime, _recordingInput.Last, _recordingInput.LastKeys));
            if (_frames % Recording.CheckInterval == 0) Write(Recording.CheckLine(_frames, GameState.Read(host)));
        }
        return true;
    }

    string? FirstDifference(List<KeyValuePair<string, string>> expected, List<KeyValuePair<string, string>> now)
    {
        for (int i = 0; i < Math.Max(expected.Count, now.Count); i++)
        {
            string name = i < expected.Count ? expected[i].Key : now[i].Key;
            string? then = i < expected.Count ? expected[i].Value : null;
            string? here = i < now.Count && now[i].Key == name ? now[i].Value : null;
            if (then != here)
                return $"the replay departs at frame {_frames}: {name} is {here ?? "missing"}, the recording has {then ?? "nothing"}.";
        }
        return null;
    }

    /// <summary>Closes the run: writes the last check and the end line, or reports the replay's outcome. The exit code.</summary>
    public int Finish(EngineHost host, TextWriter log)
    {
        if (_replay != null)
        {
            if (_departure != null)
            {
                log.WriteLine("Lanefire: " + _departure);
                return ExitDeparted;
            }
            if (_frames < _replay.Frames.Count)
            {
                log.WriteLine($"Lanefire: the replay stopped at frame {_frames} of {_replay.Frames.Count} (the game quit).");
                return ExitDeparted;
            }
            log.WriteLine($"Replayed {_frames} frames: all {_checks} state checks match.");
            return 0;
        }
        if (_out != null)
        {
            if (_frames % Recording.CheckInterval != 0 && _frames > 0) Write(Recording.CheckLine(_frames, GameState.Read(host)));
            byte[] sum = _hash!.GetCurrentHash();
            Write($"end {_frames.ToString(CultureInfo.InvariantCulture)} {Convert.ToHexStringLower(sum)}");
            _out.Flush(flushToDisk: true);
            log.WriteLine($"Recorded {_frames} frames to '{_out.Name}'.");
        }
        return 0;
    }

    void Write(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        _hash?.AppendData(bytes);
        _out!.Write(bytes);
    }

    public void Dispose()
    {
        _out?.Dispose();
        _hash?.Dispose();
        if (_tempData != null) TryDelete(_tempData);
    }

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
