namespace Lanefire.Desktop;

/// <summary>
/// Places glyph boxes in one atlas, tallest first in shelves, each with empty padding all round, in an atlas of any
/// width and height (no power of two): a bake's atlas is about the size of its glyphs.
/// </summary>
public static class GlyphPacking
{
    /// <summary>
    /// Writes each box's top-left corner (inside its padding) to <paramref name="x"/> and <paramref name="y"/> and
    /// returns the atlas size. Boxes of no size get a padded cell too, since text draws a glyph's padding around it.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, int padding, Span<int> x, Span<int> y)
    {
        int n = widths.Length;
        if (heights.Length != n || x.Length < n || y.Length < n) throw new ArgumentException("One width, height and corner a box.");
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        if (n == 0) return (0, 0);

        long area = 0;
        int widest = 0;
        for (int i = 0; i < n; i++)
        {
            int w = Math.Max(widths[i], 0) + 2 * padding, h = Math.Max(heights[i], 0) + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)));

        int[] order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        int[] keys = new int[n];
        for (int i = 0; i < n; i++) keys[i] = -Math.Max(heights[i], 0);
        Array.Sort(keys, order); // introsort is not stable, but ties only change which of two equal-height boxes goes first

        int cx = 0, cy = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Math.Max(widths[i], 0) + 2 * padding, h = Math.Max(heights[i], 0) + 2 * padding;
            if (cx + w > width)
            {
                cy += shelf;
                cx = 0;
                shelf = 0;
            }
            x[i] = cx + padding;
            y[i] = cy + padding;
            cx += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, cy + shelf);
    }
}
