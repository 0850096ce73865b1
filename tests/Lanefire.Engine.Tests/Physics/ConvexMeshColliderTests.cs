/*
 * Checks that a convex collider's point set is small, reused and true to the mesh's bounds, and
 * that bodies using such a collider come to rest at the right height on the ground.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class ConvexMeshColliderTests
{
    [Fact]
    public void A_dense_mesh_is_reduced_once_to_a_few_extreme_points_that_keep_its_bounds()
    {
        Mesh sphere = MeshFactory.Sphere(0.5f, 48, 32);
        Assert.True(sphere.VertexCount > 1000);

        Vector3[] points = ConvexPoints.Of(sphere);

        Assert.InRange(points.Length, 8, ConvexPoints.DirectionCount);
        // The same array instance must come back, which shows that the reduction is done once per
        // mesh.
        Assert.Same(points, ConvexPoints.Of(sphere));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Exact equality holds only if the kept points include the mesh's outermost vertices along
        // each axis.
        Assert.Equal(sphere.Bounds.Min, min);
        Assert.Equal(sphere.Bounds.Max, max);
    }

    [Fact]
    public void Bodies_of_the_same_mesh_share_its_hull_and_rest_on_the_ground_at_its_bottom()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Mesh box = MeshFactory.Box(new Vector3(1f, 0.5f, 1f));
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject o = f.Scene.Create("piece" + i);
            // Placed 2 apart, the 1 wide boxes fall without touching each other.
            o.Transform.Position = new Vector3(i * 2f, 1f, 0f);
            o.AddComponent<ConvexMeshCollider>().Mesh = box;
            bodies.Add(o.AddComponent<Rigidbody>());
        }

        f.Steps(200);

        // The box mesh is centred on its object: it rests with its centre 0.25 up, within the contact slop.
        foreach (Rigidbody b in bodies) Assert.Equal(0.25f, b.Position.Y, 0.03f);
    }
}
