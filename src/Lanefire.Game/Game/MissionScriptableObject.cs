using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>A zone's mission: a hostage riding behind the player, or a package shown on the menu.</summary>
public sealed class MissionScriptableObject : DataAsset
{
    public string Title = "";
    /// <summary>The picture on the mission card; also the hostage's icon on the HUD.</summary>
    public Picture CharacterIcon = Picture.None;
    public Enums.MissionType missionType;
    public SceneObject? hostageCharacter;
    /// <summary>Authored; nothing reads it.</summary>
    public float hostageStamina;
    public SceneObject? packageModel;
}
