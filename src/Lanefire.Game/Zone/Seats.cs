namespace Lanefire.Game.Zone;

/// <summary>The seat objects inside every bike template: the driver's, and the rear seat (hostage or attacker).</summary>
public static class Seats
{
    public const string Character = "Character";
    public const string Hostage = "Hostage";
}
