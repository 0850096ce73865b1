using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Stand-in for the in-game HUD: its scene object is the HUD the game controller shows and hides. The HUD build replaces it.</summary>
public sealed class InGameUI : Behaviour
{
}
