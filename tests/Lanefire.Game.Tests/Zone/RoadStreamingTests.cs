using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Zone;

public class RoadStreamingTests
{
    const float L = RoadFixture.Length;

    static TestGame Start(ZoneCreator zone) => TestGame.Start(catalogue: Fixtures.Catalogue(zones: [zone]));

    [Fact]
    public void The_menu_lays_empty_then_the_first_piece_then_empty_behind_and_at_the_origin()
    {
        using var g = Start(RoadFixture.Zone());
        Assert.Equal([("E", -2 * L), ("P0", -L), ("E", 0f)], RoadFixture.Layout(g.Zone));
        Assert.Equal(Vector3.Zero, g.Zone.lastRoadPos);
        foreach (SceneObject piece in g.Zone.activeRoadParts)
        {
            Assert.Same(g.Zone.Transform, piece.Transform.Parent);
            Assert.Equal(Quaternion.Identity, piece.Transform.Rotation);
        }
    }

    [Fact]
    public void While_riding_the_pieces_follow_the_list_in_a_cycle_from_the_second_and_three_stay()
    {
        using var g = Start(RoadFixture.Zone());
        g.Zone.roadState = ZoneController.State.riding;
        var laid = new List<(string, float)>();
        for (int i = 0; i < 5; i++)
        {
            g.Zone.SpawnRoadPart();
            laid.Add(RoadFixture.Layout(g.Zone)[^1]);
            Assert.Equal(3, g.Zone.activeRoadParts.Count);
        }
        Assert.Equal([("P1", L), ("P2", 2 * L), ("P0", 3 * L), ("P1", 4 * L), ("P2", 5 * L)], laid);
        Assert.Equal(5, g.Zone.lastPartIndex);
        g.Frame();
        // The dropped pieces are gone by the end of the frame; only the three listed remain under the zone.
        Assert.Equal(3, g.Zone.Transform.Children.Count(c => c.SceneObject.GetComponent<RoadCreator>() != null));
    }

    [Fact]
    public void Empty_pieces_come_outside_the_fight_and_the_first_riding_piece_is_still_the_second()
    {
        using var g = Start(RoadFixture.Zone());
        Assert.Equal(ZoneController.State.choose_gadget, g.Zone.roadState);
        g.Zone.SpawnRoadPart();
        g.Zone.SpawnRoadPart();
        Assert.Equal([("E", 0f), ("E", L), ("E", 2 * L)], RoadFixture.Layout(g.Zone));
        Assert.Equal(0, g.Zone.lastPartIndex);

        g.Zone.roadState = ZoneController.State.riding;
        g.Zone.SpawnRoadPart();
        Assert.Equal(("P1", 3 * L), RoadFixture.Layout(g.Zone)[^1]);

        // Any other state lays nothing but still drops the oldest piece and moves the far end on.
        g.Zone.roadState = ZoneController.State.start;
        g.Zone.SpawnRoadPart();
        Assert.Equal([("E", 2 * L), ("P1", 3 * L)], RoadFixture.Layout(g.Zone));
        Assert.Equal(4 * L, g.Zone.lastRoadPos.Z);
    }

    /// <summary>
    /// A body riding along +z through the trigger of the piece at the origin. The collider may sit on a child of
    /// the body; the tag that counts is the one on the body's object, the layer the one on the collider's.
    /// </summary>
    [Theory]
    [InlineData("Player", "Vehicle", false, 1)]
    [InlineData("Player", "Vehicle", true, 1)]    // a child collider of the player's body
    [InlineData("Enemy", "Vehicle", false, 0)]
    [InlineData("Untagged", "Vehicle", false, 0)]
    [InlineData("Player", "Character", false, 0)] // a rider's collider
    [InlineData("Player", "Default", true, 0)]
    public void The_road_trigger_lays_a_piece_only_for_a_vehicle_collider_of_the_players_body(string bodyTag, string layer, bool childCollider, int laid)
    {
        using var g = Start(RoadFixture.Zone());
        SceneObject body = g.Engine.Scenes.Current.Create("bike");
        body.Transform.Position = new Vector3(3f, 1f, -6f); // beside the menu's display bike
        body.Tag = bodyTag;
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        SceneObject holder = childCollider ? g.Engine.Scenes.Current.Create("part", body.Transform) : body;
        // The collider's own object carries the other tag: only the body's must count.
        if (childCollider) holder.Tag = bodyTag == "Player" ? "Untagged" : "Player";
        holder.LayerName = layer;
        holder.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 2f);
        rb.Velocity = new Vector3(0f, 0f, 10f);

