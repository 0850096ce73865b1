namespace Lanefire.Game.Content;

/// <summary>
/// A fault in the content files: one message naming the file, the record and the field. The executable shows the
/// message alone (no stack trace) and exits with code 2.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? record, string? field, string problem, Exception? inner = null)
        : base(Format(file, record, field, problem), inner)
    {
        File = file;
        Record = record;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? Record { get; }
    public string? Field { get; }
    public string Problem { get; }

    static string Format(string file, string? record, string? field, string problem)
    {
        string where = file;
        if (record != null) where += $": {record}";
        if (field != null) where += $": field \"{field}\"";
        // Whatever a value holds, the message stays one short line (the parts quote values as excerpts already).
        return ContentText.OneLine($"{where}: {problem}");
    }
}
