/*
 * Tests the PhysicsWorld queries, capsule sweeps and ray casts, against small scenes with known
 * distances. Bike and RightSideFull set up the vehicle sweep that two of the tests share, while
 * the ray test builds its own column of ground, trigger and crate. The scenes are stepped once
 * after objects are added and before they are queried.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer masks hold one bit per layer, so the layer number is shifted into place.
    /// </summary>
    static int VehicleMask => 1 << Layers.Vehicle;

    /// <summary>The enemy AI's right-side sweep: from own + (−1,0,0) to own + (−5,0,0), radius 1, towards +x over 10.</summary>
    static bool RightSideFull(PhysicsWorld world, Vector3 own, out RaycastHit hit) =>
        world.CapsuleCast(own + new Vector3(-1, 0, 0), own + new Vector3(-5, 0, 0), 1f, Vector3.UnitX, 10f, VehicleMask, out hit);

    /// <summary>
    /// The box is 0.6 wide and 2 long: its sides lie 0.3 from its centre in x and its ends 1 from
    /// it in z.
    /// </summary>
    static Rigidbody Bike(PhysicsFixture f, string name, Vector3 at, int layer = Layers.Vehicle)
    {
        Rigidbody rb = f.Box(name, at, new Vector3(0.6f, 1f, 2f));
        rb.SceneObject.Layer = layer;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>
    /// The capsule covers x from -6 to 0 at its start and 1 to either side in z. A bike at 9.5 has
    /// its near side at 9.2, within 10; at 16 that side is at 15.7, too far. At dz = 2.5 its rear
    /// end is at z = 1.5, outside the radius of 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, true)]      // beside it to the right
    [InlineData(9.5f, 0f, true)]    // near the end of the sweep
    [InlineData(16f, 0f, false)]    // beyond the distance
    [InlineData(3f, 2.5f, false)]   // ahead, out of the capsule's reach
    [InlineData(-8f, 0f, false)]    // behind the sweep's start, on the other side
    public void A_capsule_sweep_finds_a_vehicle_to_the_side_within_its_distance(float dx, float dz, bool expected)
    {
        using var f = new PhysicsFixture();
        // The sweeping bike's own box reaches to x = -0.3, inside the capsule's start, so it must
        // not be reported as a hit.
        Rigidbody own = Bike(f, "own", Vector3.Zero);
        Bike(f, "other", new Vector3(dx, 0, dz));
        f.Steps(1);
        bool found = RightSideFull(f.World, own.Position, out RaycastHit hit);
        Assert.Equal(expected, found);
        if (found)
        {
            Assert.Equal("other", hit.Collider.Name);
            Assert.True(hit.Distance > 0f && hit.Distance <= 10f);
        }
    }

    [Fact]
    public void A_capsule_sweep_skips_what_overlaps_its_start_and_layers_outside_the_mask()
    {
        using var f = new PhysicsFixture();
        Rigidbody own = Bike(f, "own", Vector3.Zero);
        // This one lies wholly within the capsule's start, and the character below is in the path
        // but on a layer outside the mask. The first sweep must therefore find nothing.
        Bike(f, "overlapping", new Vector3(-3, 0, 0));
        Bike(f, "character", new Vector3(3, 0, 0), Layers.Character);
        f.Steps(1);
        Assert.False(RightSideFull(f.World, own.Position, out _));
        Bike(f, "far", new Vector3(6, 0, 0));
        f.Steps(1);
        Assert.True(RightSideFull(f.World, own.Position, out RaycastHit hit));
        Assert.Equal("far", hit.Collider.Name);
        // The capsule reaches x = 0 at its start; the far bike's side is at x = 5.7.
        Assert.Equal(5.7f, hit.Point.X, 2);
        Assert.Equal(5.7f, hit.Distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_cast_honours_the_layer_mask_and_skips_triggers()
    {
        using var f = new PhysicsFixture();
        SceneObject ground = f.Ground();
        BoxCollider trig = f.Trigger("zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2));
        Rigidbody crate = f.Box("crate", new Vector3(0, 5, 0));
        crate.SceneObject.Layer = Layers.Character;
        crate.IsKinematic = true;
        f.Steps(1);
        Vector3 from = new(0, 10, 0);
        Assert.True(f.World.Raycast(from, -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.Equal("crate", hit.Collider.Name);
        // The crate's top is at 5.5, so a ray from y = 10 meets it after 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.Same(crate, hit.Rigidbody);
        // With the crate's layer masked out, the ray passes through the trigger to the ground. The
        // same ray with hitTriggers stops at the trigger instead.
        Assert.True(f.World.Raycast(from, -Vector3.UnitY, 20f, ~(1 << Layers.Character), out hit));
        Assert.Same(ground, hit.Collider.SceneObject);
        // The ground has a collider but no Rigidbody, so the hit reports none.
        Assert.Null(hit.Rigidbody);
        Assert.True(f.World.Raycast(from, -Vector3.UnitY, 20f, ~(1 << Layers.Character), out hit, hitTriggers: true));
        Assert.Same(trig, hit.Collider);
        // A ray of length 4 ends at y = 6, just above the crate's top.
        Assert.False(f.World.Raycast(from, -Vector3.UnitY, 4f, PhysicsWorld.AllLayers, out _));
        // A zero direction gives no hit rather than an error.
        Assert.False(f.World.Raycast(from, Vector3.Zero, 20f, PhysicsWorld.AllLayers, out _));
    }
}
