using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

public class UIOcclusionTests
{
    static Sprite Rounded(int size = 32, float radius = 8f)
    {
        Sprite s = Sprite.Create("rounded", size, size);
        s.FillRoundedRect(0f, 0f, size, size, radius, Color.White);
        s.Border = RectOffset.All(radius + 1f);
        s.Apply();
        return s;
    }

    static UIDrawItem Image(Rect r, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple) => new()
    {
        Kind = UIDrawKind.Image,
        Rect = r,
        Color = color,
        Scale = 1f,
        Sprite = sprite,
        ImageType = sprite == null ? type : ImageType.Sliced,
    };

    static float Area(ReadOnlySpan<Rect> rects)
    {
        float a = 0f;
        foreach (Rect r in rects) a += r.Width * r.Height;
        return a;
    }

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.Right, b.Right) > MathF.Max(a.Left, b.Left) && MathF.Min(a.Bottom, b.Bottom) > MathF.Max(a.Top, b.Top);

    [Fact]
    public void A_rounded_rectangle_is_plain_white_but_for_its_corners_and_a_dent_or_a_tint_spoils_a_slice()
    {
        Sprite s = Rounded();
        int edgesAndMiddle = ImageSlices.Bit(1, 0) | ImageSlices.Bit(0, 1) | ImageSlices.Bit(1, 1) | ImageSlices.Bit(2, 1) | ImageSlices.Bit(1, 2);
        Assert.Equal(edgesAndMiddle, s.SolidWhiteSlices);

        // Filtering blends in the pixel just past a slice's edge, so a dent there spoils the middle too.
        s.SetPixel(8, 16, new Color(1f, 1f, 1f, 0.5f));
        s.Apply();
        Assert.Equal(0, s.SolidWhiteSlices & ImageSlices.Bit(1, 1));
        Assert.Equal(0, s.SolidWhiteSlices & ImageSlices.Bit(0, 1));

        Sprite tinted = Sprite.Solid("grey", 32, 32, new Color(0.5f, 0.5f, 0.5f));
        tinted.Border = RectOffset.All(8f);
        Assert.Equal(0, tinted.SolidWhiteSlices);
        Assert.Equal(0, Sprite.Solid("plain", 32, 32, Color.White).SolidWhiteSlices); // no border: not sliced
    }

    [Theory]
    [InlineData(150f, 50f, 10f, 10f, 1, 10000f)] // misses: whole
    [InlineData(-5f, -5f, 200f, 200f, 0, 0f)] // covers: nothing left
    [InlineData(20f, 30f, 40f, 20f, 4, 10000f - 800f)] // inside: bands round it
    [InlineData(-10f, 40f, 30f, 20f, 3, 10000f - 400f)] // over the left edge
    [InlineData(-10f, 80f, 200f, 40f, 1, 8000f)] // across the bottom
    public void Subtracting_a_hole_leaves_the_rest_in_pieces_that_do_not_overlap(float x, float y, float w, float h, int count, float area)
    {
        var r = new Rect(0f, 0f, 100f, 100f);
        var hole = new Rect(x, y, w, h);
        Span<Rect> pieces = stackalloc Rect[ImageSlices.MaxPieces];
        int n = ImageSlices.Subtract(r, hole, pieces);
        Assert.Equal(count, n);
        Assert.Equal(area, Area(pieces[..n]), 2);
        for (int i = 0; i < n; i++)
        {
            Assert.True(r.Contains(pieces[i]));
            Assert.False(Overlap(pieces[i], hole));
            for (int j = i + 1; j < n; j++) Assert.False(Overlap(pieces[i], pieces[j]));
        }
    }

    [Fact]
    public void Only_opaque_plain_rectangles_and_the_white_slices_of_opaque_sliced_images_cover_and_a_pixel_inside_their_edges()
    {
        Sprite rounded = Rounded();
        UIDrawItem[] items =
        [
            Image(new Rect(0f, 0f, 100f, 50f), Color.Black), // 0: plain, opaque
            Image(new Rect(0f, 0f, 100f, 50f), new Color(0f, 0f, 0f, 0.97f)), // see-through
            Image(new Rect(200f, 100f, 100f, 60f), Color.White, rounded), // 2: two bands, the corners left out
            Image(new Rect(0f, 0f, 100f, 50f), Color.Black, type: ImageType.Filled), // a fill may show part only
            Image(new Rect(0f, 0f, 100f, 50f), Color.White, Sprite.FromEncoded("photo", [1, 2, 3])), // pixels unknown
            new UIDrawItem { Kind = UIDrawKind.TextLine, Rect = new Rect(0f, 0f, 100f, 50f), Color = Color.White, Text = "GO", TextLength = 2 },
        ];
        Span<Rect> covers = stackalloc Rect[8];
        Span<int> owners = stackalloc int[8];
        int n = UIOcclusion.Covers(items, covers, owners);
        Assert.Equal(3, n);
        Assert.Equal([0, 2, 2], owners[..n].ToArray());
        Assert.Equal(new Rect(1f, 1f, 98f, 48f), covers[0]);
        Assert.Equal(new Rect(210f, 101f, 80f, 58f), covers[1]); // the column between the corners, full height
        Assert.Equal(new Rect(201f, 110f, 98f, 40f), covers[2]); // the row between them, full width

        // Full spans stop the list; nothing breaks.
        Assert.Equal(1, UIOcclusion.Covers(items, covers[..1], owners[..1]));
    }

    [Fact]
    public void A_quad_is_cut_only_by_the_covers_of_items_drawn_after_it()
    {
        Sprite rounded = Rounded();
        var shadow = new Rect(190f, 95f, 120f, 75f);
        UIDrawItem[] items = [Image(shadow, new Color(0f, 0f, 0f, 0.45f), rounded), Image(new Rect(200f, 100f, 100f, 60f), Color.White, rounded)];
        Span<Rect> covers = stackalloc Rect[8];
        Span<int> owners = stackalloc int[8];
        int n = UIOcclusion.Covers(items, covers, owners);
        Span<Rect> pieces = stackalloc Rect[24];

        int k = UIOcclusion.Visible(shadow, 0, covers[..n], owners[..n], pieces);
        Assert.InRange(k, 2, 24);
        for (int i = 0; i < k; i++)
        {
            Assert.True(shadow.Contains(pieces[i]));
            for (int c = 0; c < n; c++) Assert.False(Overlap(pieces[i], covers[c]), $"{pieces[i]} lies under {covers[c]}");
            for (int j = i + 1; j < k; j++) Assert.False(Overlap(pieces[i], pieces[j]));
        }
        // What is left plus the covered plus-shape (its two bands overlap in the middle) is the whole shadow.
        Rect middle = new(covers[0].X, covers[1].Y, covers[0].Width, covers[1].Height);
        float covered = covers[0].Width * covers[0].Height + covers[1].Width * covers[1].Height - middle.Width * middle.Height;
        Assert.Equal(shadow.Width * shadow.Height, Area(pieces[..k]) + covered, 1);

        // The body's own quads, and anything drawn after it, stay whole.
        Assert.Equal(1, UIOcclusion.Visible(items[1].Rect, 1, covers[..n], owners[..n], pieces));
        Assert.Equal(items[1].Rect, pieces[0]);
        // With no room for the pieces, the quad is drawn whole rather than lost.
        Assert.Equal(1, UIOcclusion.Visible(shadow, 0, covers[..n], owners[..n], pieces[..2]));
        Assert.Equal(shadow, pieces[0]);
    }
}
