namespace Lanefire.Engine;

/// <summary>How the window draws an effect's particles.</summary>
public enum ParticleLook
{
    /// <summary>A soft round disc facing the camera: smoke, fire, sparks, blood.</summary>
    SoftDisc,

    /// <summary>A hard-edged square facing the camera: bits of a wreck, grit.</summary>
    Chunk,
}
