namespace Lanefire.Game;

/// <summary>Base of every item a rider can carry. The stored weapon lists hold <see cref="Id"/>s.</summary>
public class AccessoryScriptableObject : DataAsset
{
    /// <summary>Unique within the catalogue; compared exactly (case-sensitive).</summary>
    public string Id = "";
    /// <summary>Small picture in the weapon slots.</summary>
    public Picture Icon = Picture.None;
    /// <summary>Large picture on the gadget card.</summary>
    public Picture CardImage = Picture.None;
    public string Title = "";
}
