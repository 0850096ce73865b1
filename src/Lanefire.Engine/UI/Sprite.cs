using System.Numerics;
namespace Lanefire.Engine;

/// <summary>
/// A picture the UI draws, which the desktop backend turns into a texture. Either encoded (an image file of the
/// content: <see cref="SourcePath"/> and its <see cref="EncodedBytes"/>, decoded by the backend; PNG sizes are read
/// here) or drawn in code (<see cref="Pixels"/>: RGBA bytes, row by row from the top, straight alpha).
/// After changing pixels call <see cref="Apply"/>: the backend re-uploads when <see cref="Version"/> changes.
/// <see cref="Border"/> (pixels) gives the edges kept unstretched by a sliced image.
/// A third kind is a picture of a model (<see cref="FromModel"/>): a template and its framing, which the desktop
/// backend renders once into a texture; headless it stays that description.
/// </summary>
public sealed class Sprite
{
    byte[]? _pixels;

    Sprite(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The file this sprite came from, or null for a sprite drawn in code.</summary>
    public string? SourcePath { get; private init; }

    /// <summary>The file's bytes (PNG, JPEG…) for the backend to decode, or null for a sprite drawn in code.</summary>
    public byte[]? EncodedBytes { get; private init; }

    /// <summary>"png", "jpg"… for an encoded sprite (from the file name), or null.</summary>
    public string? Format { get; private init; }

    /// <summary>RGBA pixels of a sprite drawn in code (Width × Height × 4 bytes), or null for an encoded one.</summary>
    public byte[]? Pixels => _pixels;

    public bool IsEncoded => EncodedBytes != null;

    /// <summary>The model a picture shows (a template, kept out of any scene), or null for other sprites.</summary>
    public SceneObject? Model { get; private init; }

    /// <summary>How a model picture frames its model; default for other sprites.</summary>
    public PictureFraming Framing { get; private init; }

    public bool IsModelPicture => Model != null;

    /// <summary>Unstretched edges for sliced images, in pixels.</summary>
    public RectOffset Border { get; set; }

    /// <summary>Counts changes of the pixels (and of the size the backend reports); the backend re-uploads when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>A transparent sprite to draw into.</summary>
    public static Sprite Create(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite of {width} x {height} pixels is not possible (each side 1 or more, at most 16M pixels).");
        return new Sprite(name, width, height) { _pixels = new byte[width * height * 4] };
    }

    /// <summary>A sprite of one colour.</summary>
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        Sprite s = Create(name, width, height);
        s.Fill(color);
        return s;
    }

