using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Marks a weapon model inside a template. No fields, no behaviour.</summary>
public sealed class CharacterWeaponController : Component
{
}
