using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Rendering;

public class MeshStorageTests
{
    /// <summary>A flat mesh of <paramref name="vertices"/> corners with colours cycling through <paramref name="distinct"/> values.</summary>
    static (Mesh Mesh, Color[] Colors) Make(int vertices, int distinct, bool shuffled)
    {
        var positions = new Vector3[vertices];
        var colors = new Color[vertices];
        var indices = new int[vertices];
        for (int i = 0; i < vertices; i++)
        {
            positions[i] = new Vector3(i % 7, i % 5, i % 3);
            int c = i % distinct;
            colors[i] = new Color(c / 1000f, 0.3f, c == 1 ? -0f : 0f, 1f);
            indices[i] = shuffled ? vertices - 1 - i : i;
        }
        return (new Mesh("m", positions, new Vector3[vertices], indices, colors), colors);
    }

    [Theory]
    [InlineData(3, false)]   // a palette and a byte a vertex
    [InlineData(256, false)]
    [InlineData(257, true)]  // too many colours: kept as given
    public void Colours_and_indices_read_back_exactly_as_given_however_they_are_kept(int distinct, bool shuffled)
    {
        (Mesh mesh, Color[] given) = Make(600, distinct, shuffled);
        Assert.True(mesh.HasColors);
        Color[] read = mesh.Colors.ToArray();
        Assert.Equal(given.Length, read.Length);
        for (int i = 0; i < given.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(given[i].B), BitConverter.SingleToInt32Bits(read[i].B)); // −0 stays −0
        Assert.Equal(given, read);
        int[] indices = mesh.Indices.ToArray();
        Assert.Equal(Enumerable.Range(0, 600).Select(i => shuffled ? 599 - i : i), indices);
        Assert.Equal(200, mesh.TriangleCount);
        Assert.Equal(mesh.Positions[indices[0]], mesh.Positions[shuffled ? 599 : 0]);
    }

    [Fact]
    public void A_mesh_of_few_colours_holds_a_fraction_of_the_bytes_and_reading_another_mesh_leaves_its_data()
    {
        (Mesh few, _) = Make(3000, 4, false);
        (Mesh many, _) = Make(3000, 300, true);
        // Positions and normals, then colours: 16 bytes a vertex as given, about 1 when packed; no identity indices.
        Assert.True(few.Bytes < 3000 * 26L, $"{few.Bytes} bytes");
        Assert.Equal(3000 * (24L + 16L + 4L), many.Bytes);

        // A span read from one mesh stays that mesh's while another is read.
        ReadOnlySpan<Color> held = few.Colors;
        Color first = held[1];
        (Mesh other, _) = Make(12, 2, false);
        ReadOnlySpan<Color> otherColors = other.Colors;
        ReadOnlySpan<Vector3> heldNormals = MeshFactory.Box(Vector3.One).Normals, otherNormals = MeshFactory.Sphere(1f).Normals;
        Assert.NotEqual(otherColors[0], held[1]);
        Assert.Equal(first, held[1]);
        Assert.Equal(Vector3.UnitX, heldNormals[0]);
        Assert.NotEqual(otherNormals[0], heldNormals[0]);
        Assert.Empty(new Mesh("plain", [Vector3.Zero, Vector3.One, Vector3.UnitX], new Vector3[3], [0, 1, 2]).Colors.ToArray());
    }
    [Fact]
    public void A_flat_shaded_mesh_keeps_no_normals_and_gives_its_face_normals()
    {
        Mesh sphere = MeshFactory.Sphere(1f, 12, 8, flat: true);
        Assert.True(sphere.FlatShaded);
        Mesh combined = MeshFactory.Combine([new MeshPart(sphere, Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1f, 2f, 3f), Color.Red)]);
        foreach (Mesh m in new[] { sphere, combined })
        {
            Vector3[] normals = m.Normals.ToArray();
            Assert.Equal(m.VertexCount, normals.Length);
            for (int i = 0; i < m.Indices.Length; i++) Assert.Equal(m.FaceNormal(i / 3), normals[m.Indices[i]]);
        }
        // Positions only (and texture coordinates where it has them): the corners are its own, so no indices either.
        Assert.Equal(sphere.VertexCount * (12L + (sphere.HasUvs ? 8L : 0L)), sphere.Bytes);
    }
}
