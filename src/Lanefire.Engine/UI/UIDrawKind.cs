namespace Lanefire.Engine;

/// <summary>What a <see cref="UIDrawItem"/> asks the backend to draw.</summary>
public enum UIDrawKind
{
    /// <summary>A sprite, or a solid rectangle when <see cref="UIDrawItem.Sprite"/> is null; simple, sliced or filled.</summary>
    Image,

    /// <summary>One line of a text label.</summary>
    TextLine,
}
