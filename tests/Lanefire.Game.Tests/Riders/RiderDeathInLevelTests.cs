using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Riders;

/// <summary>The player's side losing a rider in the real main scene: the first zone is a hostage mission.</summary>
public class RiderDeathInLevelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hostages_or_the_drivers_death_fails_the_level_once(bool hostage)
    {
        using var g = TestGame.Start(s => s.SetInt("waveIndex", 1)); // the harbour's second level: no truck, the fight at once
        g.Game.Play();
        g.Frame();
        CharacterController driver = g.Zone.tempCharacter!;
        CharacterController rescued = g.Zone.Hostage!;

        (hostage ? rescued : driver).AddHealth(-150f);
        g.Frames(3);

        Assert.True(driver._isDead && rescued._isDead && g.Zone.tempBike!._isDead);
        Assert.True(g.Game.levelFailedUIController!.SceneObject.ActiveSelf);
        Assert.Single(g.Analytics.Lines, l => l.Contains("LevelFail", StringComparison.Ordinal));
        Assert.Single(g.Analytics.Lines, l => l.StartsWith("progression failed", StringComparison.Ordinal));
        // Dead riders leave the bike for the zone.
        Assert.Same(g.Zone.Transform, driver.Transform.Parent);
    }
}
