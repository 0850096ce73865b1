/*
 * Checks how the catalogue lengthens its zone and bike lists when a scene is created, and how a
 * bike is looked up by index. The authored entries are repeated in order until the list is 100
 * longer, so n entries become n + 100, while the weapons keep their count. The tests start a game
 * on a small made-up catalogue or on the real one and read the lists from its controller.
 */
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Game;

public class CatalogueTests
{
    /// <summary>
    /// With 3 zones the list has 103 entries, and entry 100 is zone 1, as 100 % 3 is 1. Zones must
    /// be the same objects, not copies; bikes are compared by name.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Creation_extends_zones_and_bikes_to_n_plus_100_with_entry_k_equal_to_entry_k_mod_n(int n)
    {
        var zones = Enumerable.Range(0, n).Select(i => Fixtures.Zone("z" + i, 2)).ToArray();
        var bikes = Enumerable.Range(0, n).Select(i => "b" + i).ToArray();
        using var g = TestGame.Start(catalogue: Fixtures.Catalogue(zones, bikes: bikes, weapons: ["pistol", "smg"], defaults: "pistol"));

        GameEconomyController c = g.Catalogue;
        Assert.Equal(n + 100, c.zones.Count);
        Assert.Equal(n + 100, c.bikes.Count);
        for (int k = 0; k < n + 100; k++)
        {
            Assert.Same(zones[k % n], c.zones[k]);
            Assert.Equal("b" + k % n, c.bikes[k].name);
        }
        Assert.Equal(2, c.weapons.Count); // weapons are not extended
    }

    /// <summary>
    /// Two reloads follow the first load. If the authored list were lengthened in place, it would
    /// gain 100 entries per load, and the last assertion would catch that.
    /// </summary>
    [Fact]
    public void Every_scene_load_extends_a_fresh_copy_so_the_lists_never_grow_past_n_plus_100()
    {
        using var g = TestGame.Start();
        int n = TestGame.Content.CatalogueZones.Count;
        g.Game.ClearLoad(false);
        g.Frame();
        g.Game.ClearLoad(false);
        g.Frame();
        Assert.Equal(n + 100, g.Catalogue.zones.Count);
        Assert.Equal(n, TestGame.Content.CatalogueZones.Count);
    }

    [Fact]
    public void With_one_authored_bike_every_bike_index_names_it_even_beyond_the_extended_list()
    {
        using var g = TestGame.Start(catalogue: Fixtures.Catalogue(bikes: ["only"]));
        for (int i = 0; i < 101; i++) Assert.Equal("only", g.Catalogue.bikes[i].name);
        // The list holds 101 entries, indexes 0 to 100, so both 5000 and -3 lie outside it and
        // must still give a bike.
        Assert.Equal("only", g.Catalogue.BikeAt(5000).name);
        Assert.Equal("only", g.Catalogue.BikeAt(-3).name);
    }
}
