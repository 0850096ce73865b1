namespace Lanefire.Engine;

/// <summary>
/// Font metrics for text layout: the desktop plugs in the real font's, headless runs use <see cref="RoughTextMeasurer"/>.
/// Sizes are font sizes in canvas units (the layout's units); results are in the same units. Called only when a
/// label's layout must be redone, never per frame for unchanged text. Must not allocate.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text (no line breaks in it).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(string font, float fontSize);
}
