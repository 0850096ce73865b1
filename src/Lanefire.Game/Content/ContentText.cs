using System.Globalization;
using System.Text;

namespace Lanefire.Game.Content;

/// <summary>
/// How a content message quotes what the author wrote: a short start of it, on one line, with every control
/// character (a newline, a terminal escape) and every lone surrogate written as an escape. A message is one line
/// a person reads, whatever the file holds.
/// </summary>
public static class ContentText
{
    /// <summary>The most characters of a value that a message quotes.</summary>
    public const int MaxExcerpt = 40;

    /// <summary>The most characters of a whole message (it names a file, a record and a field besides).</summary>
    public const int MaxMessage = 400;

    public static string Excerpt(string text, int max = MaxExcerpt)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        int i = 0;
        for (; i < text.Length && i < max; i++) AppendEscaped(sb, text, i);
        if (i < text.Length) sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    /// <summary>Escapes every control character and lone surrogate of a whole line and caps its length.</summary>
    public static string OneLine(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxMessage) + 4);
        for (int i = 0; i < text.Length && sb.Length < MaxMessage; i++) AppendEscaped(sb, text, i);
        if (sb.Length >= MaxMessage) sb.Length = MaxMessage;
        if (sb.Length == MaxMessage) sb.Append('…');
        return sb.ToString();
    }

    static void AppendEscaped(StringBuilder sb, string text, int i)
    {
        char c = text[i];
        switch (c)
        {
            case '\n': sb.Append("\\n"); return;
            case '\r': sb.Append("\\r"); return;
            case '\t': sb.Append("\\t"); return;
        }
        bool pairedHigh = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
        bool pairedLow = char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1]);
        // Control characters of every kind, the line and paragraph separators, and halves of a missing pair.
        if (char.IsControl(c) || c is '\u2028' or '\u2029' || (char.IsSurrogate(c) && !pairedHigh && !pairedLow))
            sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        else
            sb.Append(c);
    }
}
