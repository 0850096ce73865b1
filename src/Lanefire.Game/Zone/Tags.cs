namespace Lanefire.Game.Zone;

/// <summary>The tags the game sets by code: the player's side and the enemies' side.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
}
