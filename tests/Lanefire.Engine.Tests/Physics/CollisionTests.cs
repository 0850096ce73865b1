/*
 * Checks the collision enter events that physics sends to the objects on both sides of a contact.
 * Each test puts a TriggerLog on the objects concerned, steps a PhysicsFixture long enough for
 * them to meet, and then reads the logged names and the details of the last hit. Comparing whole
 * lists also catches repeated or missing events.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Collision_enter_reaches_both_parties_once_with_the_other_side_and_the_relative_velocity()
    {
        using var f = new PhysicsFixture();
        Rigidbody player = f.Box("player", new Vector3(0, 0, 0), new Vector3(1, 1, 2));
        player.UseGravity = false;
        // The facing sides are 1 unit apart, so at speed 4 they meet after 0.25 s, well within the
        // 40 steps. With gravity off, the speed at impact is still 4.
        player.Velocity = new Vector3(4, 0, 0);
        TriggerLog playerLog = player.SceneObject.AddComponent<TriggerLog>();
        Rigidbody enemy = f.Box("enemy", new Vector3(2, 0, 0), new Vector3(1, 1, 2));
        enemy.UseGravity = false;
        SceneObject enemyBody = enemy.SceneObject;
        // The enemy's collider sits on a child; the moment goes to the body's object.
        Component.Destroy(enemy.GetComponent<BoxCollider>());
        SceneObject shell = f.Scene.Create("shell", enemyBody.Transform);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        TriggerLog enemyLog = enemyBody.AddComponent<TriggerLog>();
        f.Steps(40);

        // The event names the object holding the collider, the child, while the rigidbody and
        // scene object are those of the body above it.
        Assert.Equal(new[] { "hit shell" }, playerLog.Events);
        Assert.Same(enemy, playerLog.LastRigidbody);
        Assert.Same(enemyBody, playerLog.LastSceneObject);
        // Relative velocity is the other side's minus one's own: 0 − 4 for the player, 4 − 0 for
        // the enemy.
        Assert.Equal(-4f, playerLog.LastRelativeVelocity.X, 2);
        Assert.Equal(new[] { "hit player" }, enemyLog.Events);
        Assert.Same(player, enemyLog.LastRigidbody);
        Assert.Equal(4f, enemyLog.LastRelativeVelocity.X, 2);
    }

    [Fact]
    public void A_body_landing_on_static_ground_reports_the_ground_with_no_rigidbody()
    {
        using var f = new PhysicsFixture();
        SceneObject ground = f.Ground();
        TriggerLog groundLog = ground.AddComponent<TriggerLog>();
        Rigidbody box = f.Box("box", new Vector3(0, 2, 0));
        TriggerLog boxLog = box.SceneObject.AddComponent<TriggerLog>();
        f.Steps(200);
        Assert.Equal(new[] { "hit Ground" }, boxLog.Events);
        Assert.Null(boxLog.LastRigidbody);
        // With no rigidbody to point to, the other side is the collider's own object.
        Assert.Same(ground, boxLog.LastSceneObject);
        Assert.True(boxLog.LastRelativeVelocity.Y > 3f, $"the ground comes up at the falling box: {boxLog.LastRelativeVelocity}");
        Assert.Equal(new[] { "hit box" }, groundLog.Events);
        Assert.Equal(1, f.World.ContactPairCount); // still touching, asleep
    }

    [Fact]
    public void Enters_that_begin_in_one_step_arrive_in_the_order_their_colliders_joined()
    {
        // A raft of feet, all landing at once. Jitter2's own contact order differs from one process to the next.
        using var f = new PhysicsFixture();
        TriggerLog groundLog = f.Ground().AddComponent<TriggerLog>();
        SceneObject raft = f.Scene.Create("raft");
        raft.Transform.Position = new Vector3(0, 1, 0);
        var expected = new List<string>();
        // 7 and 5 share no factor with 12, so each foot gets its own x and its own z, at least 1
        // apart, and the 0.5 wide boxes never overlap.
        for (int i = 0; i < 12; i++)
        {
            string name = "foot" + i;
            SceneObject foot = f.Scene.Create(name, raft.Transform);
            // Scattered, so that neither place nor name gives the order.
            foot.Transform.LocalPosition = new Vector3((i * 7 % 12) - 5.5f, 0, (i * 5 % 12) - 5.5f);
            foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            expected.Add("hit " + name);
        }
        // One body carries all the feet at the same height, so it falls level and they touch down
        // together.
        raft.AddComponent<Rigidbody>().Mass = 12f;
        f.Steps(100);
        Assert.Equal(expected, groundLog.Events);
    }
}
