/*
 * Checks that a Jitter2 body or shape kept after its owner has left the world no longer leads back
 * to engine objects. The tests build bodies through PhysicsFixture, step them live, keep the raw
 * Jitter2 references, then remove objects, components or the scene. After more steps they read the
 * body's Tag and PhysicsWorld.ColliderOf, which are the links that must be cut.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>
/// Jitter2 pools and lists live the whole run and their old arrays keep stale slots until a full collection: a body or
/// shape that left the world must not lead back to its collider, object and scene.
/// </summary>
public class LeavingTheWorldTests
{
    public enum Leaving { DestroyObjects, DestroyComponents, LoadScene }

    [Theory]
    [InlineData(Leaving.DestroyObjects)]
    [InlineData(Leaving.DestroyComponents)]
    [InlineData(Leaving.LoadScene)]
    public void Bodies_and_shapes_that_left_hold_no_scene_object(Leaving how)
    {
        using var f = new PhysicsFixture();
        f.Host.Scenes.Register("Next", _ => { });
        BoxCollider ground = f.Ground().GetComponent<BoxCollider>()!;
        // The box starts 0.1 above the ground: its centre is at 0.6 and its half height is 0.5.
        Rigidbody box = f.Box("box", new Vector3(0, 0.6f, 0));
        SphereCollider head = box.SceneObject.AddComponent<SphereCollider>();
        head.Center = new Vector3(0, 0.5f, 0);
        f.Steps(3);
        RigidBody body = box.Record!.Body;
        RigidBody groundBody = ground.Record!.StaticBody!;
        var shapes = new List<RigidBodyShape>();
        // The shapes go into the test's own list so they can still be checked after the body has
        // given them up.
        for (int i = 0; i < body.Shapes.Count; i++) shapes.Add(body.Shapes[i]);
        // Two shapes: the box's own and the sphere added as its head. The next check proves the
        // links existed, so the nulls at the end mean something.
        Assert.Equal(2, shapes.Count);
        Assert.All(shapes, s => Assert.NotNull(PhysicsWorld.ColliderOf(s)));

        switch (how)
        {
            case Leaving.DestroyObjects:
                box.SceneObject.Destroy();
                ground.SceneObject.Destroy();
                break;
            case Leaving.DestroyComponents:
                Component.Destroy(box);
                Component.Destroy(ground);
                break;
            case Leaving.LoadScene:
                f.Host.Scenes.LoadScene("Next");
                break;
        }
        f.Steps(2);

        Assert.Null(body.Tag);
        Assert.Null(groundBody.Tag);
        Assert.All(shapes, s => Assert.Null(PhysicsWorld.ColliderOf(s)));
    }

    [Fact]
    public void A_collider_that_leaves_a_live_body_lets_go_of_its_old_shape_only()
    {
        using var f = new PhysicsFixture();
        Rigidbody box = f.Box("box", Vector3.Zero);
        SphereCollider head = box.SceneObject.AddComponent<SphereCollider>();
        f.Steps(2);
        RigidBody body = box.Record!.Body;
        RigidBodyShape headShape = head.Record!.Shape!;
        Component.Destroy(head);
        f.Steps(2);
        Assert.Null(PhysicsWorld.ColliderOf(headShape));
        // Only the head's link may go: the live body must still lead to its Rigidbody, and its one
        // remaining shape to the box collider.
        Assert.Same(box, body.Tag);
        Assert.Same(box.GetComponent<BoxCollider>(), PhysicsWorld.ColliderOf(Assert.Single(body.Shapes)));
    }
}
