using System.Text;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// The shipped fonts (Barlow Condensed), each baked at the pixel sizes the UI asks for, so text is crisp at every
/// UI scale: a size is baked the first time it is drawn (rounded up to a small step, then drawn a touch smaller),
/// and the least recently used bakes are let go when too many pile up (dragging the window's edge). Also the UI's
/// text measurer, from a large reference bake, so the layout matches what is drawn.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const string Fallback = TextLabel.DefaultFont;
    const int ReferenceSize = 64;
    const int MaxBakes = 40;
    const float LineHeightFactor = 1.2f; // the line box the layout uses; glyphs are centred in it
    const int GlyphPadding = 2; // empty pixels round each glyph: text draws them, and bilinear reads reach no neighbour

    sealed class Bake
    {
        public Font Font;
        public long LastUsed;
    }

    readonly string _folder;
    readonly Logger _log;
    readonly int[] _codepoints = Codepoints();
    readonly Dictionary<(string Font, int Size), Bake> _bakes = new();
    readonly Dictionary<string, Font> _reference = new();
    readonly HashSet<string> _missing = new();
    readonly Dictionary<string, byte[]?> _files = new();
    readonly List<(string, int)> _evict = new();
    byte[] _utf8 = new byte[1024];
    long _clock;

    public FontSet(string folder, Logger log)
    {
        _folder = folder;
        _log = log;
    }

    public int BakeCount => _bakes.Count;

    /// <summary>Bytes of every baked atlas on the GPU (one byte a pixel, two where the swizzle is missing).</summary>
    public long AtlasBytes()
    {
        long bytes = 0;
        foreach (Bake b in _bakes.Values) bytes += AtlasBytes(b.Font);
        foreach (Font f in _reference.Values) bytes += AtlasBytes(f);
        return bytes;
    }

    static long AtlasBytes(Font f) =>
        f.Texture.Width * (long)f.Texture.Height * (f.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);

    // The dotless i, the ligatures, dashes, quotes, bullet, ellipsis, euro, arrows and the multiplication sign.
    static readonly int[] ExtraCodepoints = { 0x0131, 0x0152, 0x0153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x00D7 };

    /// <summary>Latin letters with the accents of western European languages, and typographic punctuation.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(ExtraCodepoints);
        return list.ToArray();
    }

    /// <summary>The bake to draw <paramref name="pixelSize"/> with (rounded up to the bake step).</summary>
    public Font Get(string? name, float pixelSize)
    {
        name = Known(name);
        int size = Step(pixelSize);
        _clock++;
        if (_bakes.TryGetValue((name, size), out Bake? bake))
        {
            bake.LastUsed = _clock;
            return bake.Font;
        }
        if (_bakes.Count >= MaxBakes) EvictOldest();
        bake = new Bake { Font = Load(name, size), LastUsed = _clock };
        _bakes[(name, size)] = bake;
        return bake.Font;
    }

    /// <summary>Bake sizes: every pixel up to 24, then steps of 2, 4 and 8, so a resize does not bake every size.</summary>
    public static int Step(float pixelSize)
    {
        int s = Math.Clamp((int)MathF.Ceiling(pixelSize - 0.01f), 6, 512);
        if (s <= 24) return s;
        if (s <= 48) return (s + 1) & ~1;
        if (s <= 96) return (s + 3) & ~3;
        return (s + 7) & ~7;
    }

    string Known(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Fallback;
        if (_missing.Contains(name)) return Fallback;
        if (_reference.ContainsKey(name) || File.Exists(PathOf(name))) return name;
        _missing.Add(name);
        _log.Warning($"The font '{name}' is not shipped; '{Fallback}' is used instead.");
        return Fallback;
    }

    string PathOf(string name) => Path.Combine(_folder, name + ".ttf");

    /// <summary>
    /// Bakes one size: raylib renders the glyphs, which are packed into an atlas of their own size (raylib's own
    /// bake rounds it up to a power of two) and uploaded as one byte a pixel read as white with alpha. The glyph
    /// boxes, offsets and advances are raylib's, so text is measured and drawn exactly as from its own bake.
    /// </summary>
    Font Load(string name, int size)
    {
        byte[]? file = FileOf(name);
        GlyphInfo* glyphs = null;
        if (file != null)
            fixed (byte* data = file)
            fixed (int* cps = _codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, cps, _codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            _log.Error($"The font file '{PathOf(name)}' could not be loaded; the built-in font is used.");
            return Raylib.GetFontDefault();
        }

        int n = _codepoints.Length;
        var widths = new int[n];
        var heights = new int[n];
        var xs = new int[n];
        var ys = new int[n];
        for (int i = 0; i < n; i++)
        {
            widths[i] = glyphs[i].Image.Data == null ? 0 : glyphs[i].Image.Width;
            heights[i] = glyphs[i].Image.Data == null ? 0 : glyphs[i].Image.Height;
        }
        (int width, int height) = GlyphPacking.Pack(widths, heights, GlyphPadding, xs, ys);
        bool oneByte = GLTextureSwizzle.Available;
        int pixelBytes = oneByte ? 1 : 2;
        byte* atlas = (byte*)Raylib.MemAlloc((uint)(width * height * pixelBytes)); // zeroed
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            byte* glyph = (byte*)glyphs[i].Image.Data;
            for (int row = 0; row < heights[i]; row++)
            {
                byte* to = atlas + ((ys[i] + row) * width + xs[i]) * pixelBytes;
                for (int col = 0; col < widths[i]; col++)
                {
                    if (oneByte) to[col] = glyph[row * widths[i] + col];
                    else
                    {
                        to[2 * col] = 255;
                        to[2 * col + 1] = glyph[row * widths[i] + col];
                    }
                }
            }
            recs[i] = new Rectangle(xs[i], ys[i], widths[i], heights[i]);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (!oneByte)
            for (int p = 0; p < width * height; p++) atlas[2 * p] = 255; // grey is white everywhere, alpha is coverage

        var image = new Raylib_cs.Image
        {
            Data = atlas,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = oneByte ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
        };
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, n);
            Raylib.MemFree(recs);
            _log.Error($"The font '{name}' at {size} px could not be uploaded; the built-in font is used.");
            return Raylib.GetFontDefault();
        }
        if (oneByte) GLTextureSwizzle.WhiteWithRedAsAlpha(texture.Id);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = size,
            GlyphCount = n,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>The font file's bytes, read once; null when it cannot be read.</summary>
    byte[]? FileOf(string name)
    {
        if (_files.TryGetValue(name, out byte[]? bytes)) return bytes;
        try
        {
            bytes = File.ReadAllBytes(PathOf(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = null;
        }
        _files[name] = bytes;
        return bytes;
    }

    void EvictOldest()
    {
        _evict.Clear();
        (string, int) oldest = default;
        long best = long.MaxValue;
        foreach (KeyValuePair<(string, int), Bake> kv in _bakes)
            if (kv.Value.LastUsed < best) { best = kv.Value.LastUsed; oldest = kv.Key; }
        if (best == long.MaxValue) return;
        Unload(_bakes[oldest].Font);
        _bakes.Remove(oldest);
    }

    static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    Font Reference(string name)
    {
        if (_reference.TryGetValue(name, out Font f)) return f;
        f = Load(name, ReferenceSize);
        _reference[name] = f;
        return f;
    }

    /// <summary>
    /// Writes the text as null-terminated UTF-8 into a buffer kept for the purpose and returns a pointer valid until
    /// the next call (the buffer is pinned only while raylib reads it, so callers use it at once).
    /// </summary>
    public int Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _utf8.Length) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return n;
    }

    public byte[] EncodedBuffer => _utf8;

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        Font f = Reference(Known(font));
        Encode(text);
        System.Numerics.Vector2 size;
        fixed (byte* p = _utf8) size = Raylib.MeasureTextEx(f, (sbyte*)p, ReferenceSize, 0f);
        return size.X * fontSize / ReferenceSize;
    }

    public float LineHeight(string font, float fontSize) => fontSize * LineHeightFactor;

    /// <summary>How far below a line box's top the glyphs' box starts.</summary>
    public static float GlyphTop(float fontSize) => fontSize * (LineHeightFactor - 1f) * 0.5f;

    public void Dispose()
    {
        foreach (Bake b in _bakes.Values) Unload(b.Font);
        foreach (Font f in _reference.Values) Unload(f);
        _bakes.Clear();
        _reference.Clear();
    }
}
