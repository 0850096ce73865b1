/*
 * Checks the meshes that MeshFactory builds: that faces and normals point outwards, that sizes
 * match the request, and that colours, ids and versions are kept properly. Make turns a shape name
 * into a mesh and Outside tells which way is out at a point of that shape, so one theory can cover
 * all the shapes. The other tests use tiny meshes whose vertices and normals can be worked out by
 * hand. The winding rule they share is that a triangle a, b, c faces along the cross product of b
 * - a and c - a.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Pairs a shape with the flat flag that the mesh must report. Box and plane are listed only as
    /// flat because Make has no flag to pass to them; a false entry would get the same flat mesh
    /// and fail the FlatShaded check.
    /// </summary>
    public static TheoryData<string, bool> Shapes() => new()
    {
        { "box", true }, { "rounded", true }, { "rounded", false }, { "cylinder", true }, { "cylinder", false },
        { "cone", true }, { "cone", false }, { "sphere", true }, { "sphere", false }, { "capsule", true }, { "capsule", false },
        { "torus", true }, { "torus", false }, { "plane", true },
    };

    /// <summary>
    /// The sizes here are tied to the expected numbers in the bounds test, and the torus radius of
    /// 0.4 is repeated in Outside, so a change to one needs a change to the others.
    /// </summary>
    static Mesh Make(string shape, bool flat) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2f, 1f, 4f)),
        "rounded" => MeshFactory.RoundedBox(new Vector3(2f, 1f, 4f), 0.3f, 3, flat),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 12, true, flat),
        "cone" => MeshFactory.Cone(0.5f, 2f, 12, flat),
        "sphere" => MeshFactory.Sphere(1f, 12, 8, flat),
        "capsule" => MeshFactory.Capsule(0.5f, 3f, 12, 3, flat),
        "torus" => MeshFactory.Torus(0.4f, 0.12f, 16, 8, flat),
        "plane" => MeshFactory.Plane(4f, 6f, 2, 3),
        _ => throw new ArgumentException(shape),
    };

    // Where the outside is, seen from a point on the surface: away from the centre, or for the torus from its tube's core.
    static Vector3 Outside(string shape, Vector3 p) => shape switch
    {
        "torus" => p - Vector3.Normalize(new Vector3(0f, p.Y, p.Z)) * 0.4f,
        "plane" => Vector3.UnitY,
        _ => p,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_front_face_looks_outwards_and_normals_agree(string shape, bool flat)
    {
        Mesh m = Make(shape, flat);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(flat, m.FlatShaded);
        ReadOnlySpan<Vector3> pos = m.Positions, nor = m.Normals;
        ReadOnlySpan<int> idx = m.Indices;
        // Three consecutive indices make one triangle, so triangle t starts at 3 * t.
        for (int t = 0; t < m.TriangleCount; t++)
        {
            Vector3 a = pos[idx[3 * t]], b = pos[idx[3 * t + 1]], c = pos[idx[3 * t + 2]];
            Vector3 face = m.FaceNormal(t);
            // The dot product with the outward direction at the triangle's centre must be
            // positive. For the torus that direction starts at the tube's core: a point at y =
            // 0.52 gives +0.12, but one on the inner side at y = 0.28 gives -0.12, towards the
            // hole, where the plain position would point the wrong way.
            Assert.True(Vector3.Dot(face, Outside(shape, (a + b + c) / 3f)) > 0f, $"{shape} triangle {t} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = nor[idx[3 * t + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // Flat: the corner carries the face normal. Smooth: it still leans out of the same side.
                if (flat) Assert.True(Vector3.Dot(n, face) > 0.999f, $"{shape} corner normal is not the face's");
                else Assert.True(Vector3.Dot(n, face) > 0f, $"{shape} smooth normal points in");
            }
        }
    }

    [Theory]
    [InlineData("box", 2f, 1f, 4f)]
    [InlineData("rounded", 2f, 1f, 4f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 2f, 1f)]
    [InlineData("sphere", 2f, 2f, 2f)]
    [InlineData("capsule", 1f, 3f, 1f)]
    [InlineData("torus", 0.24f, 1.04f, 1.04f)]
    [InlineData("plane", 4f, 0f, 6f)]
    public void Bounds_are_the_requested_size_around_the_origin(string shape, float x, float y, float z)
    {
        // Round shapes are built from radii, so the expected sizes are doubled: the torus is 2 *
        // 0.12 = 0.24 thick along x and 2 * (0.4 + 0.12) = 1.04 across. The capsule's height of 3
        // already includes its round ends.
        Bounds b = Make(shape, true).Bounds;
        Assert.Equal(x, b.Size.X, 2);
        Assert.Equal(y, b.Size.Y, 2);
        Assert.Equal(z, b.Size.Z, 2);
        Assert.True(b.Center.Length() < 0.01f);
    }

    [Fact]
    public void Winding_is_clockwise_on_screen_for_a_viewer_in_front()
    {
        // A viewer at −z looking along +z sees a (0,0), b (0,1), c (1,0): up then right, clockwise.
        Mesh m = MeshFactory.FromTriangles(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, new[] { 0, 1, 2 });
        // The cross product of +y and +x is -z, so the normal points back at the viewer.
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
        Assert.True(m.FlatShaded);

        // The box's −z face is such a face, and its texture runs left to right as seen from there.
        Mesh box = MeshFactory.Box(Vector3.One);
        int seen = 0;
        for (int i = 0; i < box.VertexCount; i++)
        {
            // Picks out the vertices of the one face being checked by their normal. On it u grows
            // with x from 0 to 1, while v grows downwards: the top edge at y = 0.5 has v = 0.
            if (box.Normals[i] != -Vector3.UnitZ) continue;
            Assert.Equal(box.Positions[i].X + 0.5f, box.Uvs[i].X, 5);
            Assert.Equal(0.5f - box.Positions[i].Y, box.Uvs[i].Y, 5);
            seen++;
        }
        // Two triangles with three corners each. It also guards the loop, which would pass without
        // checking anything if no vertex matched.
        Assert.Equal(6, seen);
    }

    [Fact]
    public void From_triangles_splits_corners_and_carries_colours()
    {
        var v = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 1) };
        var colors = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        // Two triangles share the edge between vertices 1 and 2, but flat shading gives each
        // corner its own vertex, so four points become six. Output vertex 3 is the first corner of
        // the second triangle, which is input 2, hence blue.
        Mesh m = MeshFactory.FromTriangles(v, new[] { 0, 1, 2, 2, 1, 3 }, colors);
        Assert.Equal(6, m.VertexCount);
        Assert.Equal(Color.Blue, m.Colors[3]);
        Assert.All(m.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        // Index 9 is beyond the four vertices, and two indices do not make a whole triangle; both
        // must be refused.
        Assert.Throws<ArgumentException>(() => MeshFactory.FromTriangles(v, new[] { 0, 1, 9 }));
        Assert.Throws<ArgumentException>(() => MeshFactory.FromTriangles(v, new[] { 0, 1 }));
    }

    [Fact]
    public void Combine_moves_tints_and_keeps_fronts_outside_under_a_mirror()
    {
        Mesh cube = MeshFactory.Box(Vector3.One);
        // The scale applies first and then the move, so x becomes 5 - x and the cube spans 4.5 to
        // 5.5. A mirror reverses the winding, so unless Combine turns the triangles round again,
        // their fronts would face inwards.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        Mesh m = MeshFactory.Combine(new[] { new MeshPart(cube, Color.Red), new MeshPart(cube, mirrored, Color.Blue) });
        Assert.Equal(2 * cube.VertexCount, m.VertexCount);
        Assert.Equal(Color.Red, m.Colors[0]);
        Assert.Equal(Color.Blue, m.Colors[cube.VertexCount]);
        Assert.Equal(5.5f, m.Bounds.Max.X, 4);
        // Parts are stored in the order given, so the mirrored cube's triangles begin after the
        // first cube's. Outwards is measured from its own centre at x = 5.
        for (int t = cube.TriangleCount; t < m.TriangleCount; t++)
        {
            Vector3 c = (m.Positions[m.Indices[3 * t]] + m.Positions[m.Indices[3 * t + 1]] + m.Positions[m.Indices[3 * t + 2]]) / 3f;
            Assert.True(Vector3.Dot(m.FaceNormal(t), c - new Vector3(5f, 0f, 0f)) > 0f);
            Assert.True(Vector3.Dot(m.Normals[m.Indices[3 * t]], m.FaceNormal(t)) > 0.999f);
        }
    }

    [Fact]
    public void Meshes_have_their_own_ids_and_a_version_per_change()
    {
        Mesh a = MeshFactory.Box(Vector3.One), b = MeshFactory.Box(Vector3.One);
        Assert.NotEqual(a.Id, b.Id);
        int v = a.Version;
        a.SetData(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }, new[] { 0, 1, 2 });
        Assert.Equal(v + 1, a.Version);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 1, 0)), a.Bounds);
        // First a position without a normal, then an index of 1 with a single vertex. Both must
        // throw before anything is counted as a change, so the version stays at v + 1.
        Assert.Throws<ArgumentException>(() => a.SetData(new[] { Vector3.Zero }, Array.Empty<Vector3>(), Array.Empty<int>()));
        Assert.Throws<ArgumentException>(() => a.SetData(new[] { Vector3.Zero }, new[] { Vector3.UnitY }, new[] { 0, 0, 1 }));
        Assert.Equal(v + 1, a.Version);
    }

    [Fact]
    public void Silly_sizes_and_counts_give_small_valid_meshes()
    {
        // Negative radii, zero counts, a corner radius larger than the box and a capsule lower
        // than its own width. None may throw, and each index must name an existing vertex.
        Mesh[] meshes =
        {
            MeshFactory.Sphere(-1f, 0, 0), MeshFactory.Cylinder(1f, 1f, 1), MeshFactory.RoundedBox(Vector3.One, 5f, 0),
            MeshFactory.Torus(1f, 0.2f, 0, 0), MeshFactory.Capsule(1f, 0.5f, 2, 0), MeshFactory.RoundedBox(Vector3.One, 0f),
        };
        foreach (Mesh m in meshes)
            foreach (int i in m.Indices) Assert.InRange(i, 0, m.VertexCount - 1);
        // With radius 1 the requested height of 0.5 is raised to 2 * 1 = 2.
        Assert.Equal(2f, MeshFactory.Capsule(1f, 0.5f).Bounds.Size.Y, 3); // never shorter than its diameter
    }
}
