using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Collects vertices and triangles for <see cref="MeshFactory"/>. Each triangle is given with a direction that
/// points out of the shape at that place; its corners are put in clockwise-front order from that, so no shape has to
/// get its winding right by hand.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<int> _indices = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(MathX.SafeNormalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds the triangle so that its front faces along <paramref name="outside"/>; a degenerate one is dropped.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outside)
    {
        Vector3 n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outside) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (corners in order around it, either way round).</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outside)
    {
        AddTriangle(a, b, c, outside);
        AddTriangle(a, c, d, outside);
    }

    /// <summary>Adds a quad with outside from the shape's centre to the quad's middle (right for convex shapes).</summary>
    public void AddQuadConvex(int a, int b, int c, int d, Vector3 center)
    {
        Vector3 mid = (_positions[a] + _positions[b] + _positions[c] + _positions[d]) * 0.25f;
        AddQuad(a, b, c, d, mid - center);
    }

    public Vector3 Position(int i) => _positions[i];

    /// <summary>The mesh; <paramref name="flat"/> splits the corners and gives each triangle its face normal.</summary>
    public Mesh Build(string name, bool flat, bool withUvs, bool faceNormalsAlready = false)
    {
        if (!flat)
            return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), null, withUvs ? _uvs.ToArray() : null, flatShaded: faceNormalsAlready);
        int n = _indices.Count;
        var p = new Vector3[n];
        var nn = new Vector3[n];
        var uv = withUvs ? new Vector2[n] : null;
        var idx = new int[n];
        for (int t = 0; t < n; t += 3)
        {
            Vector3 a = _positions[_indices[t]], b = _positions[_indices[t + 1]], c = _positions[_indices[t + 2]];
            Vector3 face = MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                p[t + k] = _positions[_indices[t + k]];
                nn[t + k] = face;
                if (uv != null) uv[t + k] = _uvs[_indices[t + k]];
                idx[t + k] = t + k;
            }
        }
        return new Mesh(name, p, nn, idx, null, uv, flatShaded: true);
    }
}
