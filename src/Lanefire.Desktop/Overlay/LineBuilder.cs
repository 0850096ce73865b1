using System.Globalization;

namespace Lanefire.Desktop;

/// <summary>
/// Writes a line of figures into a buffer of chars. Each number goes through its own type's TryFormat: the
/// interpolated-string handlers box a long or a double until the JIT's later tier removes it, so a warmed-up
/// frame could still allocate.
/// </summary>
public ref struct LineBuilder
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    readonly Span<char> _into;

    public LineBuilder(Span<char> into)
    {
        _into = into;
        Length = 0;
    }

    public int Length { get; private set; }

    public void Text(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _into.Length - Length);
        text[..n].CopyTo(_into[Length..]);
        Length += n;
    }

    public void Number(long value)
    {
        if (value.TryFormat(_into[Length..], out int n, default, Invariant)) Length += n;
    }

    /// <summary>A number with <paramref name="decimals"/> (0 to 2) figures after the point.</summary>
    public void Number(double value, int decimals)
    {
        string format = decimals switch { 0 => "0", 1 => "0.0", _ => "0.00" };
        if (value.TryFormat(_into[Length..], out int n, format, Invariant)) Length += n;
    }

    /// <summary>Bytes as B, KB or MB, in a few characters.</summary>
    public void Bytes(long bytes)
    {
        if (bytes < 10_000) { Number(bytes); Text(" B"); }
        else if (bytes < 10_000_000) { Number(bytes / 1024); Text(" KB"); }
        else { Number(bytes / (1024 * 1024)); Text(" MB"); }
    }
}
