namespace Lanefire.Game.Templates;

/// <summary>
/// The look of one zone's road: its colours, its scenery and where its breakable props stand. A theme makes the
/// pieces "road_{zone}_{variant}" for each of its variants, and the plain piece "road_{zone}_empty".
/// </summary>
public abstract class RoadTheme
{
    public const int Empty = -1;

    /// <summary>The zone's id in the content ("desert").</summary>
    public abstract string Zone { get; }

    public abstract RoadColors Colors { get; }

    /// <summary>How far out the ground runs on the right; the theme draws whatever lies beyond (water, a drop).</summary>
    public virtual float RightGroundTo => RoadLayout.HalfGround;

    /// <summary>The letters of the riding pieces, in the content's order.</summary>
    public abstract string[] Variants { get; }

    public string PieceId(int variant) => variant == Empty ? $"road_{Zone}_empty" : $"road_{Zone}_{Variants[variant]}";

    /// <summary>The theme's barriers and scenery; the plain piece (<see cref="Empty"/>) keeps to the sparse kind.</summary>
    public abstract void Scenery(RoadPieceBuilder b, int variant);

    /// <summary>The breakable props of each riding piece, in the order of <see cref="Variants"/>.</summary>
    public abstract PropPlace[][] PropPlaces { get; }
}
