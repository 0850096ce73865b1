namespace Lanefire.Game.Content;

/// <summary>The ranges of the content's numbers that the game can use.</summary>
public static class ContentLimits
{
    /// <summary>Health in hundreds; ×100 it must stay a plain float far from infinity.</summary>
    public const float MaxHealth = 1e6f;
    /// <summary>Distances on the road (fog, a weapon's reach); the whole road a level shows is a few hundred units.</summary>
    public const float MaxDistance = 1e5f;
    /// <summary>Waits: an hour is longer than any level.</summary>
    public const float MaxSeconds = 3600f;
    /// <summary>Each bullet of a burst is an object of its own.</summary>
    public const int MaxBulletsPerFire = 100;
}
