using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A text label in its rectangle: the string, the font by name (a file of the shipped fonts, such as
/// "BarlowCondensed-Bold"), the size in canvas units, the colour and the alignment. With <see cref="Wrap"/> lines
/// break at spaces (a word too long for a line breaks between letters) and at '\n'; without, only at '\n'.
/// Text that does not fit runs past the rectangle unless <see cref="BestFit"/> shrinks it (down to
/// <see cref="MinFontSize"/>). The layout is redone only when something it depends on changes, so an unchanged
/// label costs nothing per frame; format changing numbers when they change, not every frame.
/// Not a pointer target by default, so captions never take a tap from what lies under them.
/// </summary>
public sealed class TextLabel : Graphic
{
    public const string DefaultFont = "BarlowCondensed-SemiBold";

    string _text = "";
    List<TextLine> _lines = new();
    List<TextLine> _scratch = new();

    // What the cached layout was made from.
    string? _laidText;
    string? _laidFont;
    float _laidSize = -1f, _laidWidth = -1f, _laidHeight = -1f, _laidSpacing, _laidMin;
    bool _laidWrap, _laidBestFit;
    ITextMeasurer? _laidMeasurer;
    float _fontSizeUsed;
    float _lineHeight;

    public TextLabel() => RaycastTarget = false;

    public string Text { get => _text; set => _text = value ?? ""; }

    public string Font { get; set; } = DefaultFont;

    /// <summary>The font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the size, a step at a time, until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    // ---- Layout ----

    /// <summary>The lines as laid out for the current rectangle. Valid until the label or its rectangle changes.</summary>
    public ReadOnlySpan<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
        }
    }

    /// <summary>The size the text is laid out at (smaller than <see cref="FontSize"/> when best fit shrank it).</summary>
    public float FontSizeUsed
    {
        get
        {
            EnsureLayout();
            return _fontSizeUsed;
        }
    }

    /// <summary>The distance between the tops of two lines, canvas units.</summary>
    public float LineHeight
    {
        get
        {
            EnsureLayout();
            return _lineHeight;
        }
    }

    /// <summary>The width of the text with no wrapping: its widest line.</summary>
    public float PreferredWidth
    {
        get
        {
            ITextMeasurer m = Measurer;
            float widest = 0f;
            ReadOnlySpan<char> s = _text;
            while (true)
            {
                int nl = s.IndexOf('\n');
                ReadOnlySpan<char> line = nl < 0 ? s : s[..nl];
                widest = MathF.Max(widest, m.MeasureWidth(line, Font, FontSize));
                if (nl < 0) break;
                s = s[(nl + 1)..];
            }
            return widest;
        }
    }

    /// <summary>The height of the text wrapped at the current width, at the full font size.</summary>
    public float PreferredHeight
    {
        get
        {
            if (!BestFit)
            {
                EnsureLayout();
                return _lines.Count * _lineHeight;
            }
            ITextMeasurer m = Measurer;
            BreakLines(m, FontSize, RectTransform.Size.X, _scratch);
            return _scratch.Count * m.LineHeight(Font, FontSize) * LineSpacing;
        }
    }

    /// <summary>Where line <paramref name="index"/> sits inside the label's own rectangle (canvas units, from its top left).</summary>
    public Rect LineRect(int index)
    {
        EnsureLayout();
        Vector2 size = RectTransform.Size;
        return LineRectIn(index, size);
    }

    internal Rect LineRectIn(int index, Vector2 size)
    {
        Vector2 align = Alignment.Fraction();
        float blockHeight = _lines.Count * _lineHeight;
        float top = (size.Y - blockHeight) * align.Y;
        TextLine line = _lines[index];
        float x = (size.X - line.Width) * align.X;
        return new Rect(x, top + index * _lineHeight, line.Width, _lineHeight);
    }

    internal int LineCount => _lines.Count;

    ITextMeasurer Measurer => SceneObject.Scene?.Host.FindSystem<UISystem>()?.TextMeasurer ?? RoughTextMeasurer.Instance;

    internal void EnsureLayout()
    {
        ITextMeasurer m = Measurer;
        Vector2 size = RectTransform.Size;
        if (ReferenceEquals(_laidText, _text) && _laidFont == Font && _laidSize == FontSize && _laidWrap == Wrap
            && _laidSpacing == LineSpacing && _laidBestFit == BestFit && _laidMin == MinFontSize && ReferenceEquals(_laidMeasurer, m)
            && (!Wrap || _laidWidth == size.X) && (!BestFit || (_laidWidth == size.X && _laidHeight == size.Y)))
            return;
        _laidText = _text;
        _laidFont = Font;
        _laidSize = FontSize;
        _laidWrap = Wrap;
        _laidSpacing = LineSpacing;
        _laidBestFit = BestFit;
        _laidMin = MinFontSize;
        _laidMeasurer = m;
        _laidWidth = size.X;
        _laidHeight = size.Y;

        float fontSize = MathF.Max(0f, FontSize);
        while (true)
        {
            BreakLines(m, fontSize, size.X, _lines);
            _lineHeight = m.LineHeight(Font, fontSize) * LineSpacing;
            if (!BestFit || fontSize <= MinFontSize || Fits(size)) break;
            fontSize = MathF.Max(MinFontSize, fontSize - 1f);
        }
        _fontSizeUsed = fontSize;
    }

    bool Fits(Vector2 size)
    {
        if (_lines.Count * _lineHeight > size.Y + 0.01f) return false;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Width > size.X + 0.01f) return false;
        return true;
    }

    void BreakLines(ITextMeasurer m, float fontSize, float width, List<TextLine> into)
    {
        into.Clear();
        string s = _text;
        int start = 0;
        while (true)
        {
            int nl = s.IndexOf('\n', start);
            int end = nl < 0 ? s.Length : nl;
            BreakParagraph(m, fontSize, width, start, end, into);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    void BreakParagraph(ITextMeasurer m, float size, float width, int start, int end, List<TextLine> into)
    {
        string s = _text;
        if (!Wrap || start >= end)
        {
            into.Add(new TextLine(start, end - start, m.MeasureWidth(s.AsSpan(start, end - start), Font, size)));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int fitEnd = -1;
            int scan = lineStart;
            while (scan < end)
            {
                int wordEnd = scan;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                if (m.MeasureWidth(s.AsSpan(lineStart, wordEnd - lineStart), Font, size) > width + 0.01f) break;
                fitEnd = wordEnd;
                scan = wordEnd;
                while (scan < end && s[scan] == ' ') scan++;
            }
            if (fitEnd < 0)
            {
                // The first word alone is too wide: break it between letters, at least one letter a line.
                int k = lineStart + 1;
                while (k < end && s[k] != ' ' && m.MeasureWidth(s.AsSpan(lineStart, k + 1 - lineStart), Font, size) <= width + 0.01f) k++;
                fitEnd = k;
                scan = k;
            }
            into.Add(new TextLine(lineStart, fitEnd - lineStart, m.MeasureWidth(s.AsSpan(lineStart, fitEnd - lineStart), Font, size)));
            lineStart = scan;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    protected override void OnCopied(Component original)
    {
        _lines = new List<TextLine>();
        _scratch = new List<TextLine>();
        _laidText = null;
    }
}