    /// <summary>
    /// A picture of <paramref name="model"/> as <paramref name="framing"/> frames it, <see cref="PictureFraming.Width"/>
    /// × <see cref="PictureFraming.Height"/> pixels. The model is read when the picture is first drawn; keep the
    /// sprite for as long as the picture is wanted, so it is rendered once.
    /// </summary>
    public static Sprite FromModel(string name, SceneObject model, PictureFraming framing)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (framing.Width <= 0 || framing.Height <= 0 || framing.Width > 4096 || framing.Height > 4096)
            throw new ArgumentOutOfRangeException(nameof(framing), $"A picture of {framing.Width} x {framing.Height} pixels is not possible (each side 1 to 4096).");
        return new Sprite(name, framing.Width, framing.Height) { Model = model, Framing = framing };
    }

    /// <summary>Reads an image file of the content. A missing or unreadable file throws with its path.</summary>
    public static Sprite FromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The picture '{path}' cannot be read: {e.Message}", e);
        }
        return FromEncoded(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>An encoded image held in memory. The size is known at once for PNG; for other formats the backend reports it (<see cref="SetDecodedSize"/>).</summary>
    public static Sprite FromEncoded(string name, byte[] bytes, string? sourcePath = null)
    {
        string? ext = sourcePath == null ? null : Path.GetExtension(sourcePath).TrimStart('.').ToLowerInvariant();
        bool png = TryReadPngSize(bytes, out int w, out int h);
        if (png) ext = "png";
        return new Sprite(name, w, h) { EncodedBytes = bytes, SourcePath = sourcePath, Format = ext };
    }

    /// <summary>The backend tells the size it decoded (for formats whose header is not read here).</summary>
    public void SetDecodedSize(int width, int height)
    {
        if (Width == width && Height == height) return;
        Width = width;
        Height = height;
        Version++;
    }

    static bool TryReadPngSize(byte[] b, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length, "IHDR", width and height big-endian.
        ReadOnlySpan<byte> sig = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 24 || !b.AsSpan(0, 8).SequenceEqual(sig) || b[12] != 'I' || b[13] != 'H' || b[14] != 'D' || b[15] != 'R') return false;
        width = b[16] << 24 | b[17] << 16 | b[18] << 8 | b[19];
        height = b[20] << 24 | b[21] << 16 | b[22] << 8 | b[23];
        return width > 0 && height > 0;
    }

    // ---- Drawing in code ----

    byte[] Buffer => _pixels ?? throw new InvalidOperationException($"Sprite '{Name}' is an encoded image or a model picture; only sprites made with Create can be drawn into.");

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    int _solidVersion = -1;
    RectOffset _solidBorder;
    int _solidSlices;

    /// <summary>
    /// <see cref="ImageSlices.SolidWhite"/> of this sprite as of the last <see cref="Apply"/> and border change,
    /// worked out once for each.
    /// </summary>
    public int SolidWhiteSlices
    {
        get
        {
            RectOffset b = Border;
            if (_solidVersion != Version || b.Left != _solidBorder.Left || b.Right != _solidBorder.Right || b.Top != _solidBorder.Top || b.Bottom != _solidBorder.Bottom)
            {
                _solidSlices = ImageSlices.SolidWhite(this);
                _solidVersion = Version;
                _solidBorder = b;
            }
            return _solidSlices;
        }
    }

    public Color GetPixel(int x, int y)
    {
        byte[] p = Buffer;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Sets one pixel; outside the sprite it does nothing.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        byte[] p = Buffer;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        (p[i], p[i + 1], p[i + 2], p[i + 3]) = c.ToBytes();
    }

    /// <summary>Draws <paramref name="c"/> over the pixel with <paramref name="coverage"/> (0–1) of its alpha, blending over what is there.</summary>
    public void BlendPixel(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A * MathX.Clamp01(coverage);
        if (a <= 0f) return;
        Color d = GetPixel(x, y);
        float outA = a + d.A * (1f - a);
        if (outA <= 0f) { SetPixel(x, y, Color.Clear); return; }
        SetPixel(x, y, new Color(
            (c.R * a + d.R * d.A * (1f - a)) / outA,
            (c.G * a + d.G * d.A * (1f - a)) / outA,
            (c.B * a + d.B * d.A * (1f - a)) / outA,
            outA));
    }

    public void Fill(Color c)
    {
        byte[] p = Buffer;
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    /// <summary>Fills a rectangle (clipped to the sprite), replacing the pixels.</summary>
    public void FillRect(int x, int y, int width, int height, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++) SetPixel(px, py, c);
    }

    /// <summary>A disc with a soft one-pixel edge, blended over the pixels.</summary>
    public void FillCircle(float cx, float cy, float radius, Color c)
    {
        int x0 = (int)MathF.Floor(cx - radius - 1), x1 = (int)MathF.Ceiling(cx + radius + 1);
        int y0 = (int)MathF.Floor(cy - radius - 1), y1 = (int)MathF.Ceiling(cy + radius + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float coverage = MathX.Clamp01(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
                BlendPixel(x, y, c, coverage);
            }
    }

    /// <summary>A rectangle with rounded corners and soft edges, blended over the pixels.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color c)
    {
        radius = MathX.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        int px0 = (int)MathF.Floor(x), px1 = (int)MathF.Ceiling(x + width);
        int py0 = (int)MathF.Floor(y), py1 = (int)MathF.Ceiling(y + height);
        for (int py = py0; py < py1; py++)
            for (int px = px0; px < px1; px++)
            {
                // Signed distance to the rounded rectangle, sampled at the pixel's centre.
                float qx = MathF.Abs(px + 0.5f - (x + width * 0.5f)) - (width * 0.5f - radius);
                float qy = MathF.Abs(py + 0.5f - (y + height * 0.5f)) - (height * 0.5f - radius);
                float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
                float dist = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                BlendPixel(px, py, c, MathX.Clamp01(0.5f - dist));
            }
    }

    /// <summary>A circle's outline of the given stroke width centred on <paramref name="radius"/>, soft-edged, blended over the pixels.</summary>
    public void DrawRing(float cx, float cy, float radius, float width, Color c)
    {
        int r = (int)MathF.Ceiling(radius + width + 1);
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx - r; x <= (int)cx + r; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius);
                BlendPixel(x, y, c, MathX.Clamp01(width * 0.5f - d + 0.5f));
            }
    }

    /// <summary>A triangle with soft edges, blended over the pixels; either winding.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        int x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)));
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        bool clockwise = Cross(b - a, c - a) < 0f;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The distance inside the nearest edge, in pixels, gives a soft rim.
                float inside = MathF.Min(Edge(a, b, p), MathF.Min(Edge(b, c, p), Edge(c, a, p)));
                if (clockwise) inside = MathF.Min(-Edge(a, b, p), MathF.Min(-Edge(b, c, p), -Edge(c, a, p)));
                BlendPixel(x, y, color, MathX.Clamp01(inside + 0.5f));
            }
    }

    /// <summary>A straight line <paramref name="width"/> wide from <paramref name="a"/> to <paramref name="b"/>, with round ends.</summary>
    public void FillStroke(Vector2 a, Vector2 b, float width, Color c)
    {
        Vector2 d = Vector2.Normalize(b - a);
        Vector2 n = new Vector2(-d.Y, d.X) * (width * 0.5f);
        FillTriangle(a - n, a + n, b + n, c);
        FillTriangle(a - n, b + n, b - n, c);
        FillCircle(a.X, a.Y, width * 0.5f, c);
        FillCircle(b.X, b.Y, width * 0.5f, c);
    }

    /// <summary>
    /// A tapered horizontal stroke: a round cap of <paramref name="radius"/> at (x, y), thinning and fading to
    /// nothing <paramref name="length"/> to the left, optionally swaying up and down along the way like a flame.
    /// </summary>
    public void FillStreak(float x, float y, float length, float radius, Color c, float swayAmplitude = 0f, float swayFrequency = 0f)
    {
        for (float d = 0f; d < length; d += 1f)
        {
            float u = d / length;
            FillCircle(x - d, y + MathF.Sin(u * swayFrequency) * swayAmplitude * u, radius * (1f - u), c.WithAlpha(1f - u * 0.6f));
        }
    }

    static float Edge(Vector2 a, Vector2 b, Vector2 p) => Cross(b - a, p - a) / MathF.Max((b - a).Length(), 1e-4f);

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public override string ToString() => $"Sprite({Name}, {Width}x{Height})";
}
