namespace Lanefire.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or kept in proportion with <see cref="Image.PreserveAspect"/>).</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's <see cref="Sprite.Border"/> edges keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/>, <see cref="Image.FillMethod"/> and <see cref="Image.FillOrigin"/> is drawn.</summary>
    Filled,
}
