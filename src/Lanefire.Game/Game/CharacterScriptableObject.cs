namespace Lanefire.Game;

/// <summary>A rider loadout record. Authored data only; nothing reads it.</summary>
public sealed class CharacterScriptableObject : DataAsset
{
    public string Id = "";
    public List<AccessoryScriptableObject> accessoryScriptableObjects = new();
    public List<WeaponScriptableObject> weaponScriptableObjects = new();
}
