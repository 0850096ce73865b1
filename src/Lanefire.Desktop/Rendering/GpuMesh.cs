using System.Numerics;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// Triangles uploaded to the GPU once. Raylib's meshes have 16-bit indices, so a larger mesh is split into parts.
/// Two corners of every triangle are swapped on the way: the game's meshes face front when clockwise in its
/// left-handed frame, and after <see cref="GLSpace"/>'s mirror that is counter-clockwise, OpenGL's front.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    const int MaxVertices = ushort.MaxValue;

    readonly List<Raylib_cs.Mesh> _parts = new(1);

    GpuMesh() { }

    public int PartCount => _parts.Count;

    /// <summary>Triangles over all parts.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Vertices over all parts.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _parts.Count; i++) n += _parts[i].VertexCount;
            return n;
        }
    }

    /// <summary>
    /// Bytes the mesh holds: its vertex buffers (position, normal, uv, colour: 36 bytes a vertex) and its 16-bit
    /// indices twice, on the GPU and the copy raylib keeps. Under a software renderer all of it is the process's memory.
    /// </summary>
    public long Bytes => VertexCount * 36L + TriangleCount * 3L * 2L * 2L;
    public Raylib_cs.Mesh Part(int i) => _parts[i];

    /// <summary>
    /// Uploads the triangles, their equal corners shared (see <see cref="VertexWeld"/>); <paramref name="colors"/>
    /// (RGBA, 0–1) and <paramref name="uvs"/> may be empty.
    /// </summary>
    /// <param name="ignoreNormals">The mesh is drawn faceted or unlit: corners that differ only in normal are one vertex.</param>
    public static GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, bool ignoreNormals = false)
    {
        int[] welded = new int[indices.Length];
        int[] source = VertexWeld.Weld(positions, normals, colors, uvs, indices, ignoreNormals, welded);
        var mesh = new GpuMesh { TriangleCount = indices.Length / 3 };
        if (source.Length <= MaxVertices)
        {
            mesh._parts.Add(UploadPart(positions, normals, colors, uvs, welded, source, source.Length));
            return mesh;
        }

        // Split: walk the triangles, giving each part its own vertices until the next triangle would not fit.
        int[] remap = new int[source.Length];
        Array.Fill(remap, -1);
        var used = new List<int>(MaxVertices);
        var partIndices = new List<int>();
        for (int t = 0; t + 2 < welded.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[welded[t + k]] < 0) fresh++;
            if (used.Count + fresh > MaxVertices) Flush(mesh, positions, normals, colors, uvs, source, remap, used, partIndices);
            for (int k = 0; k < 3; k++)
            {
                int v = welded[t + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                partIndices.Add(remap[v]);
            }
        }
        Flush(mesh, positions, normals, colors, uvs, source, remap, used, partIndices);
        return mesh;
    }

    static void Flush(GpuMesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colors,
        ReadOnlySpan<Vector2> uvs, int[] source, int[] remap, List<int> used, List<int> partIndices)
    {
        if (partIndices.Count == 0) return;
        int[] corners = new int[used.Count];
        for (int i = 0; i < corners.Length; i++) corners[i] = source[used[i]];
        mesh._parts.Add(UploadPart(positions, normals, colors, uvs, partIndices.ToArray(), corners, corners.Length));
        foreach (int v in used) remap[v] = -1;
        used.Clear();
        partIndices.Clear();
    }

    static Raylib_cs.Mesh UploadPart(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, int[] vertexSource, int vertexCount)
    {
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        for (int i = 0; i < vertexCount; i++)
        {
            int s = vertexSource[i];
            Vector3 p = positions[s];
            Vector3 n = s < normals.Length ? normals[s] : Vector3.UnitY;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            Vector2 uv = s < uvs.Length ? uvs[s] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            Vector4 c = s < colors.Length ? colors[s] : Vector4.One;
            m.Colors[i * 4] = VertexWeld.ToByte(c.X); m.Colors[i * 4 + 1] = VertexWeld.ToByte(c.Y); m.Colors[i * 4 + 2] = VertexWeld.ToByte(c.Z); m.Colors[i * 4 + 3] = VertexWeld.ToByte(c.W);
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            m.Indices[t] = (ushort)indices[t];
            m.Indices[t + 1] = (ushort)indices[t + 2]; // swapped: see the class summary
            m.Indices[t + 2] = (ushort)indices[t + 1];
        }
        Raylib.UploadMesh(ref m, false);
        // The GPU has its copy; the CPU side is not needed again. The indices stay: raylib draws indexed only while
        // the mesh still points at them.
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    /// <summary>Draws every part with the material's shader at this raylib-layout model matrix.</summary>
    public void Draw(Material material, in Matrix4x4 raylibModel)
    {
        for (int i = 0; i < _parts.Count; i++) Raylib.DrawMesh(_parts[i], material, raylibModel);
    }

    public void Dispose()
    {
        for (int i = 0; i < _parts.Count; i++) Raylib.UnloadMesh(_parts[i]);
        _parts.Clear();
    }
}
