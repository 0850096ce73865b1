using System.Text;

namespace Lanefire.Desktop;

/// <summary>
/// The terminal's streams as the game writes them: a line the terminal cannot take (standard error closed, sent
/// to a full disk or to <c>/dev/full</c>) is lost, and the game goes on, at any moment including the exit.
/// </summary>
public sealed class GuardedTextWriter : TextWriter
{
    readonly TextWriter _inner;

    public GuardedTextWriter(TextWriter inner) => _inner = inner;

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);
    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);
    public override void Write(char[] buffer, int index, int count) => Guard(static (w, v) => w.Write(v.buffer, v.index, v.count), (buffer, index, count));
    public override void WriteLine() => Guard(static (w, _) => w.WriteLine(), 0);
    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);
    public override void Flush() => Guard(static (w, _) => w.Flush(), 0);

    void Guard<T>(Action<TextWriter, T> write, T value)
    {
        try { write(_inner, value); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Guard(static (w, _) => w.Dispose(), 0);
        base.Dispose(disposing);
    }
}
