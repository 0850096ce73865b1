namespace Lanefire.Engine;

/// <summary>
/// A sprite (or, without one, a plain rectangle) in the object's rectangle, in <see cref="Graphic.Color"/>.
/// A <see cref="ImageType.Filled"/> image shows only <see cref="FillAmount"/> of itself; <see cref="ImageFill"/>
/// gives the exact visible geometry for drawing.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    /// <summary>The picture; null draws a solid rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For radial fills: the sweep goes clockwise on the screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The visible part of a filled image, 0–1 (values outside are clamped; NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle (centred), for simple and filled images.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels (one pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0) return;
        RectTransform.SetSize(new System.Numerics.Vector2(Sprite.Width, Sprite.Height));
    }

    /// <summary>The rectangle the sprite is drawn in, within <paramref name="rect"/>: the same, or centred in proportion.</summary>
    public Rect DrawRect(Rect rect)
    {
        if (!PreserveAspect || Type == ImageType.Sliced || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float aspect = (float)Sprite.Width / Sprite.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
