using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The two materials every roadside model draws with: lit white and unlit white, so that the colours live in the
/// combined meshes' vertex tints and a whole road piece costs a couple of draws.
/// </summary>
public static class RoadMaterials
{
    public static readonly Material Solid = new(Color.White) { Name = "Roadside" };

    /// <summary>Lamps, windows and beacons: they keep their colour in any light.</summary>
    public static readonly Material Glow = new(Color.White, unlit: true) { Name = "RoadsideGlow" };
}
