namespace Lanefire.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: standard error, the log file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The host's logger. The game writes nothing to the console directly.</summary>
public sealed class Logger
{
    readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (ILogSink s in _sinks)
        {
            // A log that cannot be written (a full disk, a closed terminal) must never stop the game.
            try { s.Write(level, message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
        }
    }
}

/// <summary>Keeps lines in memory (tests read them).</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Line)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Line)> Entries => _lines;
    public IEnumerable<string> Lines => _lines.Select(l => l.Line);
    public void Write(LogLevel level, string line) { lock (_lines) _lines.Add((level, line)); }
    public void Clear() { lock (_lines) _lines.Clear(); }
}

/// <summary>Writes lines to a text writer (the desktop passes standard error).</summary>
public sealed class TextWriterLogSink : ILogSink
{
    readonly TextWriter _writer;
    public TextWriterLogSink(TextWriter writer) => _writer = writer;
    public void Write(LogLevel level, string line)
    {
        _writer.WriteLine(level == LogLevel.Info ? line : $"{level.ToString().ToLowerInvariant()}: {line}");
        _writer.Flush();
    }
}

/// <summary>
/// Appends lines to <c>lanefire.log</c> in the data folder; the previous run's file is kept once as
/// <c>lanefire.log.1</c>. Each line goes to the disk as it is written, with nothing held back: a line the disk has no
/// room for is lost, and neither a later line nor the close at exit fails because of it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly FileStream? _file;
    readonly Func<DateTime> _clock;
    bool _disposed;

    public FileLogSink(string dataDirectory, Func<DateTime> utcClock)
    {
        _clock = utcClock;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            string path = System.IO.Path.Combine(dataDirectory, "lanefire.log");
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            // No buffer: bytes a full disk refused would otherwise be written again, and fail again, at the close.
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            Path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null; // logging to the file is a convenience; the game runs on without it
        }
    }

    public string? Path { get; }

    public void Write(LogLevel level, string line)
    {
        if (_file == null || _disposed) return;
        string text = $"{_clock():yyyy-MM-ddTHH:mm:ss.fffZ} {level.ToString().ToLowerInvariant()} {line}{Environment.NewLine}";
        try { _file.Write(System.Text.Encoding.UTF8.GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
