using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Riders;

/// <summary>The riders' pose in the real main scene: figures on the road stand, riders on a bike sit.</summary>
public class CharacterAnimatorControllerTests
{
    static string? Pose(SceneObject rider) => rider.GetComponent<Animator>()?.CurrentStateName;

    [Fact]
    public void The_menus_figures_stand_beside_the_bike_and_the_chases_rider_and_hostage_sit_on_it()
    {
        using var g = TestGame.Start(); // the harbour: a hostage mission
        Assert.Equal(RiderBuilder.IdleState, Pose(g.Zone.tempCharacter!.SceneObject));
        Assert.Equal(RiderBuilder.IdleState, Pose(g.Zone.tempMissionObject!));

        g.Game.Play();
        g.Frame();

        Assert.Equal(RiderBuilder.SitState, Pose(g.Zone.tempCharacter!.SceneObject));
        Assert.Equal(RiderBuilder.SitState, Pose(g.Zone.Hostage!.SceneObject));
    }
}
