using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The weapon slots HUD: it keeps the row of the level's weapons and which slot is active, and counts the player's
/// shots. It draws nothing.
/// </summary>
public sealed class WeaponUIController : Behaviour
{
    /// <summary>The weapons of the row, set once per level.</summary>
    public readonly List<WeaponScriptableObject> guns = new();
    /// <summary>The active slot; −1 before the level starts.</summary>
    public int activeIndex = -1;
    /// <summary>Shots of the player's rider since the level started.</summary>
    public int shots;

    public void InitGunUI(List<WeaponScriptableObject> gunLists)
    {
        guns.Clear();
        if (gunLists != null) guns.AddRange(gunLists);
        activeIndex = -1;
        shots = 0;
    }

    public void ActivateWeapon(int index) => activeIndex = index;

    public void Shoot() => shots++;
}
