using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class PhysicsAllocationTests
{
    /// <summary>
    /// Eight bikes (body and rider colliders) driven by velocity along a road deck lined with 39 static props,
    /// through 20 triggers. The bikes stay on one deck while measured: Jitter2 itself allocates a few hundred
    /// bytes whenever a pair of bodies first touches (a bike reaching the next road piece).
    /// </summary>
    [Fact]
    public void A_steady_road_step_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        SceneObject deck = f.Scene.Create("deck");
        deck.Transform.Position = new Vector3(0, -0.5f, 500f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 1200);
        for (int i = 0; i < 39; i++)
        {
            SceneObject prop = f.Scene.Create("prop" + i);
            prop.Transform.Position = new Vector3(i % 2 == 0 ? -6f : 6f, 1f, i * 25f);
            prop.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        }
        for (int i = 0; i < 20; i++)
        {
            BoxCollider t = f.Trigger("trigger" + i, new Vector3(0, 1, 20f + i * 15f), new Vector3(10, 4, 1));
            t.SceneObject.AddComponent<TriggerCounter>();
        }
        var bikes = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            Rigidbody bike = f.Box("bike" + i, new Vector3(-3.5f + i, 0.5f, (i % 2) * 3f), new Vector3(0.6f, 1f, 2f), mass: 200f);
            bike.UseGravity = false;
            bike.SleepingAllowed = false;
            bike.Interpolate = true;
            SceneObject rider = f.Scene.Create("rider", bike.Transform);
            rider.Transform.LocalPosition = new Vector3(0, 1f, 0);
            rider.AddComponent<CapsuleCollider>().Radius = 0.25f;
            bike.SceneObject.AddComponent<DriveForward>().Speed = 16f;
            bikes.Add(bike);
        }
        f.Steps(100); // through the first triggers: pools and pair tables have grown
        int counted = TriggerCounter.Total;
        long allocated = Allocations.Measure(() => f.Steps(500));
        Assert.Equal(0, allocated);
        Assert.True(bikes[0].Position.Z > 180f);
        Assert.True(TriggerCounter.Total - counted >= 8 * 2 * 2 * 10, "the bikes kept passing triggers while measured");
    }

    sealed class TriggerCounter : Behaviour
    {
        [ThreadStatic] public static int Total;
        protected override void OnTriggerEnter(Collider other) => Total++;
        protected override void OnTriggerExit(Collider other) => Total++;
    }
}
