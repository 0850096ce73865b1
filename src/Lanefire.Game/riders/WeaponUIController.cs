using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Stand-in for the weapon slots HUD, so the registry has its entry. The weapon slots build replaces it.</summary>
public sealed class WeaponUIController : Behaviour
{
}
