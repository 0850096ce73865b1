/*
 * Checks the forward speed and the steering that EnemyAI gives its bike for a known gap to the
 * player. Place starts the game, freezes both bikes and hands the running TestGame to the caller,
 * which must dispose it. As the bodies cannot move, the tests read the speeds and steering asked
 * for, not the motion that would follow.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

/// <summary>
/// An enemy bike with its AI beside the player's in the real main scene, both held in place so the distances are
/// exact; the desert's first level has no truck, so the game is playing at once.
/// </summary>
public class EnemyAITests
{
    /// <summary>
    /// dz and dx are the enemy's offset from the player along and across the road; a negative dz
    /// puts it behind. enemyX, when not 0, replaces the resulting x with a world position, so x 0
    /// itself cannot be asked for this way.
    /// </summary>
    static (TestGame g, BikeController player, BikeController enemy, EnemyAI ai) Place(float dz, float dx, float enemyX = 0f)
    {
        TestGame g = TestGame.Start(s => s.SetInt("zoneIndex", 1));
        g.Game.Play();
        g.Frame();
        BikeController player = g.Zone.tempBike!;
        player._bodyRb.Constraints = RigidbodyConstraints.FreezeAll;
        SceneObject template = TestGame.Content.Template(TemplateKind.Bike, "bike_raider_light");
        Vector3 at = player.Transform.Position + new Vector3(dx, 0f, dz);
        if (enemyX != 0f) at.X = enemyX;
        SceneObject o = Instantiator.Instantiate(template, at, Quaternion.Identity, g.Zone.Transform, g.Engine.Scenes.Current);
        o.Tag = Tags.Enemy;
        BikeController enemy = o.GetComponent<BikeController>()!;
        enemy.isControl = false;
        enemy._bodyRb.Constraints = RigidbodyConstraints.FreezeAll;
        EnemyAI ai = o.AddComponent<EnemyAI>();
        ai.SetEnemy(g.Zone.tempCharacter, player);
        return (g, player, enemy, ai);
    }

    /// <summary>
    /// The rows from 5 ahead to 12 ahead lie on 1 − 0.1 × (dz − 5): 10 gives 0.5 and 12 gives 0.3,
    /// where the clamp takes over.
    /// </summary>
    [Theory]
    [InlineData(-9f, Enums.Position.Rear, 1.4f, true)]   // spawned behind: clamped at 1.4 × full speed
    [InlineData(-1f, Enums.Position.Rear, 1.3f, true)]
    [InlineData(0f, Enums.Position.Rear, 1f, true)]      // exactly level counts as behind
    [InlineData(5f, Enums.Position.Front, 1f, false)]    // 5 ahead: falls back (≥ 5)
    [InlineData(10f, Enums.Position.Front, 0.5f, false)]
    [InlineData(12f, Enums.Position.Front, 0.3f, false)] // clamped at 0.3 from 12 on
    [InlineData(20f, Enums.Position.Front, 0.3f, false)]
    public void The_enemy_catches_up_from_behind_and_falls_back_from_ahead_within_its_clamps(float dz, Enums.Position side, float factor, bool ofFullSpeed)
    {
        (TestGame g, BikeController player, BikeController enemy, EnemyAI ai) = Place(dz, 2f);
        using (g)
        {
            g.Frame();

            Assert.Equal(side, ai.enemyVerticalPosition);
            Assert.Equal(MathF.Abs(dz), ai.verticalDistance, 0.001f);
            // From behind, the factor applies to the player's full speed, whatever the player does
            // now; from ahead, to the player's current target speed.
            float basis = ofFullSpeed ? player.MaxSpeed : player.verticalSpeed;
            Assert.Equal(factor * basis, enemy.verticalSpeed, 0.01f);
        }
    }

    [Fact]
    public void Within_five_ahead_it_rides_20_to_40_percent_faster_than_the_players_target_speed()
    {
        (TestGame g, BikeController player, BikeController enemy, EnemyAI ai) = Place(3f, 2f);
        using (g)
        {
            g.Frames(60 * 9); // two swing draws
            Assert.Equal(Enums.Position.Front, ai.enemyVerticalPosition);
            // The swing is drawn at random, so its range is checked and not a value.
            Assert.InRange(enemy.verticalSpeed / player.verticalSpeed, 1.2f, 1.4f);
        }
    }

    [Fact]
    public void At_the_right_edge_a_move_to_the_right_is_cancelled_at_once_and_the_steering_set_to_zero()
    {
        (TestGame g, _, BikeController enemy, EnemyAI ai) = Place(2f, 0f, enemyX: 3.9f);
        using (g)
        {
            bool decided = false, cancelled = false;
            for (int i = 0; i < 60 * 40; i++)
            {
                g.Frame();
                Assert.False(enemy.moveX > 0f, $"steered right at x {enemy._bodyRb.Position.X}");
                // A timer above 0 means a move is under way; if _moveX is 0 at the same time, the
                // move has been cancelled while its time still runs.
                decided |= ai._moveXTimer > 0f;
                cancelled |= ai._moveXTimer > 0f && ai._moveX == 0f;
            }
            // Without this the test would also pass if the AI had not drawn a move at all.
            Assert.True(decided && cancelled, "no rightward move was drawn in 40 s");
        }
    }

    [Fact]
    public void A_frame_of_the_ai_allocates_nothing()
    {
        (TestGame g, _, _, EnemyAI ai) = Place(-3f, 2f);
        using (g)
        {
            // Frames run before the measurement take the one-off allocations of starting up.
            g.Frames(30);
            Assert.Equal(0, Allocations.Measure(() => g.Frames(30)));
            // Shows that the AI did work in the measured frames: 3 behind gives a distance of 3.
            Assert.True(ai.verticalDistance > 0f);
        }
    }
}
