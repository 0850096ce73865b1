using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Triangles with per-vertex normals and optional colours and texture coordinates, in the game's left-handed frame
/// (+x right, +y up, +z forward).
/// Winding: a triangle (a, b, c) is seen from its front when its corners run clockwise on screen; equivalently its
/// face normal, normalize(cross(b − a, c − a)), points out of the front. Every mesh of <see cref="MeshFactory"/>
/// shows its front to the outside. A right-handed renderer that mirrors one axis to keep +x on the right of the
/// screen sees the same clockwise order on screen, so it treats clockwise as front (or swaps two corners).
/// A mesh is shared by reference between the renderers and the copies of a template; the window uploads it once
/// per <see cref="Id"/> and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    static int s_nextId;

    Vector3[] _positions = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[]? _colors;
    Vector2[]? _uvs;
    int[] _indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Makes a mesh and sets its data; see <see cref="SetData"/>.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null, bool flatShaded = false)
        : this(name) => SetData(positions, normals, indices, colors, uvs, flatShaded);

    public string Name { get; set; }

    /// <summary>Unique among all meshes of the process, for the window's upload cache.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Grows each time the data is replaced.</summary>
    public int Version { get; private set; }

    /// <summary>Every normal is its triangle's face normal (corners are not shared across an edge): the faceted look.</summary>
    public bool FlatShaded { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    /// <summary>Per-vertex colours multiplied with the material's base colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public bool HasColors => _colors != null;
    public bool HasUvs => _uvs != null;
    /// <summary>Three vertex indices per triangle, front faces clockwise (see the class summary).</summary>
    public ReadOnlySpan<int> Indices => _indices;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Replaces the data (the mesh keeps the arrays: do not change them afterwards). Throws for mismatched lengths or
    /// an index out of range: meshes are built in code, so that is a programming fault.
    /// </summary>
    public void SetData(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null, bool flatShaded = false)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {positions.Length} vertices.", nameof(normals));
        if (colors != null && colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {positions.Length} vertices.", nameof(colors));
        if (uvs != null && uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} texture coordinates for {positions.Length} vertices.", nameof(uvs));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside the {positions.Length} vertices.", nameof(indices));
        _positions = positions;
        _normals = normals;
        _indices = indices;
        _colors = colors;
        _uvs = uvs;
        FlatShaded = flatShaded;
        Bounds = Bounds.FromPoints(positions);
        Version++;
    }

    /// <summary>The face normal of triangle <paramref name="triangle"/>: out of its front.</summary>
    public Vector3 FaceNormal(int triangle)
    {
        Vector3 a = _positions[_indices[triangle * 3]], b = _positions[_indices[triangle * 3 + 1]], c = _positions[_indices[triangle * 3 + 2]];
        return MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
