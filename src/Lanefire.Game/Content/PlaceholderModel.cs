using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// Marks a placeholder template: a plain coloured box standing in for art that a later build supplies under the
/// same id.
/// </summary>
public sealed class PlaceholderModel : Component
{
    public string id = "";
    public Color color = Color.White;
    public Vector3 size = Vector3.One;
}
