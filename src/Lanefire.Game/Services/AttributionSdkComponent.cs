using Lanefire.Engine;

namespace Lanefire.Game.Services;

/// <summary>The attribution SDK's presence in the scene, on an object named after the SDK. What outlives the scene is the SDK's own business.</summary>
public sealed class AttributionSdkComponent : Behaviour
{
    public const string ObjectName = "Attribution";
}
