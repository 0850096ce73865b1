namespace Lanefire.Engine;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned towards the camera (smoke streaks, bullet tracers).</summary>
    View,
    /// <summary>Lying across the emitter's up at each point (skid marks flat on the road).</summary>
    TransformUp,
}
