/*
 * Lets the AutoPlayer play a seeded game and, at twelve points 150 frames apart, compares
 * RoadSearch.Collect with the engine's own search by type.
 */
using Lanefire.Engine;
using Lanefire.Game.Autoplay;

namespace Lanefire.Game.Tests.Vehicles;

public sealed class RoadSearchTests
{
    [Fact]
    public void The_search_that_skips_the_screens_finds_what_the_scenes_search_by_type_finds_in_the_same_order()
    {
        using var g = Support.TestGame.Start();
        g.Engine.Input.Device = new AutoPlayer(g.Engine, 7, g.Host.Input);
        var bikes = new List<BikeController>();
        var props = new List<RigidBodyParent>();
        int fights = 0;
        for (int check = 0; check < 12; check++)
        {
            g.Frames(150);
            // The lists are used again for every check, so they are emptied before Collect fills
            // them.
            bikes.Clear();
            props.Clear();
            RoadSearch.Collect(g.Engine.Scenes.Current, bikes, props);
            // Comparing lists checks the order as well as the contents.
            Assert.Equal(g.Engine.FindAll<BikeController>(), bikes);
            Assert.Equal(g.Engine.FindAll<RigidBodyParent>(), props);
            if (bikes.Any(AutoPlayerSight.IsLiveEnemy)) fights++;
        }
        // Guards against comparing only scenes without a live enemy.
        Assert.True(fights > 0, "no enemy rode while the searches were compared");
        Assert.NotEmpty(props);
    }
}
