using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Lets a template carry the item it shows. No behaviour.</summary>
public sealed class CharacterAccssoryController : Component
{
    public AccessoryScriptableObject? accessoryScriptableObject;
}
