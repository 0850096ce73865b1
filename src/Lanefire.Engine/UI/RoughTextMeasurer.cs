namespace Lanefire.Engine;

/// <summary>
/// Approximate metrics of a condensed sans-serif (the game's Barlow Condensed), by character class, for headless
/// runs: wide enough that text which fits here fits with the real font, close enough for layout to look right.
/// </summary>
public sealed class RoughTextMeasurer : ITextMeasurer
{
    public static readonly RoughTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize)
    {
        float em = 0f;
        foreach (char ch in text) em += Advance(ch);
        return em * fontSize;
    }

    public float LineHeight(string font, float fontSize) => fontSize * 1.2f;

    static float Advance(char ch)
    {
        if (ch == ' ') return 0.2f;
        if (ch is 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|') return 0.22f;
        if (ch is 'm' or 'w' or 'M' or 'W') return 0.72f;
        if (char.IsUpper(ch) || char.IsDigit(ch) || ch is '%' or '#' or '@') return 0.5f;
        return 0.44f;
    }
}
