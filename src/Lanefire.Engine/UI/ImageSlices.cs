namespace Lanefire.Engine;

/// <summary>
/// Where a nine-sliced image's slices fall on the screen, which of them are plain opaque white (drawn without the
/// texture, and hiding what lies under them when the colour is opaque too), and the pieces of a rectangle left when
/// an opaque one covers part of it.
/// </summary>
public static class ImageSlices
{
    /// <summary>The most pieces <see cref="Subtract"/> makes of one rectangle.</summary>
    public const int MaxPieces = 4;

    /// <summary>
    /// The border widths on the screen (sprite pixels × <paramref name="scale"/>); borders wider than the rect shrink
    /// in proportion, as they would overlap otherwise.
    /// </summary>
    public static RectOffset Edges(Rect r, RectOffset border, float scale)
    {
        float l = border.Left * scale, rt = border.Right * scale, t = border.Top * scale, b = border.Bottom * scale;
        float kx = l + rt > r.Width && l + rt > 0f ? r.Width / (l + rt) : 1f;
        float ky = t + b > r.Height && t + b > 0f ? r.Height / (t + b) : 1f;
        return new RectOffset(l * kx, rt * kx, t * ky, b * ky);
    }

    /// <summary>Drawn as nine slices: a sliced image whose sprite has a border.</summary>
    public static bool IsSliced(in UIDrawItem item) =>
        item.ImageType == ImageType.Sliced && item.Sprite != null && item.Sprite.Border.Horizontal + item.Sprite.Border.Vertical > 0f;

    /// <summary>Bit <c>j * 3 + i</c> of the mask is slice column i, row j (0 left or top, 2 right or bottom).</summary>
    public static int Bit(int column, int row) => 1 << (row * 3 + column);

    /// <summary>
    /// The slices of <paramref name="sprite"/> whose every pixel, and the ring of pixels round it that filtering
    /// blends in, is opaque white, as a mask of <see cref="Bit"/>s. 0 for encoded sprites and model pictures, whose
    /// pixels are not known here, and for a sprite without a border.
    /// </summary>
    public static int SolidWhite(Sprite sprite)
    {
        byte[]? p = sprite.Pixels;
        RectOffset b = sprite.Border;
        if (p == null || b.Horizontal + b.Vertical <= 0f) return 0;
        int w = sprite.Width, h = sprite.Height;
        Span<int> xs = [0, (int)MathF.Round(b.Left), w - (int)MathF.Round(b.Right), w];
        Span<int> ys = [0, (int)MathF.Round(b.Top), h - (int)MathF.Round(b.Bottom), h];
        int mask = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                if (AllWhite(p, w, Math.Max(0, xs[i] - 1), Math.Min(w, xs[i + 1] + 1), Math.Max(0, ys[j] - 1), Math.Min(h, ys[j + 1] + 1)))
                    mask |= Bit(i, j);
            }
        return mask;
    }

    static bool AllWhite(byte[] p, int width, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            ReadOnlySpan<byte> row = p.AsSpan((y * width + x0) * 4, (x1 - x0) * 4);
            if (row.ContainsAnyExcept((byte)255)) return false;
        }
        return true;
    }

    /// <summary>
    /// Writes the parts of <paramref name="r"/> outside <paramref name="hole"/> (at most <see cref="MaxPieces"/>:
    /// the bands above and below it, then those left and right of it) and returns how many. A hole that misses the
    /// rect leaves it whole; one that covers it leaves nothing.
    /// </summary>
    public static int Subtract(Rect r, Rect hole, Span<Rect> pieces)
    {
        float top = MathF.Max(r.Top, hole.Top), bottom = MathF.Min(r.Bottom, hole.Bottom);
        float left = MathF.Max(r.Left, hole.Left), right = MathF.Min(r.Right, hole.Right);
        if (!(bottom > top && right > left))
        {
            pieces[0] = r;
            return 1;
        }
        int n = 0;
        if (top > r.Top) pieces[n++] = new Rect(r.X, r.Y, r.Width, top - r.Top);
        if (r.Bottom > bottom) pieces[n++] = new Rect(r.X, bottom, r.Width, r.Bottom - bottom);
        if (left > r.Left) pieces[n++] = new Rect(r.X, top, left - r.Left, bottom - top);
        if (r.Right > right) pieces[n++] = new Rect(right, top, r.Right - right, bottom - top);
        return n;
    }
}
