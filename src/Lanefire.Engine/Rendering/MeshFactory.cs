using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Procedural meshes for the game's low-poly models, centred on the origin unless said otherwise, with their front
/// faces outside (clockwise, see <see cref="Mesh"/>). With <c>flat</c> (the default) every triangle has its own
/// corners and face normal, the flat-shaded look; without it, vertices are shared and normals smooth.
/// Segment counts are clamped to small sensible minimums, sizes to zero or more.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of the given full size. Texture coordinates run 0–1 over each face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        Vector3 h = Vector3.Max(size, Vector3.Zero) * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in normals)
        {
            // u, v: right and up on the face seen from outside.
            Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 u = Vector3.Cross(n, v);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            int bl = b.AddVertex(c - du - dv, n, new Vector2(0, 1));
            int tl = b.AddVertex(c - du + dv, n, new Vector2(0, 0));
            int tr = b.AddVertex(c + du + dv, n, new Vector2(1, 0));
            int br = b.AddVertex(c + du - dv, n, new Vector2(1, 1));
            b.AddQuad(bl, tl, tr, br, n);
        }
        return b.Build(name, flat: true, withUvs: true);
    }

    /// <summary>A box whose edges and corners are rounded by <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 2, bool flat = true, string name = "RoundedBox")
    {
        Vector3 h = Vector3.Max(size, Vector3.Zero) * 0.5f;
        float r = MathX.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-5f) return Box(size, name);
        segments = Math.Max(1, segments);
        Vector3 inner = h - new Vector3(r);
        var b = new MeshBuilder();
        int line = 2 * segments + 2; // grid points along one side of a face
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var grid = new int[line * line];
        foreach (Vector3 n in normals)
        {
            Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 u = Vector3.Cross(n, v);
            float hu = MathF.Abs(Vector3.Dot(u, h)), hv = MathF.Abs(Vector3.Dot(v, h)), hn = MathF.Abs(Vector3.Dot(n, h));
            // Stacked grid loops read as one loop over the cells; the formatter would indent the inner one.
#pragma warning disable format
            for (int j = 0; j < line; j++)
            for (int i = 0; i < line; i++)
            {
                // Point on the cube face, then pushed out from the inner box by the radius.
                Vector3 cube = n * hn + u * Coordinate(i, segments, hu, r) + v * Coordinate(j, segments, hv, r);
                Vector3 clamped = Vector3.Clamp(cube, -inner, inner);
                Vector3 dir = cube - clamped;
                Vector3 normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                grid[j * line + i] = b.AddVertex(clamped + normal * r, normal);
            }
            for (int j = 0; j + 1 < line; j++)
            for (int i = 0; i + 1 < line; i++)
                b.AddQuad(grid[j * line + i], grid[(j + 1) * line + i], grid[(j + 1) * line + i + 1], grid[j * line + i + 1], n);
#pragma warning restore format
        }
        return b.Build(name, flat, withUvs: false);
    }

    // Grid coordinate along a face side: `segments` steps over the rounded band at each end, one across the flat middle.
    static float Coordinate(int i, int segments, float half, float r)
    {
        if (i <= segments) return -half + r * (1f - Angled(1f - i / (float)segments));
        return half - r * (1f - Angled((i - segments - 1) / (float)segments));
    }

    // Spacing that follows the arc, so the rounded band gets even facets.
    static float Angled(float t) => MathF.Sin(t * MathF.PI * 0.5f);

    /// <summary>An upright cylinder (axis y) of the given full height, with caps unless <paramref name="capped"/> is false.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool capped = true, bool flat = true, string name = "Cylinder")
    {
        radius = MathF.Max(radius, 0f);
        float hy = MathF.Max(height, 0f) * 0.5f;
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var top = new int[segments + 1];
        var bottom = new int[segments + 1];
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            top[j] = b.AddVertex(radial * radius + new Vector3(0, hy, 0), radial, new Vector2(j / (float)segments, 0));
            bottom[j] = b.AddVertex(radial * radius - new Vector3(0, hy, 0), radial, new Vector2(j / (float)segments, 1));
        }
        for (int j = 0; j < segments; j++) b.AddQuadConvex(top[j], top[j + 1], bottom[j + 1], bottom[j], Vector3.Zero);
        if (capped)
        {
            AddCap(b, radius, hy, segments, Vector3.UnitY);
            AddCap(b, radius, -hy, segments, -Vector3.UnitY);
        }
        return b.Build(name, flat, withUvs: true);
    }

    static void AddCap(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int j = 0; j < segments; j++)
        {
            float a = MathF.Tau * j / segments;
            int v = b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal,
                new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            if (prev >= 0) b.AddTriangle(center, prev, v, normal);
            else first = v;
            prev = v;
        }
        b.AddTriangle(center, prev, first, normal);
    }

    /// <summary>An upright cone: the base circle at y = −height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, bool flat = true, string name = "Cone")
    {
        radius = MathF.Max(radius, 0f);
        float hy = MathF.Max(height, 0f) * 0.5f;
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var center = Vector3.Zero;
        for (int j = 0; j < segments; j++)
        {
            float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments, am = (a0 + a1) * 0.5f;
            // Smooth side normal: perpendicular to the slant.
            Vector3 n0 = new(MathF.Cos(a0) * 2f * hy, radius, MathF.Sin(a0) * 2f * hy);
            Vector3 n1 = new(MathF.Cos(a1) * 2f * hy, radius, MathF.Sin(a1) * 2f * hy);
            Vector3 nm = new(MathF.Cos(am) * 2f * hy, radius, MathF.Sin(am) * 2f * hy);
            int tip = b.AddVertex(new Vector3(0, hy, 0), nm);
            int p0 = b.AddVertex(new Vector3(MathF.Cos(a0) * radius, -hy, MathF.Sin(a0) * radius), n0);
            int p1 = b.AddVertex(new Vector3(MathF.Cos(a1) * radius, -hy, MathF.Sin(a1) * radius), n1);
            b.AddTriangle(tip, p0, p1, (b.Position(tip) + b.Position(p0) + b.Position(p1)) / 3f - center);
        }
        AddCap(b, radius, -hy, segments, -Vector3.UnitY);
        return b.Build(name, flat, withUvs: false);
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, bool flat = true, string name = "Sphere")
    {
        radius = MathF.Max(radius, 0f);
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        var grid = new int[(rings + 1) * (segments + 1)];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float theta = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                grid[i * (segments + 1) + j] = b.AddVertex(n * radius, n, new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        AddLatLongQuads(b, grid, rings, segments);
        return b.Build(name, flat, withUvs: true);
    }

    static void AddLatLongQuads(MeshBuilder b, int[] grid, int rows, int segments)
    {
#pragma warning disable format
        for (int i = 0; i < rows; i++)
        for (int j = 0; j < segments; j++)
        {
            int a = grid[i * (segments + 1) + j], c = grid[i * (segments + 1) + j + 1];
            int d = grid[(i + 1) * (segments + 1) + j + 1], e = grid[(i + 1) * (segments + 1) + j];
            // Pole cells collapse to one triangle: the builder drops the degenerate half.
            b.AddQuadConvex(a, c, d, e, Vector3.Zero);
        }
#pragma warning restore format
    }

    /// <summary>An upright capsule (axis y) of the given full height, tips included; the height is at least the diameter.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int ringsPerCap = 4, bool flat = true, string name = "Capsule")
    {
        radius = MathF.Max(radius, 0f);
        float half = MathF.Max(MathF.Max(height, 0f) * 0.5f - radius, 0f);
        segments = Math.Max(3, segments);
        ringsPerCap = Math.Max(1, ringsPerCap);
        int rows = 2 * ringsPerCap + 2;
        var b = new MeshBuilder();
        var grid = new int[rows * (segments + 1)];
        for (int i = 0; i < rows; i++)
        {
            bool upper = i <= ringsPerCap;
            float phi = upper ? MathF.PI * 0.5f * i / ringsPerCap : MathF.PI * 0.5f * (1f + (i - ringsPerCap - 1) / (float)ringsPerCap);
            float offset = upper ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                float theta = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                grid[i * (segments + 1) + j] = b.AddVertex(n * radius + new Vector3(0, offset, 0), n);
            }
        }
        // Convex, but the band's middle is level with the centre: give each quad its own outside direction.
#pragma warning disable format
        for (int i = 0; i + 1 < rows; i++)
        for (int j = 0; j < segments; j++)
        {
            int a = grid[i * (segments + 1) + j], c = grid[i * (segments + 1) + j + 1];
            int d = grid[(i + 1) * (segments + 1) + j + 1], e = grid[(i + 1) * (segments + 1) + j];
            Vector3 mid = (b.Position(a) + b.Position(c) + b.Position(d) + b.Position(e)) * 0.25f;
            Vector3 axis = new(0, MathX.Clamp(mid.Y, -half, half), 0);
            b.AddQuad(a, c, d, e, mid - axis);
        }
#pragma warning restore format
        return b.Build(name, flat, withUvs: false);
    }

    /// <summary>
    /// A ring around the x axis, a tyre for a wheel that spins about its local x: <paramref name="majorRadius"/> from the
    /// axis to the middle of the tube, <paramref name="minorRadius"/> the tube's own.
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 16, int minorSegments = 8, bool flat = true, string name = "Torus")
    {
        majorRadius = MathF.Max(majorRadius, 0f);
        minorRadius = MathF.Max(minorRadius, 0f);
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        var b = new MeshBuilder();
        var grid = new int[(majorSegments + 1) * (minorSegments + 1)];
        for (int i = 0; i <= majorSegments; i++)
        {
            float theta = MathF.Tau * i / majorSegments;
            var radial = new Vector3(0f, MathF.Cos(theta), MathF.Sin(theta));
            for (int j = 0; j <= minorSegments; j++)
            {
                float phi = MathF.Tau * j / minorSegments;
                Vector3 n = radial * MathF.Cos(phi) + Vector3.UnitX * MathF.Sin(phi);
                grid[i * (minorSegments + 1) + j] = b.AddVertex(radial * majorRadius + n * minorRadius, n);
            }
        }
#pragma warning disable format
        for (int i = 0; i < majorSegments; i++)
        for (int j = 0; j < minorSegments; j++)
        {
            int a = grid[i * (minorSegments + 1) + j], c = grid[i * (minorSegments + 1) + j + 1];
            int d = grid[(i + 1) * (minorSegments + 1) + j + 1], e = grid[(i + 1) * (minorSegments + 1) + j];
            Vector3 mid = (b.Position(a) + b.Position(c) + b.Position(d) + b.Position(e)) * 0.25f;
            // Outside of a torus: away from the nearest point of the tube's centre circle.
            Vector3 ring = MathX.SafeNormalize(new Vector3(0f, mid.Y, mid.Z)) * majorRadius;
            b.AddQuad(a, c, d, e, mid - ring);
        }
#pragma warning restore format
        return b.Build(name, flat, withUvs: false);
    }

    /// <summary>A flat rectangle on the x–z plane facing +y, split into a grid; texture coordinates 0–1 over it.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, string name = "Plane")
    {
        float hx = MathF.Max(width, 0f) * 0.5f, hz = MathF.Max(depth, 0f) * 0.5f;
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        var grid = new int[(segmentsX + 1) * (segmentsZ + 1)];
#pragma warning disable format
        for (int k = 0; k <= segmentsZ; k++)
        for (int i = 0; i <= segmentsX; i++)
        {
            float u = i / (float)segmentsX, v = k / (float)segmentsZ;
            grid[k * (segmentsX + 1) + i] = b.AddVertex(new Vector3(-hx + 2f * hx * u, 0f, -hz + 2f * hz * v), Vector3.UnitY, new Vector2(u, 1f - v));
        }
        for (int k = 0; k < segmentsZ; k++)
        for (int i = 0; i < segmentsX; i++)
            b.AddQuad(grid[k * (segmentsX + 1) + i], grid[(k + 1) * (segmentsX + 1) + i], grid[(k + 1) * (segmentsX + 1) + i + 1], grid[k * (segmentsX + 1) + i + 1], Vector3.UnitY);
#pragma warning restore format
        // Every normal is already the face's: keep the shared vertices.
        return b.Build(name, flat: false, withUvs: true, faceNormalsAlready: true);
    }

    /// <summary>
    /// A flat-shaded mesh from corner positions and triangles as given (three indices each, front faces clockwise),
    /// with optional per-vertex colours. Throws for an index outside <paramref name="vertices"/>.
    /// </summary>
    public static Mesh FromTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Color> colors = default, string name = "Mesh")
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        bool hasColors = !colors.IsEmpty;
        if (hasColors && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        int n = triangles.Length;
        var p = new Vector3[n];
        var nn = new Vector3[n];
        var idx = new int[n];
        Color[]? col = hasColors ? new Color[n] : null;
        for (int t = 0; t < n; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[t + k];
                if ((uint)src >= (uint)vertices.Length)
                    throw new ArgumentException($"Mesh '{name}': index {src} at {t + k} is outside the {vertices.Length} vertices.", nameof(triangles));
                p[t + k] = vertices[src];
                if (col != null) col[t + k] = colors[src];
                idx[t + k] = t + k;
            }
            Vector3 face = MathX.SafeNormalize(Vector3.Cross(p[t + 1] - p[t], p[t + 2] - p[t]));
            nn[t] = nn[t + 1] = nn[t + 2] = face;
        }
        return new Mesh(name, p, nn, idx, col, null, flatShaded: true);
    }

    /// <summary>
    /// One mesh from several, each moved by its matrix and tinted by its colour (multiplied into the vertex
    /// colours), so a model of many parts is one draw. A mirroring matrix keeps the fronts outside.
    /// </summary>
    public static Mesh Combine(ReadOnlySpan<MeshPart> parts, string name = "Combined")
    {
        int vertices = 0, indices = 0;
        bool flat = true;
        foreach (MeshPart part in parts)
        {
            vertices += part.Mesh.VertexCount;
            indices += part.Mesh.Indices.Length;
            flat &= part.Mesh.FlatShaded;
        }
        var p = new Vector3[vertices];
        var nn = new Vector3[vertices];
        var col = new Color[vertices];
        var idx = new int[indices];
        int vo = 0, io = 0;
        foreach (MeshPart part in parts)
        {
            Mesh m = part.Mesh;
            Matrix4x4 mat = part.Transform;
            Matrix4x4.Invert(mat, out Matrix4x4 inv);
            Matrix4x4 normalMat = Matrix4x4.Transpose(inv);
            bool mirrored = mat.GetDeterminant() < 0f;
            // A faceted result keeps no normals (its faces give them), so the parts' are not worked out for it.
            ReadOnlySpan<Vector3> mp = m.Positions, mn = flat ? default : m.Normals;
            ReadOnlySpan<Color> mc = m.Colors;
            for (int i = 0; i < mp.Length; i++)
            {
                p[vo + i] = Vector3.Transform(mp[i], mat);
                if (!flat) nn[vo + i] = MathX.SafeNormalize(Vector3.TransformNormal(mn[i], normalMat));
                col[vo + i] = m.HasColors ? mc[i] * part.Tint : part.Tint;
            }
            ReadOnlySpan<int> mi = m.Indices;
            for (int t = 0; t < mi.Length; t += 3)
            {
                idx[io + t] = vo + mi[t];
                idx[io + t + 1] = vo + (mirrored ? mi[t + 2] : mi[t + 1]);
                idx[io + t + 2] = vo + (mirrored ? mi[t + 1] : mi[t + 2]);
            }
            vo += mp.Length;
            io += mi.Length;
        }
        return new Mesh(name, p, nn, idx, col, null, flat);
    }
}
