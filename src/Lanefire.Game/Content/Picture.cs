using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// A picture named by id in the content (icons, cards), kept as a description: a flat tile in <see cref="Color"/>
/// showing <see cref="Initial"/>. The records carry it; no screen draws it.
/// </summary>
public sealed class Picture
{
    public Picture(string id, Color color, bool isPlaceholder)
    {
        Id = id;
        Color = color;
        IsPlaceholder = isPlaceholder;
        Initial = id.Length > 0 ? char.ToUpperInvariant(id[0]) : '?';
    }

    /// <summary>No picture (an unset field).</summary>
    public static readonly Picture None = new("", Color.Clear, true);

    public string Id { get; }
    public Color Color { get; }
    public char Initial { get; }
    public bool IsPlaceholder { get; }

    public override string ToString() => $"Picture({Id})";
}
