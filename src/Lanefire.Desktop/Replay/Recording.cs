/*
 * Defines a line-based text format for recorded runs, with the helpers that write its lines and
 * the parser that reads them back. While recording, RunSession calls FrameLine after each frame,
 * CheckLine at intervals, and HashContent once for the header. For a replay, Load reads the bytes
 * and Parse walks them line by line, passing each line after the first to ReadLine or, for the end
 * line, CheckEnd; both return null for success or a reason for refusal. Writer and parser must
 * change together, since field order, separators and number formats are agreed only between them.
 * The four required header lines must precede the first frame, and a state check must follow the
 * frame it describes.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// What makes a run, as text: the seed, the content's hash, the options that change play, the window size, the
/// starting settings and preferences, then one line per frame (its frame time and input) and, every
/// <see cref="CheckInterval"/> frames and at the last, the state a replay must reach. The last line holds the
/// frame count and a hash of every line before it, so a damaged or cut file is told from a whole one.
/// </summary>
public sealed class Recording
{
    /// <summary>
    /// Parse compares the whole first line with this text, so a file with another number at the end
    /// is refused before anything else in it is read.
    /// </summary>
    public const string Magic = "lanefire-recording 1";
    /// <summary>
    /// Only the writer uses the interval. A replay looks checks up by frame number, so changing
    /// this leaves existing recordings readable.
    /// </summary>
    public const int CheckInterval = 60;
    /// <summary>About six hours of play at 60 frames a second; a larger file is not a recording of ours.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;
    /// <summary>The starting files, each at most this large (the settings store's files are a few KB).</summary>
    public const int MaxStartFileBytes = 1024 * 1024;
    /// <summary>
    /// ReadLine accepts no other names, and a replay writes each accepted name into its data
    /// folder, so this list also bounds which files a recording can create there.
    /// </summary>
    public static readonly string[] StartFiles = ["settings.json", "preferences.json"];

    public int Seed { get; private set; }
    /// <summary>
    /// Compared with HashContent's result before a replay starts; different content would make the
    /// same input lead elsewhere.
    /// </summary>
    public string ContentHash { get; private set; } = "";
    public bool Autoplay { get; private set; }
    /// <summary>
    /// The size at the start of the run; each frame carries its own screen size as well.
    /// </summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The starting files by name; a file the run started without is absent.</summary>
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Zero-based, while Checks counts from 1: the check of frame 60 describes the state after
    /// Frames[59].
    /// </summary>
    public List<RecordedFrame> Frames { get; } = new();
    /// <summary>The recorded state after a frame (1 = after the first), as named values in order.</summary>
    public Dictionary<int, List<KeyValuePair<string, string>>> Checks { get; } = new();

    // ---- Text ----

    public static string FrameLine(float dt, in InputFrame f, IReadOnlyList<Key> keys)
    {
        // A frame of 0.016 s with the pointer pressed and held at (10, 20) in a 1280 by 720
        // window, and nothing else, becomes "f 0.016 D-H 10 20 1280 720".
        var sb = new StringBuilder(64);
        sb.Append("f ").Append(Num(dt)).Append(' ')
          .Append(f.PointerDown ? 'D' : '-').Append(f.PointerUp ? 'U' : '-').Append(f.PointerHeld ? 'H' : '-').Append(' ')
          .Append(Num(f.PointerPosition.X)).Append(' ').Append(Num(f.PointerPosition.Y)).Append(' ')
          .Append(f.ScreenWidth.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(f.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        // The keys form one field, a space before the first and commas between the rest. Without
        // keys the field is left out, so ReadFrame must tell what follows by its prefix and not by
        // position alone.
        for (int i = 0; i < keys.Count; i++) sb.Append(i == 0 ? ' ' : ',').Append(((int)keys[i]).ToString(CultureInfo.InvariantCulture));
        // Held keys and the gamepad only when there are any, so a pointer-only run's lines stay as they were.
        if (f.KeysHeld != UInt128.Zero) sb.Append(" h=").Append(f.KeysHeld.ToString("x", CultureInfo.InvariantCulture));
        // Leaving out an idle gamepad loses nothing, because ReadFrame starts from no buttons and
        // a centred stick.
        if (f.PadButtonsHeld != 0 || f.PadLeftStick != Vector2.Zero)
            sb.Append(" p=").Append(f.PadButtonsHeld.ToString("x", CultureInfo.InvariantCulture))
              .Append(',').Append(Num(f.PadLeftStick.X)).Append(',').Append(Num(f.PadLeftStick.Y));
        return sb.ToString();
    }

    internal static string CheckLine(long frame, List<KeyValuePair<string, string>> state)
    {
        // Tabs part the values, so a value may contain spaces. A name must hold no '=', and
        // neither names nor values may hold a tab or a line break, or ReadCheck would split them
        // wrongly.
        var sb = new StringBuilder("s ").Append(frame.ToString(CultureInfo.InvariantCulture));
        foreach (KeyValuePair<string, string> kv in state) sb.Append('\t').Append(kv.Key).Append('=').Append(kv.Value);
        return sb.ToString();
    }

    /// <summary>
    /// "R" writes text that parses back to the same float, so a replay gets exactly the recorded
    /// numbers. The invariant culture keeps the decimal mark a point; a comma would clash with the
    /// gamepad field's separators.
    /// </summary>
    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The content folder's files (names and bytes, in name order) as one SHA-256, in hex.</summary>
    public static string HashContent(string directory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Takes the files directly in the folder, not those in subfolders.
        string[] files = Directory.GetFiles(directory);
        // GetFiles promises no order, and the hash depends on it.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            // The name's line break and the length before the data mark where each part ends, so
            // bytes moved from one file to the next change the hash.
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            byte[] bytes = File.ReadAllBytes(file);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    // ---- Reading ----

    /// <summary>Reads and checks a recording whole; null and a reason (to follow the file's name) when it cannot be replayed.</summary>
    public static Recording? Load(string path, out string? problem)
    {
        SmallFile.Outcome outcome = SmallFile.TryRead(path, MaxBytes, out byte[] bytes, out problem);
        // Only a missing file gets its wording here; other failures keep the reason TryRead gave.
        if (outcome == SmallFile.Outcome.Missing) problem = "does not exist";
        if (outcome != SmallFile.Outcome.Read) return null;
        return Parse(bytes, out problem);
    }

    public static Recording? Parse(byte[] bytes, out string? problem)
    {
        problem = null;
        // The second argument makes invalid bytes throw. By default they would turn into
        // replacement characters and the line would be parsed as if it were text.
        var utf8 = new UTF8Encoding(false, true);
        var r = new Recording();
        int lineNo = 0, pos = 0;
        bool ended = false;
        // Runs over the raw bytes, line breaks included, just as RunSession.Write feeds its own
        // hash.
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        while (pos < bytes.Length)
        {
            int nl = Array.IndexOf(bytes, (byte)'\n', pos);
            // The last line needs its line break too. The count goes up only after this test,
            // hence the + 1.
            if (nl < 0) { problem = $"is cut short: line {lineNo + 1} has no end"; return null; }
            lineNo++;
            string line;
            try { line = utf8.GetString(bytes, pos, nl - pos); }
            catch (DecoderFallbackException) { problem = lineNo == 1 ? "is not a recording (not text)" : $"line {lineNo}: the file is damaged (not text)"; return null; }
            if (ended) { problem = $"line {lineNo}: text after the end line"; return null; }
            bool isEnd = line.StartsWith("end ", StringComparison.Ordinal);
            // GetCurrentHash leaves the running hash intact and at this point covers just the
            // lines before the end line.
            string? why = lineNo == 1 ? (line == Magic ? null : "is not a recording (its first line is not '" + Magic + "')")
                : isEnd ? r.CheckEnd(line, hash.GetCurrentHash())
                : r.ReadLine(line);
            if (why != null)
            {
                problem = lineNo == 1 ? why : $"line {lineNo}: {why}";
                return null;
            }
            // The end line carries the hash, so it cannot be part of what is hashed.
            if (isEnd) ended = true;
            else hash.AppendData(bytes, pos, nl + 1 - pos);
            pos = nl + 1;
        }
        if (lineNo == 0) { problem = "is empty"; return null; }
        if (!ended) { problem = $"is cut short after line {lineNo} (it has no end line)"; return null; }
        return r;
    }

    /// <summary>
    /// Required once each, in any order. The "file" lines are not listed, so a recording without
    /// them is still accepted.
    /// </summary>
    static readonly string[] HeaderLines = ["seed", "content", "options", "window"];
    /// <summary>
    /// Receives just the four required words, so a count equal to HeaderLines.Length means that
    /// none is missing.
    /// </summary>
    readonly HashSet<string> _header = new(StringComparer.Ordinal);

    string? CheckEnd(string line, byte[] expected)
    {
        if (_header.Count < HeaderLines.Length) return $"the end comes before the {string.Join(", ", HeaderLines.Where(h => !_header.Contains(h)))} line";
        string[] p = line.Split(' ');
        // NumberStyles.None allows digits only: a sign or surrounding space makes the line
        // malformed.
        if (p.Length != 3 || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return "a malformed end line";
        if (n != Frames.Count) return $"the end line counts {n} frames, the file holds {Frames.Count}";
        if (!string.Equals(p[2], Convert.ToHexStringLower(expected), StringComparison.Ordinal)) return "the file is damaged (its lines do not match the end line's hash)";
        return null;
    }

    string? ReadLine(string line)
    {
        // "seed 42" gives "seed" and "42". A bare "options", as written for a run without
        // autoplay, gives an empty rest and sets nothing.
        int sp = line.IndexOf(' ');
        string word = sp < 0 ? line : line[..sp];
        string rest = sp < 0 ? "" : line[(sp + 1)..];
        if (word is "seed" or "content" or "options" or "window" or "file")
        {
            if (Frames.Count > 0) return $"a '{word}' line among the frames";
            // "file" may repeat because each starting file has its own line.
            if (word != "file" && !_header.Add(word)) return $"a second '{word}' line";
        }
        else if (word is "f" or "s" && _header.Count < HeaderLines.Length)
            return $"the frames begin before the {string.Join(", ", HeaderLines.Where(h => !_header.Contains(h)))} line";
        switch (word)
        {
            case "f": return ReadFrame(rest);
            case "s": return ReadCheck(rest);
            case "seed":
            {
                if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return "a malformed seed";
                Seed = seed;
                return null;
            }
            case "content":
                // 64 hex digits are the 32 bytes of a SHA-256.
                if (rest.Length != 64 || !rest.All(Uri.IsHexDigit)) return "a malformed content hash";
                ContentHash = rest;
                return null;
            case "options":
                foreach (string o in rest.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    // An unknown option refuses the recording, since ignoring one that changes
                    // play would replay a different run.
                    if (o == "autoplay") Autoplay = true;
                    else return $"an unknown option '{Cut(o)}'";
                }
                return null;
            case "window":
            {
                string[] p = rest.Split(' ');
                if (p.Length != 2 || !SizeOk(p[0], out int w) || !SizeOk(p[1], out int h)) return "a malformed window size";
                (Width, Height) = (w, h);
                return null;
            }
            case "file":
            {
                string[] p = rest.Split(' ');
                if (p.Length != 2 || Array.IndexOf(StartFiles, p[0]) < 0) return "a malformed starting file";
                // "-" means the run started without this file; it stays out of Files, so the
                // replay's folder lacks it too. An empty file is different: it is kept with zero
                // bytes.
                if (p[1] == "-") return null;
                try
                {
                    byte[] data = Convert.FromBase64String(p[1]);
                    if (data.Length > MaxStartFileBytes) return $"the starting {p[0]} is too large";
                    Files[p[0]] = data;
                }
                catch (FormatException) { return $"the starting {p[0]} is not base64"; }
                return null;
            }
            default: return $"an unknown line '{Cut(word)}'";
        }
    }

    string? ReadFrame(string rest)
    {
        string[] p = rest.Split(' ');
        // Six fields are required: time, flags, x, y, width and height. Up to three more may
        // follow: keys, held keys and gamepad.
        if (p.Length is < 6 or > 9) return "a malformed frame";
        // NaN passes both range comparisons, and a number too large for a float parses as
        // infinity, so IsFinite is needed beside them.
        if (!float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt < 0f || dt > 10f)
            return "a malformed frame time";
        string flags = p[1];
        if (flags.Length != 3 || flags[0] is not ('D' or '-') || flags[1] is not ('U' or '-') || flags[2] is not ('H' or '-')) return "malformed pointer flags";
        if (!float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
            return "a malformed pointer position";
        if (!SizeOk(p[4], out int w) || !SizeOk(p[5], out int h)) return "a malformed screen size";
        var keys = new List<Key>();
        UInt128 held = UInt128.Zero;
        uint pad = 0;
        Vector2 stick = Vector2.Zero;
        // Prefixed fields are known by their first two characters; a plain key list is accepted
        // only as the seventh field. In "… 1280 720 h=3" the seventh is therefore read as held
        // keys, with the two lowest bits set.
        for (int i = 6; i < p.Length; i++)
        {
            string t = p[i];
            if (t.StartsWith("h=", StringComparison.Ordinal))
            {
                if (!UInt128.TryParse(t.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out held)) return "malformed held keys";
            }
            else if (t.StartsWith("p=", StringComparison.Ordinal))
            {
                string[] g = t[2..].Split(',');
                if (g.Length != 3 || !uint.TryParse(g[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out pad)
                    || !float.TryParse(g[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float sx) || !float.IsFinite(sx) || MathF.Abs(sx) > 1f
                    || !float.TryParse(g[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float sy) || !float.IsFinite(sy) || MathF.Abs(sy) > 1f)
                    return "a malformed gamepad";
                stick = new Vector2(sx, sy);
            }
            else if (i == 6)
            {
                foreach (string k in t.Split(','))
                {
                    // The count is tested before adding, so a 65th key refuses the frame.
                    if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out int code) || !Enum.IsDefined((Key)code) || keys.Count >= 64) return "a malformed key";
                    keys.Add((Key)code);
                }
            }
            else return "a malformed frame";
        }
        // Added only once every field has passed, and Frames.Count is then this frame's number,
        // which ReadCheck tests against.
        Frames.Add(new RecordedFrame(dt, new InputFrame
        {
            KeysHeld = held,
            PadButtonsHeld = pad,
            PadLeftStick = stick,
            PointerDown = flags[0] == 'D',
            PointerUp = flags[1] == 'U',
            PointerHeld = flags[2] == 'H',
            PointerPosition = new Vector2(x, y),
            ScreenWidth = w,
            ScreenHeight = h,
        }, keys));
        return null;
    }

    string? ReadCheck(string rest)
    {
        string[] p = rest.Split('\t');
        // A check for frame 60 needs 60 frame lines before it.
        if (!int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame > Frames.Count)
            return "a state check of a frame not yet recorded";
        var values = new List<KeyValuePair<string, string>>(p.Length - 1);
        for (int i = 1; i < p.Length; i++)
        {
            // Splits at the first '=', so "a=1=2" gives the name "a" and the value "1=2"; an empty
            // name is refused.
            int eq = p[i].IndexOf('=');
            if (eq <= 0) return "a malformed state value";
            values.Add(new(p[i][..eq], p[i][(eq + 1)..]));
        }
        Checks[frame] = values;
        return null;
    }

    /// <summary>
    /// Digits only, from 1 to the command line's own maximum, so zero and negative sizes are
    /// refused.
    /// </summary>
    static bool SizeOk(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 1 && v <= LaunchCommandLine.MaximumSize;

    /// <summary>
    /// Keeps a long damaged word from flooding the one-line error message.
    /// </summary>
    static string Cut(string s) => s.Length <= 20 ? s : s[..20] + "…";
}

/// <summary>One recorded frame: the frame time handed to the loop and what the input device reported.</summary>
public sealed record RecordedFrame(float FrameTime, InputFrame Input, List<Key> Keys);
