namespace Lanefire.Game;

/// <summary>
/// An authored record shared by reference: loaded once from the content files and never changed at run time.
/// Not [Serializable] on purpose: instantiating a template must keep pointing at the same asset, not copy it.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The record's id in the content files.</summary>
    public string name = "";

    public override string ToString() => $"{GetType().Name}({name})";
}
