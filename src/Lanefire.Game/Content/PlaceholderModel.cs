using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// Marks a placeholder template: a plain coloured box for an id that no model of the game's own is registered
/// under.
/// </summary>
public sealed class PlaceholderModel : Component
{
    public string id = "";
    public Color color = Color.White;
    public Vector3 size = Vector3.One;
}
