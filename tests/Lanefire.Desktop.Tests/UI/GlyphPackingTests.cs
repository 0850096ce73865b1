/*
 * Checks the layout that GlyphPacking.Pack writes into the x and y arrays against the atlas size
 * it returns. Fixed sets of boxes are tested for staying inside and not overlapping, a generated
 * set of 210 for wasted area, and an empty set for a size of zero.
 */
namespace Lanefire.Desktop.Tests.UI;

public class GlyphPackingTests
{
    /// <summary>
    /// Name (used only in failure messages), widths, heights and padding; the two size arrays must
    /// be equally long.
    /// </summary>
    public static TheoryData<string, int[], int[], int> Sets => new()
    {
        { "a bake's mix, with empty glyphs", [9, 0, 12, 30, 8, 8, 0, 22, 5], [14, 0, 20, 41, 14, 3, 0, 30, 28], 2 },
        { "one glyph wider than the rest together", [200, 4, 4, 4], [10, 30, 30, 30], 4 },
        { "equal boxes", [10, 10, 10, 10, 10, 10, 10], [12, 12, 12, 12, 12, 12, 12], 1 },
        { "no padding", [3, 7, 1, 6], [5, 2, 9, 9], 0 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_padded_box_lies_inside_the_atlas_apart_from_every_other(string set, int[] widths, int[] heights, int padding)
    {
        int n = widths.Length;
        int[] x = new int[n], y = new int[n];
        (int width, int height) = GlyphPacking.Pack(widths, heights, padding, x, y);

        for (int i = 0; i < n; i++)
        {
            // Pack's positions are those of the bare glyph, so the padding is added on both sides:
            // a width of 9 with padding 2 at x = 2 covers 0 to 13.
            int left = x[i] - padding, top = y[i] - padding, right = x[i] + widths[i] + padding, bottom = y[i] + heights[i] + padding;
            Assert.True(left >= 0 && top >= 0 && right <= width && bottom <= height, $"{set}: box {i} leaves the {width}x{height} atlas");
            for (int j = 0; j < i; j++)
            {
                // Two boxes are apart when one ends at or before the other's start on either axis;
                // shared edges are allowed.
                bool apart = right <= x[j] - padding || x[j] + widths[j] + padding <= left
                    || bottom <= y[j] - padding || y[j] + heights[j] + padding <= top;
                Assert.True(apart, $"{set}: the padded boxes {j} and {i} overlap");
            }
        }
    }

    [Theory]
    [InlineData(22)]
    [InlineData(112)]
    public void A_bake_of_two_hundred_glyphs_wastes_little_room(int size)
    {
        // Glyphs of a condensed face: a third to two thirds of the size wide, from a dot to capitals with descenders.
        const int n = 210, padding = 2;
        int[] widths = new int[n], heights = new int[n], x = new int[n], y = new int[n];
        long cells = 0;
        for (int i = 0; i < n; i++)
        {
            // The remainder runs from 0 to 34, so widths are 30 to 64 percent of the size: 6 to 14
            // pixels at size 22.
            widths[i] = size * (30 + i * 37 % 35) / 100;
            heights[i] = size * (15 + i * 53 % 85) / 100;
            cells += (long)(widths[i] + 2 * padding) * (heights[i] + 2 * padding);
        }
        (int width, int height) = GlyphPacking.Pack(widths, heights, padding, x, y);
        // The atlas may have at most 1.3 times the area of the padded boxes.
        Assert.True(width * (long)height <= cells * 13 / 10, $"a {width}x{height} atlas for {cells} pixels of padded glyphs");
    }

    [Fact]
    public void Nothing_to_pack_is_an_empty_atlas()
    {
        Assert.Equal((0, 0), GlyphPacking.Pack([], [], 2, [], []));
    }
}
