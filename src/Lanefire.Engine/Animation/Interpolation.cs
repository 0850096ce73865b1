namespace Lanefire.Engine;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>Even speed from key to key.</summary>
    Linear,
    /// <summary>Eases out of each key and into the next.</summary>
    Smooth,
}
