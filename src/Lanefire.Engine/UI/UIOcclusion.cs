namespace Lanefire.Engine;

/// <summary>
/// Where the UI's draw list paints the screen fully opaque: plain rectangles and the plain white slices of sliced
/// images (see <see cref="ImageSlices.SolidWhite"/>), in an opaque colour. What an earlier item or the 3D frame would
/// draw there is hidden, so a backend may leave it out. Each area is kept a pixel inside the item's own edges, so
/// rounding at those edges never uncovers what was left out. Allocates nothing.
/// </summary>
public static class UIOcclusion
{
    /// <summary>How far inside an opaque item its cover is kept, pixels.</summary>
    public const float Inset = 1f;

    const int Column = (1 << 1) | (1 << 4) | (1 << 7), Row = (1 << 3) | (1 << 4) | (1 << 5), Centre = 1 << 4;

    /// <summary>
    /// Writes the opaque areas of <paramref name="items"/> in draw order, each with the index of the item that paints
    /// it, and returns how many; stops when the spans are full (an area left out only costs overdraw).
    /// </summary>
    public static int Covers(ReadOnlySpan<UIDrawItem> items, Span<Rect> covers, Span<int> owners)
    {
        int n = 0, capacity = Math.Min(covers.Length, owners.Length);
        for (int i = 0; i < items.Length && n < capacity; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (item.Kind != UIDrawKind.Image || item.Color.A < 1f || item.ImageType == ImageType.Filled) continue;
            Rect r = item.Rect;
            if (item.Sprite == null)
            {
                Add(r, i, covers, owners, ref n);
                continue;
            }
            if (!ImageSlices.IsSliced(item)) continue;
            int solid = item.Sprite.SolidWhiteSlices;
            if ((solid & Centre) == 0) continue;
            RectOffset e = ImageSlices.Edges(r, item.Sprite.Border, item.Scale);
            float left = r.X + e.Left, right = r.Right - e.Right, top = r.Y + e.Top, bottom = r.Bottom - e.Bottom;
            bool column = (solid & Column) == Column, row = (solid & Row) == Row;
            if (column) Add(new Rect(left, r.Y, right - left, r.Height), i, covers, owners, ref n);
            if (row && n < capacity) Add(new Rect(r.X, top, r.Width, bottom - top), i, covers, owners, ref n);
            if (!column && !row) Add(new Rect(left, top, right - left, bottom - top), i, covers, owners, ref n);
        }
        return n;
    }

    static void Add(Rect r, int owner, Span<Rect> covers, Span<int> owners, ref int n)
    {
        var inside = new Rect(r.X + Inset, r.Y + Inset, r.Width - 2f * Inset, r.Height - 2f * Inset);
        if (!(inside.Width > 0f && inside.Height > 0f)) return;
        covers[n] = inside;
        owners[n] = owner;
        n++;
    }

    /// <summary>
    /// The parts of <paramref name="quad"/>, drawn by item <paramref name="item"/>, that no later item's cover hides:
    /// writes them to <paramref name="pieces"/> and returns how many (0 when all is hidden). When the pieces would not
    /// fit, the quad is given whole.
    /// </summary>
    public static int Visible(Rect quad, int item, ReadOnlySpan<Rect> covers, ReadOnlySpan<int> owners, Span<Rect> pieces)
    {
        if (pieces.IsEmpty) return 0;
        pieces[0] = quad;
        int n = 1;
        Span<Rect> cut = stackalloc Rect[ImageSlices.MaxPieces];
        for (int c = 0; c < covers.Length && n > 0; c++)
        {
            if (owners[c] <= item) continue;
            Rect hole = covers[c];
            // Each piece is replaced by what is left of it; new ones go to the end, and are not cut again by this hole.
            for (int p = n - 1; p >= 0; p--)
            {
                int k = ImageSlices.Subtract(pieces[p], hole, cut);
                if (k == 1 && cut[0] == pieces[p]) continue;
                if (n - 1 + k > pieces.Length)
                {
                    pieces[0] = quad;
                    return 1;
                }
                pieces[p] = pieces[n - 1];
                n--;
                for (int q = 0; q < k; q++) pieces[n++] = cut[q];
            }
        }
        return n;
    }
}
