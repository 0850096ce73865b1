using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>A harbour road: quays and water on the right, warehouses and container stacks on the left, cranes, lamp posts and concrete barriers.</summary>
public sealed class HarbourRoadTheme : RoadTheme
{
    public override string Zone => "harbour";
    public override RoadColors Colors => default;
    public override string[] Variants => ["a", "b", "c"];
    public override void Scenery(RoadPieceBuilder b, int variant) { }
    public override void Props(RoadPieceBuilder b, int variant) { }
}
