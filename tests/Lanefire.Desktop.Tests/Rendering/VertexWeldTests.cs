using System.Numerics;
using System.Runtime.InteropServices;
using Lanefire.Engine;

namespace Lanefire.Desktop.Tests.Rendering;

public class VertexWeldTests
{
    // A unit cube's 8 corners and its 12 triangles.
    static readonly Vector3[] Corners =
    [
        new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0),
        new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1),
    ];

    static readonly int[] Faces =
    [
        0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4,
        3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5,
    ];

    static (Mesh Mesh, int[] Welded, int[] Source) Weld(Mesh mesh, bool ignoreNormals)
    {
        int[] welded = new int[mesh.Indices.Length];
        int[] source = VertexWeld.Weld(mesh.Positions, mesh.Normals, MemoryMarshal.Cast<Color, Vector4>(mesh.Colors), mesh.Uvs,
            mesh.Indices, ignoreNormals, welded);
        return (mesh, welded, source);
    }

    public static TheoryData<string, bool, int> Cubes => new()
    {
        { "one colour, faceted", true, 8 },      // every corner once: the shader makes the faces
        { "one colour, with normals", false, 24 }, // a corner per face: the two triangles of a face share theirs
        { "a colour per face", true, 24 },       // an edge between two colours stays sharp
    };

    [Theory]
    [MemberData(nameof(Cubes))]
    public void A_faceted_cube_uploads_each_corner_once_unless_colour_or_normal_set_it_apart(string cube, bool ignoreNormals, int vertices)
    {
        Mesh mesh = MeshFactory.FromTriangles(Corners, Faces);
        if (cube == "a colour per face") mesh = PerFace(mesh);
        Assert.Equal(36, mesh.VertexCount);

        (_, int[] welded, int[] source) = Weld(mesh, ignoreNormals);

        Assert.Equal(vertices, source.Length);
        Assert.Equal(source.Length, welded.Distinct().Count());
        // Every triangle keeps its corners: each welded index reads back what the original corner held.
        for (int i = 0; i < welded.Length; i++)
        {
            int original = mesh.Indices[i], shared = source[welded[i]];
            Assert.Equal(mesh.Positions[original], mesh.Positions[shared]);
            if (mesh.HasColors) Assert.Equal(mesh.Colors[original], mesh.Colors[shared]);
            if (!ignoreNormals) Assert.Equal(mesh.Normals[original], mesh.Normals[shared]);
        }
    }

    /// <summary>The same triangles, each face (six corners in a row) in a colour of its own.</summary>
    static Mesh PerFace(Mesh mesh)
    {
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = new Color(i / 6 / 6f, 0.5f, 0.5f, 1f);
        return new Mesh("faces", mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray(), colors, null, flatShaded: true);
    }

    [Fact]
    public void Texture_coordinates_keep_corners_apart_and_colours_compare_as_the_bytes_uploaded()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] normals = new Vector3[6];
        Vector2[] uvs = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.Zero, Vector2.UnitX, new Vector2(0.5f, 1f)];
        Vector4[] colors = [Vector4.One, Vector4.One, Vector4.One, new(1f, 1f, 1f, 0.999f), Vector4.One, Vector4.One];
        int[] indices = [0, 1, 2, 3, 4, 5];
        int[] welded = new int[6];

        int[] source = VertexWeld.Weld(positions, normals, colors, uvs, indices, ignoreNormals: true, welded);

        // Corner 3's alpha rounds to the same byte as corner 0's; corner 5's texture coordinate differs from corner 2's.
        Assert.Equal([0, 1, 2, 0, 1, 3], welded);
        Assert.Equal([0, 1, 2, 5], source);
    }

    [Fact]
    public void Missing_colours_and_texture_coordinates_read_as_white_and_zero()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        int[] welded = new int[6];

        int[] source = VertexWeld.Weld(positions, new Vector3[3], ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector2>.Empty,
            [0, 1, 2, 2, 1, 0], ignoreNormals: false, welded);

        Assert.Equal([0, 1, 2], source);
        Assert.Equal([0, 1, 2, 2, 1, 0], welded);
    }
}
