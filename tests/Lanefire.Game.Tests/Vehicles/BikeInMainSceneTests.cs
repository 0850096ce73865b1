/*
 * Runs bikes in the full main scene with injected input and checks what reaches the onboarding
 * hints, the landing feedback, the engine hum and the camera. Tests that need a bike alone get one
 * from PlayerBike, on a flat test road; the chase and camera tests call Play and take the game's
 * own bike from g.Zone.tempBike. Input set on the host is read by a later frame, so asserts come
 * after Frame, Frames or Seconds.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

/// <summary>The player's bike in the real main scene: its hints, feedbacks and hum reach the scene's own components.</summary>
public class BikeInMainSceneTests
{
    static BikeController PlayerBike(TestGame g, float height = 0f, string tag = "Player")
    {
        // The box is 1 high and centred at y -0.5, so its top lies at y 0, where the bike stands.
        // Centred at z 300 and 800 long, it reaches from z -100 to z 700.
        SceneObject road = g.Engine.Scenes.Current.Create("TestRoad");
        road.Transform.Position = new Vector3(0f, -0.5f, 300f);
        road.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 800f);
        SceneObject template = g.Catalogue.bikes[0].bikePref!;
        SceneObject o = Instantiator.Instantiate(template, new Vector3(0f, height, 0f), Quaternion.Identity, null, g.Engine.Scenes.Current);
        // The tag goes on before the engine starts and before the first frame, so no frame runs
        // with the template's tag.
        o.Tag = tag;
        BikeController bike = o.GetComponent<BikeController>()!;
        bike.ToggleEngine(true);
        g.Frame();
        return bike;
    }

    static Vector2 Centre(TestGame g) => new(g.Host.Input.ScreenWidth * 0.5f, g.Host.Input.ScreenHeight * 0.5f);

    [Fact]
    public void Pressing_and_steering_move_the_onboarding_hints_on_in_order()
    {
        using var g = TestGame.Start();
        BikeController bike = PlayerBike(g);
        OnBoardingUIController hints = g.Game.onBoardingUIController!;
        hints.ShowOnboarding(0, 0); // the level start asks for the first hint
        g.Frames(2);
        Assert.Equal(0, hints.index);

        g.Host.Input.Press(Centre(g));
        g.Frame();
        g.Host.Seconds(3.1f);
        Assert.Equal(1, hints.index); // the press dismissed "hold" and asked for "steer" 3 s on
        Assert.True(hints.onBoard2!.ActiveSelf);

        // The press is still held, so this small move, a twentieth of the screen's width, is a
        // drag and counts as steering.
        g.Host.Input.MoveBy(g.Host.Input.ScreenWidth / 20f, 0f);
        g.Frame();
        g.Host.Seconds(3.1f);
        Assert.Equal(2, hints.index);
        Assert.True(bike.pressed);
    }

    [Theory]
    [InlineData(0)] // the harbour's first level: the truck run
    [InlineData(1)] // the desert's: straight into the level
    public void From_the_chase_start_the_players_bike_rides_the_streamed_road_upright(int zone)
    {
        // The zone must be in the saved settings before the game starts.
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", zone));
        g.Game.Play();
        BikeController bike = g.Zone.tempBike!;
        g.Host.Seconds(8f);

        Assert.True(bike.isGround);
        Assert.InRange(bike._bodyRb.Position.Y, -0.05f, 0.05f);
        Assert.True(bike._bodyRb.Position.Z > 60f, $"only at z {bike._bodyRb.Position.Z}");
        Assert.True(Rotation.Angle(bike._bodyRb.Rotation, Quaternion.Identity) < 0.5f, $"{Rotation.ToEuler(bike._bodyRb.Rotation)}");
    }

    [Fact]
    public void A_hard_landing_plays_the_hubs_landing_feedback()
    {
        using var g = TestGame.Start();
        FeedbackPlayer jump = Feedbacks.Instance!.JumpAfter!;
        // Counted before the drop, since the hub belongs to the scene and the test needs the
        // difference.
        int before = jump.PlayCount;
        BikeController bike = PlayerBike(g, height: 4f);
        g.Host.RunUntil(() => bike.isGround, "the bike lands", 300);
        // The extra frames would let a second play from a bounce show up: the count must rise by
        // exactly one.
        g.Frames(60);
        Assert.Equal(before + 1, jump.PlayCount);
    }

    [Fact]
    public void The_engine_hum_of_the_players_bike_rises_with_its_speed_and_stops_with_the_engine()
    {
        using var g = TestGame.Start();
        BikeController bike = PlayerBike(g);
        AudioSource hum = bike.engineSound!;
        Assert.Same(g.Engine.GetSystem<GameAudio>().Sounds.EngineHum, hum.Clip);
        g.Host.Seconds(2f);
        Assert.True(hum.IsPlaying);
        float cruising = hum.Pitch;
        // The pitch is 1 at a standstill and rises by HumPitchRange at MaxSpeed, in proportion to
        // speed between them.
        Assert.Equal(1f + BikeController.HumPitchRange * bike.IdleSpeed / bike.MaxSpeed, cruising, 0.02f);

        g.Host.Input.Press(Centre(g));
        g.Host.Seconds(2f);
        Assert.True(hum.Pitch > cruising + 0.3f, $"full speed hums at {hum.Pitch}, cruising at {cruising}");

        // Frames still run at time scale 0, so the bike can pause its hum; back at 1 the same hum
        // plays on.
        g.Time.TimeScale = 0f; // the pause screen
        g.Frame();
        Assert.True(hum.IsPaused);
        g.Time.TimeScale = 1f;
        g.Frame();
        Assert.True(hum.IsPlaying);

        bike.ToggleEngine(false);
        g.Frame();
        Assert.False(hum.IsPlaying);
    }

    [Fact]
    public void An_enemy_bike_stays_silent()
    {
        using var g = TestGame.Start();
        // PlayerBike has switched the engine on, so the silence comes from the bike's side and not
        // from a stopped engine.
        BikeController bike = PlayerBike(g, tag: "Enemy");
        bike.isControl = false;
        g.Host.Seconds(1f);
        Assert.False(bike.engineSound!.IsPlaying);
    }
    [Fact]
    public void From_tap_to_play_the_camera_keeps_clear_of_the_riders_and_the_bike()
    {
        using var g = TestGame.Start(); // the harbour: a rider and a hostage on the bike
        CameraBrain brain = g.Game.CameraBrain!;
        g.Frames(5);
        g.Game.Play();
        BikeController bike = g.Zone.tempBike!;
        Transform[] bodies = [g.Zone.tempCharacter!.Transform, g.Zone.Hostage!.Transform, bike.Transform];
        float nearest = float.MaxValue;
        int at = -1;
        for (int i = 0; i < 90; i++)
        {
            g.Frame();
            foreach (Transform b in bodies)
            {
                // A body's middle, a little above where it stands or sits.
                float d = Vector3.Distance(brain.OutputPosition, b.Position + new Vector3(0f, 0.6f, 0f));
                // Keeps the frame number with the distance, so a failure tells when the camera
                // came closest.
                if (d < nearest) (nearest, at) = (d, i);
            }
        }
        Assert.True(nearest > 2f, $"the camera came within {nearest} of a rider or the bike at frame {at}");
    }
}
