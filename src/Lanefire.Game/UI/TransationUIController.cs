using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>Stand-in for the transition curtain (the game controller never touches it). The curtain build replaces it.</summary>
public sealed class TransationUIController : Behaviour
{
}
