using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Autoplay;

/// <summary>The player bot on a bike of the real templates: it holds to ride, keeps off the edges and out of props.</summary>
public class AutoPlayerRideTests
{
    const float Frame = 1f / 60f; // the game's own frame time: some frames run no physics step, some one

    static (BikeRig Rig, BikeController Bike, AutoPlayer Bot) Ride(float x, int seed = 7)
    {
        var rig = new BikeRig(Frame);
        BikeController bike = rig.Bike(at: new Vector3(x, 0f, 0f));
        rig.Settle();
        var bot = new AutoPlayer(rig.Host.Engine, seed, rig.Pointer);
        rig.Host.Engine.Input.Device = bot;
        return (rig, bike, bot);
    }

    [Theory]
    [InlineData(4.3f)]
    [InlineData(-4.3f)]
    public void It_holds_the_pointer_to_ride_at_full_speed_and_steers_off_the_edge_into_the_outer_lane(float startX)
    {
        var (rig, bike, bot) = Ride(startX);
        using (rig)
        {
            float cruising = bike._currentSpeed;
            rig.Host.RunUntil(() => bot.IsHeld, "the bot presses", 120);
            rig.Host.Seconds(3f);

            Assert.True(bot.IsHeld);
            Assert.Equal(bike.MaxSpeed, bike.verticalSpeed);
            Assert.True(bike._currentSpeed > cruising + 0.9f * (bike.MaxSpeed - cruising), $"speed {bike._currentSpeed}");
            // The nearer outer lane, well inside the edge; 0.35 is the bot's dead band plus the coast it lets run.
            float x = bike._bodyRb.Position.X;
            Assert.Equal(MathF.Sign(startX) * LanePicker.Lanes[2], x, 0.35f);
        }
    }

    [Fact]
    public void A_prop_ahead_in_its_lane_sends_it_to_another_lane_before_it_gets_there()
    {
        var (rig, bike, bot) = Ride(0f);
        using (rig)
        {
            var templates = new SceneObject("Templates");
            SceneObject template = BreakablePropTemplate.Build(templates.Transform, BreakablePropKind.Barrels, Vector3.Zero);
            SceneObject prop = Instantiator.Instantiate(template, new Vector3(0f, 0f, 45f), Quaternion.Identity, null, rig.Host.Scene);
            RigidBodyParent breakable = prop.GetComponent<RigidBodyParent>()!;

            rig.Host.RunUntil(() => bike._bodyRb.Position.Z > prop.Transform.Position.Z + 5f, "the bike passes the prop", 600);

            Assert.False(breakable.IsBroken);
            Assert.NotEqual(1, bot.Lane); // not the middle lane
            Assert.True(MathF.Abs(bike._bodyRb.Position.X) > 2.5f, $"x {bike._bodyRb.Position.X}");
        }
    }

    [Fact]
    public void On_an_empty_road_it_weaves_from_lane_to_lane_now_and_then()
    {
        var (rig, bike, _) = Ride(0f);
        using (rig)
        {
            var lanes = new HashSet<int>();
            for (int i = 0; i < 60 * 30; i++)
            {
                rig.Frame();
                float x = bike._bodyRb.Position.X;
                for (int lane = 0; lane < LanePicker.Lanes.Length; lane++)
                    if (MathF.Abs(x - LanePicker.Lanes[lane]) < 0.4f) lanes.Add(lane);
                Assert.True(MathF.Abs(x) < BikeController.LeanCancelX, $"x {x} at frame {i}");
            }
            Assert.True(lanes.Count >= 2, $"rode in lanes {string.Join(", ", lanes)}");
        }
    }

    [Fact]
    public void A_bike_it_may_not_steer_is_left_alone_and_the_pointer_comes_up()
    {
        var (rig, bike, bot) = Ride(0f);
        using (rig)
        {
            rig.Host.RunUntil(() => bot.IsHeld, "the bot presses", 120);
            bike.isControl = false; // the game takes the bike over (a finished level, the supply truck)
            rig.Frames(2);
            Assert.False(bot.IsHeld);
            rig.Host.Seconds(2f);
            Assert.False(bot.IsHeld);
        }
    }

    [Fact]
    public void Riding_frames_with_the_bot_steering_allocate_nothing()
    {
        var (rig, _, bot) = Ride(4f);
        using (rig)
        {
            var templates = new SceneObject("Templates");
            SceneObject template = BreakablePropTemplate.Build(templates.Transform, BreakablePropKind.Cones, Vector3.Zero);
            Instantiator.Instantiate(template, new Vector3(0f, 0f, 80f), Quaternion.Identity, null, rig.Host.Scene);
            rig.Host.Seconds(2f);
            Assert.True(bot.IsHeld);

            // Lane choices, drags and scene searches all happen in here.
            Assert.Equal(0, Allocations.Measure(() => rig.Host.Seconds(2f)));
        }
    }

    [Fact]
    public void The_same_seed_rides_the_same_and_another_seed_differently()
    {
        static List<(bool, Vector2, float)> Trace(int seed)
        {
            var (rig, bike, bot) = Ride(1f, seed);
            using (rig)
            {
                var trace = new List<(bool, Vector2, float)>();
                for (int i = 0; i < 900; i++)
                {
                    rig.Frame();
                    trace.Add((bot.IsHeld, bot.Position, bike._bodyRb.Position.X));
                }
                return trace;
            }
        }

        List<(bool, Vector2, float)> a = Trace(7), b = Trace(7), c = Trace(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void It_keeps_to_a_lane_from_which_its_rider_reaches_an_enemy_riding_by_the_edge_without_riding_beside_it()
    {
        // An enemy held by the right edge: the right lane is beside it (a ram), the middle lane within the pistol's
        // reach of 6, the left lane, where the bot starts, out of it.
        var (rig, bike, bot) = Ride(LanePicker.Lanes[0]);
        using (rig)
        {
            SceneObject riderTemplate = TestGame.Content.Template(TemplateKind.Character, MainScene.PlayerRiderTemplate);
            CharacterController rider = Instantiator.Instantiate(riderTemplate, bike.Transform.Find(Seats.Character)!, rig.Host.Scene).GetComponent<CharacterController>()!;
            bike.SetDriver(rider);
            rider.SetWeapons([TestGame.Content.Weapons["pistol"]]);
            rider.SelectWeapon(0);
            rider.shootTimer = 1000f;
            BikeController enemy = rig.Bike(BikeTemplates.RaiderLight, new Vector3(4.4f, 0f, 0f), Tags.Enemy, isControl: false);
            enemy.SetDriver(Instantiator.Instantiate(riderTemplate, enemy.Transform, rig.Host.Scene).GetComponent<CharacterController>()!);
            enemy.verticalSpeed = bike.MaxSpeed;

            rig.Host.RunUntil(() => bot.IsHeld, "the bot presses", 120);
            var lanes = new HashSet<int>();
            for (int i = 0; i < 60 * 20; i++)
            {
                // The enemy keeps level with the player.
                Vector3 p = enemy._bodyRb.Position;
                enemy._bodyRb.Position = new Vector3(4.4f, p.Y, bike._bodyRb.Position.Z);
                rig.Frame();
                if (i > 60) lanes.Add(bot.Lane); // a second to plan and move
            }

            Assert.Equal([1], lanes);
        }
    }
}
