using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Game;

/// <summary>The registry's entries can be unset (a scene without a controller, or the moment between a reload and the next creation step).</summary>
public class RegistryTests
{
    [Fact]
    public void A_catalogue_without_zones_loads_the_main_scene_with_an_empty_menu_instead_of_failing()
    {
        var log = new MemoryLogSink();
        using TestGame g = TestGame.Start(seed: _ => { }, catalogue: c => c.zones.Clear());
        Assert.Null(g.Game.Zone);
        g.Engine.Log.AddSink(log);
        g.Frames(3);
        Assert.Empty(log.Lines); // no line per frame
    }

    [Fact]
    public void Level_flow_calls_with_the_registry_emptied_do_nothing_instead_of_throwing()
    {
        using TestGame g = TestGame.Start();
        ZoneController zone = g.Zone;
        GameController.ResetStatics();

        zone.StartChasing();
        zone.LevelCompleted();
        g.Frames(10);

        Assert.Null(GameController.Instance);
    }
}
