using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>One bike: the template (with the seats "Character" and "Hostage") and its picture.</summary>
public sealed class BikeScriptableObject : DataAsset
{
    public SceneObject? bikePref;
    public Picture bikeIcon = Picture.None;
}
