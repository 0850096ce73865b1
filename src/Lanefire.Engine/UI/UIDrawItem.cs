namespace Lanefire.Engine;

/// <summary>
/// One thing to draw, in screen pixels (x right, y down from the window's top left), as the UI system lists them
/// in <see cref="UISystem.DrawItems"/>. Valid until the next end of frame.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;

    /// <summary>Image: where the sprite goes (already fitted when it keeps its aspect). Text line: the line's box, its left edge where the first glyph starts and its top at the line's top; height is the line height.</summary>
    public Rect Rect;

    /// <summary>The colour to multiply the sprite (or the glyphs) by, straight alpha. Items of alpha 0 are left out.</summary>
    public Color Color;

    /// <summary>Pixels per canvas unit at this element (canvas scale times the scales above it): multiply sliced borders by it.</summary>
    public float Scale;

    /// <summary>The component that made the item.</summary>
    public Graphic Source;

    // Image.
    public Sprite? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;
    public float FillAmount;
    public bool FillClockwise;

    // Text line: characters [TextStart, TextStart + TextLength) of Text.
    public string? Text;
    public int TextStart;
    public int TextLength;
    public string? Font;

    /// <summary>The font size in pixels for a text line.</summary>
    public float FontSize;

    public readonly ReadOnlySpan<char> TextSpan => Text == null ? default : Text.AsSpan(TextStart, TextLength);
}