        g.Host.Seconds(1.2f);
        Assert.True(body.Transform.Position.Z > 4f, "the body has passed the trigger");
        Assert.Equal(laid * L, g.Zone.lastRoadPos.Z);
    }

    [Fact]
    public void Each_vehicle_collider_of_the_players_body_lays_its_own_piece()
    {
        using var g = Start(RoadFixture.Zone());
        SceneObject body = g.Engine.Scenes.Current.Create("bike");
        body.Transform.Position = new Vector3(3f, 1f, -6f);
        body.Tag = "Player";
        body.LayerName = "Vehicle";
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 2f);
        SceneObject second = g.Engine.Scenes.Current.Create("fairing", body.Transform);
        second.LayerName = "Vehicle";
        second.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        second.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.5f);
        rb.Velocity = new Vector3(0f, 0f, 10f);

        g.Host.Seconds(1.2f);
        Assert.True(body.Transform.Position.Z > 4f, "the body has passed the trigger");
        Assert.Equal(2 * L, g.Zone.lastRoadPos.Z);
        Assert.Equal(3, g.Zone.activeRoadParts.Count);
    }

    // The finish. On the menu the display bike stands frozen at z = 0, so "ahead of the bike" is exact; the game
    // controller is told it is playing, as it is after tap to play.

    static TestGame WithFinishes(float[] doors, float[]? helicopters = null) =>
        Start(RoadFixture.Zone(build: n => RoadFixture.Piece(n, doors, helicopters ?? doors)));

    [Theory]
    [InlineData(20f, "E", L + 20f)]       // the door at the origin's piece is exactly 20 ahead: the new piece's is taken
    [InlineData(20.5f, "E", 20.5f)]       // a little further ahead: the first one is taken
    public void The_first_door_more_than_20_ahead_of_the_bike_oldest_piece_first_is_switched_on(float localZ, string piece, float z)
    {
        using var g = WithFinishes([localZ]);
        g.Game.ToggleStatus(true);
        g.Zone.isLevelCompleted = true;
        g.Zone.SpawnRoadPart();
        Assert.Equal([(piece, z)], RoadFixture.Active<DoorController>(g.Zone));
        Assert.True(g.Zone.founded);
        Assert.Empty(RoadFixture.Active<HelicopterAreaController>(g.Zone));

        // Once found, never again in this scene load (the dropped pieces are still there until the frame ends).
        g.Zone.SpawnRoadPart();
        g.Zone.SpawnRoadPart();
        Assert.Single(g.Engine.FindAll<DoorController>(), d => d.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_the_zones_last_wave_a_helicopter_area_is_switched_on_and_no_door()
    {
        using var g = WithFinishes([30f]);
        g.Game.ToggleStatus(true);
        g.Zone.isZoneCompleted = true;
        g.Zone.SpawnRoadPart();
        Assert.Equal([("E", 30f)], RoadFixture.Active<HelicopterAreaController>(g.Zone));
        Assert.Empty(RoadFixture.Active<DoorController>(g.Zone));
    }

    [Fact]
    public void A_wave_beaten_with_every_door_behind_waits_for_a_newly_laid_piece()
    {
        using var g = WithFinishes([10f]);
        g.Game.ToggleStatus(true);
        g.Zone.tempBike!.Transform.Position = new Vector3(0f, 0f, L + 15f); // doors at −70, −30, 10 and the next at 50: all within 20
        g.Zone.isLevelCompleted = true;
        g.Zone.SpawnRoadPart();
        Assert.Empty(RoadFixture.Active<DoorController>(g.Zone));
        Assert.False(g.Zone.founded);

        g.Zone.SpawnRoadPart();
        Assert.Equal([("E", 2 * L + 10f)], RoadFixture.Active<DoorController>(g.Zone));
    }

    [Fact]
    public void Nothing_is_switched_on_while_the_game_is_not_playing()
    {
        using var g = WithFinishes([30f]);
        g.Zone.isLevelCompleted = true;
        g.Zone.SpawnRoadPart(); // the menu
        Assert.Empty(RoadFixture.Active<DoorController>(g.Zone));
        Assert.False(g.Zone.founded);

        g.Game.ToggleStatus(true);
        g.Zone.SpawnRoadPart();
        Assert.Single(RoadFixture.Active<DoorController>(g.Zone));
    }

    [Fact]
    public void After_a_won_level_empty_pieces_follow_and_no_finish_is_switched_on()
    {
        using var g = WithFinishes([30f]);
        g.Game.Play();
        g.Zone.roadState = ZoneController.State.riding; // fighting
        g.Zone.SpawnRoadPart();
        Assert.Equal("P1", g.Zone.activeRoadParts[^1].Name);

        g.Zone.LevelCompleted();
        Assert.False(g.Game.IsPlaying);
        g.Zone.isLevelCompleted = true; // beaten only now: too late, the level is over
        g.Zone.SpawnRoadPart();
        g.Zone.SpawnRoadPart();
        Assert.Equal(["P1", "E", "E"], g.Zone.activeRoadParts.Select(p => p.Name));
        Assert.Empty(RoadFixture.Active<DoorController>(g.Zone));
    }
}
