using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The colour-blind-safe palette's colours, from the Okabe and Ito set that stays apart in protanopia,
/// deuteranopia and tritanopia: the player's side sky blue, the enemies vermillion, a critical bar yellow with dark
/// stripes (a shape that needs no colour at all).
/// </summary>
public static class SafePalette
{
    public static readonly Color Player = new(0.34f, 0.71f, 0.91f);
    public static readonly Color Enemy = new(0.84f, 0.37f, 0f);
    public static readonly Color Critical = new(0.94f, 0.89f, 0.26f);
    public static readonly Color Stripe = new(0.1f, 0.1f, 0.12f);
}
