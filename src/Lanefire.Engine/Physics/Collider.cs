namespace Lanefire.Engine;

/// <summary>A collision shape on a scene object. (The physics service fills this in.)</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter and leave and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
