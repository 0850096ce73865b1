using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// A picture named by id in the content (icons, cards, portraits): a <see cref="Sprite"/> the screens draw, either
/// a model picture (a template and its framing, rendered once by the window) or one drawn in code, made on first
/// use and kept for the whole run. A placeholder has no sprite: a flat tile in <see cref="Color"/> with
/// <see cref="Initial"/>, for ids no screen of the game shows yet.
/// </summary>
public sealed class Picture
{
    readonly Lazy<Sprite>? _sprite;

    public Picture(string id, Color color, bool isPlaceholder)
    {
        Id = id;
        Color = color;
        IsPlaceholder = isPlaceholder;
        Initial = id.Length > 0 ? char.ToUpperInvariant(id[0]) : '?';
    }

    /// <summary>A real picture: <paramref name="sprite"/> makes it when a screen first asks.</summary>
    public Picture(string id, Func<Sprite> sprite) : this(id, Color.White, isPlaceholder: false) =>
        _sprite = new Lazy<Sprite>(sprite, LazyThreadSafetyMode.None);

    /// <summary>No picture (an unset field).</summary>
    public static readonly Picture None = new("", Color.Clear, true);

    public string Id { get; }
    public Color Color { get; }
    public char Initial { get; }
    public bool IsPlaceholder { get; }

    /// <summary>The sprite to draw; null for a placeholder.</summary>
    public Sprite? Sprite => _sprite?.Value;

    public override string ToString() => $"Picture({Id})";
}
