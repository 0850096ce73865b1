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
    /// <summary>A mesh with at most this many distinct colours keeps them as a palette and one byte a vertex.</summary>
    const int PaletteSize = 256;

    static int s_nextId;
    // 0, 1, 2, …: the indices of every mesh whose corners are all its own (the flat-shaded ones), shared.
    static volatile int[] s_identity = Array.Empty<int>();

    Vector3[] _positions = Array.Empty<Vector3>();
    // Null for a flat-shaded mesh: its normals are its faces', worked out when asked for.
    Vector3[]? _normals = Array.Empty<Vector3>();
    // The vertex colours: per vertex, or (most meshes: a few flat colours over many vertices) a palette and an
    // index into it per vertex, a sixteenth of the size.
    Color[]? _colors;
    Color[]? _palette;
    byte[]? _colorIndex;
    Vector2[]? _uvs;
    // Null when the indices run 0, 1, 2, … (see s_identity).
    int[]? _indices;
    int _indexCount;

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
    /// <summary>
    /// Per-vertex normals. A flat-shaded mesh keeps none: each read works its face normals out into a new array (the
    /// meshes are read when they are built, combined or uploaded, not every frame).
    /// </summary>
    public ReadOnlySpan<Vector3> Normals => _normals ?? FaceNormals();
    /// <summary>
    /// Per-vertex colours multiplied with the material's base colour; empty when the mesh has none. A mesh of few
    /// colours keeps them packed and unpacks them into a new array on each read.
    /// </summary>
    public ReadOnlySpan<Color> Colors => _palette != null ? Unpack(_palette, _colorIndex!) : _colors;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public bool HasColors => _colors != null || _palette != null;
    public bool HasUvs => _uvs != null;
    /// <summary>Three vertex indices per triangle, front faces clockwise (see the class summary).</summary>
    public ReadOnlySpan<int> Indices => _indices ?? s_identity.AsSpan(0, _indexCount);
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indexCount / 3;

    /// <summary>Bytes of the arrays the mesh holds (its share of the managed heap).</summary>
    public long Bytes => _positions.Length * 12L + (_normals?.Length ?? 0) * 12L + (_colors?.Length ?? 0) * 16L + (_palette?.Length ?? 0) * 16L
        + (_colorIndex?.Length ?? 0) + (_uvs?.Length ?? 0) * 8L + (_indices?.Length ?? 0) * 4L;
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
        _normals = flatShaded ? null : normals;
        _indexCount = indices.Length;
        _indices = IsIdentity(indices) ? null : indices;
        _colors = colors;
        _palette = null;
        _colorIndex = null;
        if (colors != null) Pack(colors);
        _uvs = uvs;
        FlatShaded = flatShaded;
        Bounds = Bounds.FromPoints(positions);
        Version++;
    }

    /// <summary>The face normal of triangle <paramref name="triangle"/>: out of its front.</summary>
    public Vector3 FaceNormal(int triangle)
    {
        ReadOnlySpan<int> indices = Indices;
        Vector3 a = _positions[indices[triangle * 3]], b = _positions[indices[triangle * 3 + 1]], c = _positions[indices[triangle * 3 + 2]];
        return MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
    }

    /// <summary>True when the indices run 0, 1, 2, …; then the shared run (grown to fit) stands in for them.</summary>
    static bool IsIdentity(int[] indices)
    {
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] != i) return false;
        int[] shared = s_identity;
        if (shared.Length < indices.Length)
        {
            // Never changed once published, so a reader on another thread sees a whole run.
            shared = new int[Math.Max(indices.Length, shared.Length * 2)];
            for (int i = 0; i < shared.Length; i++) shared[i] = i;
            s_identity = shared;
        }
        return true;
    }

    /// <summary>Keeps the colours as a palette and one byte a vertex when there are few of them (exactly the same values).</summary>
    void Pack(Color[] colors)
    {
        var palette = new List<Color>();
        var index = new byte[colors.Length];
        int last = -1;
        for (int i = 0; i < colors.Length; i++)
        {
            Color c = colors[i];
            if (last < 0 || !Same(palette[last], c))
            {
                last = -1;
                for (int k = 0; k < palette.Count; k++)
                    if (Same(palette[k], c))
                    {
                        last = k;
                        break;
                    }
                if (last < 0)
                {
                    if (palette.Count == PaletteSize) return;
                    palette.Add(c);
                    last = palette.Count - 1;
                }
            }
            index[i] = (byte)last;
        }
        _palette = palette.ToArray();
        _colorIndex = index;
        _colors = null;
    }

    // Bit for bit, so that unpacking gives back exactly the colours given (−0 and NaN included).
    static bool Same(Color a, Color b) =>
        BitConverter.SingleToInt32Bits(a.R) == BitConverter.SingleToInt32Bits(b.R) && BitConverter.SingleToInt32Bits(a.G) == BitConverter.SingleToInt32Bits(b.G)
        && BitConverter.SingleToInt32Bits(a.B) == BitConverter.SingleToInt32Bits(b.B) && BitConverter.SingleToInt32Bits(a.A) == BitConverter.SingleToInt32Bits(b.A);

    ReadOnlySpan<Vector3> FaceNormals()
    {
        var normals = new Vector3[_positions.Length]; // a corner no triangle uses stays zero
        ReadOnlySpan<int> indices = Indices;
        for (int t = 0; t < TriangleCount; t++)
            normals[indices[t * 3]] = normals[indices[t * 3 + 1]] = normals[indices[t * 3 + 2]] = FaceNormal(t);
        return normals;
    }

    static ReadOnlySpan<Color> Unpack(Color[] palette, byte[] index)
    {
        var colors = new Color[index.Length];
        for (int i = 0; i < index.Length; i++) colors[i] = palette[index[i]];
        return colors;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
