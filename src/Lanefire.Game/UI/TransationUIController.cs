using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>The transition curtain's registry entry: it has no behaviour, and the game controller never touches it.</summary>
public sealed class TransationUIController : Behaviour
{
}
