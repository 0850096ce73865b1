/*
 * Starts the real game at a chosen zone and checks how the flow moves between its stages: the menu
 * display, the chase with or without a hostage, the truck run, and the end of a level or zone.
 * Most tests write the zone into the settings, start the game, call Play and then read the zone
 * controller, the bike, the riders and the HUD. The zone's temp objects are replaced when Play
 * runs, so a test has to fetch them again after that call. Many checks run with no frame in
 * between, which pins down what a call does at once and what only comes with later frames.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Zone;

/// <summary>
/// The level flow on the real content: the harbour (zone 0) is a hostage mission whose first level brings the
/// supply truck; the desert (zone 1) is a package mission whose first level starts at once.
/// </summary>
public class LevelFlowTests
{
    /// <summary>
    /// Values for the zoneIndex setting, which picks the zone the game opens in.
    /// </summary>
    const int Harbour = 0, Desert = 1;

    /// <summary>
    /// The setting is written by the start callback, so the first scene already comes up in that
    /// zone.
    /// </summary>
    static TestGame AtZone(int zone) => TestGame.Start(s => s.SetInt("zoneIndex", zone));

    /// <summary>
    /// Looked up again on each use, so it follows whichever HUD the static property holds; it needs
    /// a started game.
    /// </summary>
    static InGameUI Hud => GameController.InGameUIController!;

    /// <summary>Which way an object faces on the road: its front's x (negative: turned towards −x).</summary>
    static float FrontX(SceneObject o) => o.Transform.Rotation.Rotate(Vector3.UnitZ).X;

    /// <summary>
    /// Each row gives a zone, the name of its mission figure, the figure's position and its turn
    /// about the vertical axis in degrees.
    /// </summary>
    [Theory]
    [InlineData(Harbour, "hostage_mechanic", -1.33f, 0f, -0.21f, -28f)]
    [InlineData(Desert, "package_crate", 1f, 0f, 1f, -40f)]
    public void The_menu_shows_the_zones_fog_the_display_bike_and_rider_and_the_mission_figure(int zone, string figure, float x, float y, float z, float turn)
    {
        using var g = AtZone(zone);
        ZoneController flow = g.Zone;
        ZoneCreator current = g.Game.Zone!;
        RenderSettings look = g.Engine.GetSystem<RenderRegistry>().Settings;
        // The fog in the engine's render settings must equal the zone's own values, so this holds
        // for either zone without numbers in the test.
        Assert.Equal((current.FogColor, current.FogStart, current.FogEnd), (look.FogColor, look.FogStart, look.FogEnd));

        SceneObject mission = flow.tempMissionObject!;
        Assert.Equal(figure, mission.Name);
        Assert.Same(flow.Transform, mission.Transform.Parent);
        Assert.Equal(new Vector3(x, y, z), mission.Transform.Position);
        // A turn of a degrees moves the front's x to sin(a): −28° gives about −0.469 and −40°
        // about −0.643.
        Assert.Equal(MathF.Sin(turn * MathX.Deg2Rad), FrontX(mission), 4);

        BikeController bike = flow.tempBike!;
        Assert.Equal(Vector3.Zero, bike.Transform.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, bike._bodyRb.Constraints);
        CharacterController rider = flow.tempCharacter!;
        Assert.Equal(new Vector3(-1f, 0f, 1f), rider.Transform.Position);
        Assert.Equal(MathF.Sin(-30f * MathX.Deg2Rad), FrontX(rider.SceneObject), 4);
        Assert.True(rider.isPLayer);
        Assert.Equal(["pistol"], rider.selectedWeapons.Select(w => w!.Id));
        Assert.Null(rider._selectedWeapon); // carried, not held
        // The display objects are not the player's: no tag from the code.
        Assert.Equal(["Untagged", "Untagged"], new[] { bike.Tag, rider.Tag });

        g.Frames(30);
        Assert.Equal(Vector3.Zero, bike.Transform.Position); // frozen: it stands where it was put
    }

    [Fact]
    public void A_hostage_chase_seats_rider_and_hostage_tags_them_and_wires_their_health_bars()
    {
        using var g = AtZone(Harbour);
        // These references are taken before Play, because afterwards the same fields hold the
        // chase's objects and the display ones could no longer be checked for destruction.
        SceneObject displayBike = g.Zone.tempBike!.SceneObject, displayRider = g.Zone.tempCharacter!.SceneObject;
        SceneObject figure = g.Zone.tempMissionObject!;
        g.Game.Play();
        g.Frame();
        Assert.True(displayBike.IsDestroyed && displayRider.IsDestroyed && figure.IsDestroyed);

        BikeController bike = g.Zone.tempBike!;
        CharacterController rider = g.Zone.tempCharacter!, hostage = g.Zone.Hostage!;
        Assert.Equal("Player", bike.Tag);
        Assert.Equal(200f, bike.currentHealth);

        // The rider hangs under a child named "Character" and not directly under the bike, so the
        // bike is two parents up. The seat offset is then compared as a local position.
        Assert.Equal(("Character", bike.Transform), (rider.Transform.Parent!.Name, rider.Transform.Parent.Parent));
        Assert.Equal(bike.characterPosition, rider.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rider.Transform.LocalRotation);
        Assert.Same(rider, bike._driverController);
        Assert.Equal(("Player", 100f, 100f), (rider.Tag, rider.currentHealth, rider.maxHealth));

        Assert.Equal(("Hostage", bike.Transform), (hostage.Transform.Parent!.Name, hostage.Transform.Parent.Parent));
        Assert.Equal(bike.passengerPosition, hostage.Transform.LocalPosition);
        Assert.Same(hostage, bike._attackerOrPassengerController);
        Assert.Equal(Enums.CharacterType.passenger, hostage.characterType);
        Assert.Equal(("Player", 100f), (hostage.Tag, hostage.currentHealth));
        Assert.False(hostage.isPLayer);

        // The slider's parent is what gets switched on or off, so the check reads the parent's
        // active flag.
        Assert.True(Hud.HostageHealthSlider!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Same(g.Game.Zone!.mission!.CharacterIcon.Sprite, Hud.HostageIcon!.GetComponent<Image>()!.Sprite);
        // No frame runs between these hits and the check, so the bars have to follow within
        // AddHealth itself: 100 − 30 = 70 for the hostage, 100 − 25 = 75 for the rider.
        hostage.AddHealth(-30f);
        rider.AddHealth(-25f);
        Assert.Equal((70f, 100f, 75f, 100f), (Hud.HostageHealthSlider.Value, Hud.HostageHealthSlider.MaxValue,
            Hud.PlayerHealthSlider!.Value, Hud.PlayerHealthSlider.MaxValue));

        VirtualCamera chase = g.Game.InGameCamera!;
        Assert.Same(rider.Transform, chase.Follow);
        Assert.Same(rider.Transform, chase.LookAt);
        Assert.Same(chase, g.Game.CameraBrain!.ActiveVirtualCamera);
    }

    [Fact]
    public void A_package_chase_has_no_hostage_and_the_player_steers_at_cruising_speed_from_the_first_frame()
    {
        using var g = AtZone(Desert);
        g.Game.Play();
        BikeController bike = g.Zone.tempBike!;
        Assert.Null(g.Zone.Hostage);
        // The bike still has its "Hostage" seat in a package mission; it just stays empty.
        Assert.Empty(bike.Transform.Find("Hostage")!.Children);
        Assert.False(Hud.HostageHealthSlider!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(g.HudVisible);
        Assert.Equal(ZoneController.State.riding, g.Zone.roadState);

        // The bike's own start (next frame) must keep what the flow wrote.
        for (int frame = 0; frame < 3; frame++)
        {
            // Checked ahead of each frame: the first pass sees what Play wrote, the other two see
            // the bike after one and two frames.
            Assert.True(bike.isControl);
            Assert.Equal(bike.IdleSpeed, bike.verticalSpeed);
            g.Frame();
        }
    }

    [Fact]
    public void The_truck_run_holds_the_bike_to_z_at_triple_speed_and_the_truck_moving_away_gives_it_back_as_it_was()
    {
        using var g = AtZone(Harbour);
        g.Game.Play();
        BikeController bike = g.Zone.tempBike!;
        TruckController truck = g.Zone.Truck!;
        // Read from the bike's template, since by now the chase's own bike already carries the
        // run's constraints.
        RigidbodyConstraints before = g.Catalogue.BikeAt(g.Game.bikeIndex).bikePref!.GetComponent<Rigidbody>()!.Constraints;
        Assert.Equal(new Vector3(0f, 0f, 30f), truck.Transform.Position);
        Assert.Same(g.Zone.Transform, truck.Transform.Parent);

        // Through the bike's first frame (its Start) the run's values stand.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(118, (int)bike._bodyRb.Constraints);
            // IdleSpeed is the bike's base value, while idleSpeed is the working one that the run
            // triples: with a base of 500 it would read 1500 here and 500 again once the truck
            // leaves.
            Assert.Equal((3f * bike.MaxSpeed, 3f * bike.IdleSpeed), (bike.verticalSpeed, bike.idleSpeed));
            Assert.False(bike.isControl);
            Assert.False(g.HudVisible);
            Assert.Equal(ZoneController.State.choose_gadget, g.Zone.roadState);
            Assert.Empty(GameController.WeaponUIController!.guns);
            g.Frame();
        }

        // At the stop the run's hold stays on while the player chooses.
        GadgetScreen.WaitForCards(g);
        Assert.False(truck.IsLeaving);
        Assert.Equal(118, (int)bike._bodyRb.Constraints);
        Assert.False(bike.isControl);
        Assert.False(g.HudVisible);

        // The game's first level: one free pick and the truck leaves.
        string picked = GadgetScreen.Screen.gadgetUISettings[0].accessory!.Id;
        // This single tap ends the run: with no frame run by the test afterwards, the constraints,
        // speeds, steering, HUD and weapon slots must all be handed over.
        GadgetScreen.Tap(g, GadgetScreen.Equip(0)!);
        Assert.True(truck.IsLeaving);
        Assert.Equal(before, bike._bodyRb.Constraints);
        Assert.Equal((bike.IdleSpeed, bike.IdleSpeed), (bike.verticalSpeed, bike.idleSpeed));
        Assert.True(bike.isControl);
        Assert.True(g.HudVisible);
        Assert.Equal(ZoneController.State.riding, g.Zone.roadState);
        // The pick only adds a slot. The rider goes on holding the pistol, which matches the
        // active index 0 below.
        Assert.Equal("pistol", g.Zone.tempCharacter!._selectedWeapon!.Id);
        Assert.True(g.Zone.tempCharacter.isPLayer);
        Assert.Equal(g.Game.GetSelectedWeapons().Select(w => w.Id), GameController.WeaponUIController!.weapons.Select(w => w.Id));
        Assert.Contains(picked, GameController.WeaponUIController.weapons.Select(w => w.Id));
        Assert.Equal(0, GameController.WeaponUIController.activeIndex);
        Assert.Equal(1f, Hud.levelProgressSlider!.MaxValue); // two crews in the harbour's first wave
    }

    /// <summary>
    /// The maximum is the crew count less one: four crews give 3, and a single crew gives 0, so
    /// that bar has no range at all.
    /// </summary>
    [Theory]
    [InlineData(4, 3f)]
    [InlineData(1, 0f)]
    public void The_level_progress_runs_to_one_less_than_the_waves_enemy_count(int enemies, float max)
    {
        // The fixture zone has one wave of that many scouts and no gadget choice.
        using var g = TestGame.Start(catalogue: Fixtures.Catalogue(zones: [RoadFixture.Zone(waves: [enemies])]));
        g.Game.Play();
        Assert.Equal(max, Hud.levelProgressSlider!.MaxValue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_keeps_the_bike_cruising_and_a_won_zone_stops_it(bool zone)
    {
        using var g = AtZone(Desert);
        g.Game.Play();
        // A second of riding first, so the body is already moving when the level or zone ends.
        g.Host.Seconds(1f);
        BikeController bike = g.Zone.tempBike!;
        if (zone) g.Zone.ZoneCompleted();
        else g.Zone.LevelCompleted();

        Assert.False(bike.isControl);
        Assert.Equal(ZoneController.State.choose_gadget, g.Zone.roadState);
        // The target speed changes within the call: zero for a won zone, the cruising value for a
        // won level.
        Assert.Equal(zone ? 0f : bike.idleSpeed, bike.verticalSpeed);
        Assert.False(g.Game.IsPlaying);

        // The body's real velocity is given three seconds to settle to the target speed before it
        // is measured.
        g.Host.Seconds(3f);
        float speed = bike._bodyRb.Velocity.Z;
        if (zone) Assert.InRange(speed, -0.2f, 0.5f);
        else Assert.Equal(bike.IdleSpeed * g.Time.FixedDeltaTime, speed, 0.5f); // 500 step-scaled is 10 units per second
    }

    [Fact]
    public void Switching_the_weapon_moves_the_slot_row_and_the_rider_together()
    {
        // The saved weapons are a comma-separated list whose order sets the slots, so the smg sits
        // at index 1.
        using var g = TestGame.Start(s => { s.SetInt("zoneIndex", Desert); s.SetString("selectedWeapons", "pistol,smg"); });
        g.Game.Play();
        // One call on the zone has to change both the slot row and the rider, or the HUD would
        // show a weapon the rider isn't holding.
        g.Zone.SelectWeapon(1);
        Assert.Equal(1, GameController.WeaponUIController!.activeIndex);
        Assert.Equal("smg", g.Zone.tempCharacter!._selectedWeapon!.Id);
    }
}
