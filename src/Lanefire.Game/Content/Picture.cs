using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// A picture named by id in the content (icons, cards, portraits, zone badges): a <see cref="Sprite"/> the screens
/// draw, either a model picture (a template and its framing, rendered once by the window) or one drawn in code,
/// made on first use and kept for the whole run.
/// </summary>
public sealed class Picture
{
    readonly Lazy<Sprite>? _sprite;

    /// <summary><paramref name="sprite"/> makes the picture when a screen first asks.</summary>
    public Picture(string id, Func<Sprite> sprite)
    {
        Id = id;
        _sprite = new Lazy<Sprite>(sprite, LazyThreadSafetyMode.None);
    }

    Picture() => Id = "";

    /// <summary>No picture (an unset field): no sprite.</summary>
    public static readonly Picture None = new();

    public string Id { get; }

    /// <summary>The sprite to draw; null only for <see cref="None"/>.</summary>
    public Sprite? Sprite => _sprite?.Value;

    public override string ToString() => $"Picture({Id})";
}
