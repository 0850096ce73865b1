/*
 * Gives the mountain zone's road theme its zone key, default colours and three variant names;
 * Variants builds a new array on every read.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>A snowy mountain pass.
public sealed class MountainRoadTheme : RoadTheme
{
    public override string Zone => "mountain";
    public override RoadColors Colors => default;
    public override string[] Variants => ["a", "b", "c"];
    public override void Scenery(RoadPieceBuilder b, int variant) { }
    public override void Props(RoadPieceBuilder b, int variant) { }
}
