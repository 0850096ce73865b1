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
    readonly List<(string, int)> _evict = new();
    byte[] _utf8 = new byte[1024];
    long _clock;

    public FontSet(string folder, Logger log)
    {
        _folder = folder;
        _log = log;
    }

    public int BakeCount => _bakes.Count;

    /// <summary>Bytes of every baked atlas on the GPU (raylib bakes fonts as grey and alpha, two bytes a pixel).</summary>
    public long AtlasBytes()
    {
        long bytes = 0;
        foreach (Bake b in _bakes.Values) bytes += b.Font.Texture.Width * (long)b.Font.Texture.Height * 2;
        foreach (Font f in _reference.Values) bytes += f.Texture.Width * (long)f.Texture.Height * 2;
        return bytes;
    }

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

    Font Load(string name, int size)
    {
        Font font;
        fixed (int* cps = _codepoints)
        {
            byte[] path = Encoding.UTF8.GetBytes(PathOf(name) + "\0");
            fixed (byte* p = path) font = Raylib.LoadFontEx((sbyte*)p, size, cps, _codepoints.Length);
        }
        if (font.Texture.Id == 0 || font.BaseSize != size)
        {
            _log.Error($"The font file '{PathOf(name)}' could not be loaded; the built-in font is used.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return font;
    }

    /// <summary>
    /// Frees the CPU copy of every glyph raylib keeps beside the atlas (about half the atlas again): text is drawn
    /// and measured from the atlas and the glyph boxes only. Unloading the font later frees nothing twice.
    /// </summary>
    static void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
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
