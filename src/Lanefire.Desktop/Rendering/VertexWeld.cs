using System.Numerics;

namespace Lanefire.Desktop;

/// <summary>
/// Finds the corners of a mesh that upload as the same vertex and lets the triangles share them: the software
/// renderer shades every vertex it is given on the main thread, and a faceted mesh gives each triangle corners of its
/// own (a box: 36 for its 8 corners). Corners are the same when their position, texture coordinate and colour (as the
/// bytes uploaded) are bit for bit equal, and their normals too unless the shader ignores them.
/// </summary>
public static class VertexWeld
{
    /// <summary>
    /// Writes each index of <paramref name="indices"/> to <paramref name="welded"/> as the number of its shared vertex
    /// and returns, for each shared vertex in first-use order, the corner it is read from.
    /// </summary>
    /// <param name="colors">RGBA, 0–1; empty reads as white, as the upload does.</param>
    /// <param name="ignoreNormals">The shader takes each face's normal from the screen (faceted and unlit meshes).</param>
    public static int[] Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, bool ignoreNormals, Span<int> welded)
    {
        if (welded.Length != indices.Length) throw new ArgumentException("One welded index for each index.", nameof(welded));
        uint[] packed = new uint[positions.Length];
        for (int i = 0; i < packed.Length; i++) packed[i] = i < colors.Length ? PackColor(colors[i]) : uint.MaxValue;
        var corners = new Corners(positions, ignoreNormals ? default : normals, packed, uvs);
        int[] ofCorner = new int[positions.Length];
        Array.Fill(ofCorner, -1);
        // Open addressing over the shared vertices: a slot holds a shared vertex's number plus one, 0 when empty.
        int[] slots = new int[(int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, positions.Length * 2))];
        int mask = slots.Length - 1;
        var sources = new List<int>(positions.Length / 2 + 1);
        for (int i = 0; i < indices.Length; i++)
        {
            int corner = indices[i];
            int id = ofCorner[corner];
            if (id < 0)
            {
                int at = (int)corners.Hash(corner) & mask;
                while (true)
                {
                    int slot = slots[at];
                    if (slot == 0)
                    {
                        id = sources.Count;
                        sources.Add(corner);
                        slots[at] = id + 1;
                        break;
                    }
                    if (corners.Same(sources[slot - 1], corner))
                    {
                        id = slot - 1;
                        break;
                    }
                    at = (at + 1) & mask;
                }
                ofCorner[corner] = id;
            }
            welded[i] = id;
        }
        return sources.ToArray();
    }

    /// <summary>The colour as the four bytes uploaded.</summary>
    public static uint PackColor(Vector4 c) =>
        ToByte(c.X) | (uint)ToByte(c.Y) << 8 | (uint)ToByte(c.Z) << 16 | (uint)ToByte(c.W) << 24;

    public static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>What of a corner decides its vertex: compared and hashed bit for bit.</summary>
    readonly ref struct Corners(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<uint> colors, ReadOnlySpan<Vector2> uvs)
    {
        readonly ReadOnlySpan<Vector3> _positions = positions, _normals = normals;
        readonly ReadOnlySpan<uint> _colors = colors;
        readonly ReadOnlySpan<Vector2> _uvs = uvs;

        Vector3 Normal(int i) => i < _normals.Length ? _normals[i] : Vector3.Zero;
        Vector2 Uv(int i) => i < _uvs.Length ? _uvs[i] : Vector2.Zero;
        uint Color(int i) => _colors[i];

        public bool Same(int a, int b) => Bits(_positions[a]) == Bits(_positions[b]) && Bits(Normal(a)) == Bits(Normal(b))
            && Bits(Uv(a)) == Bits(Uv(b)) && Color(a) == Color(b);

        public uint Hash(int i)
        {
            (uint x, uint y, uint z) = Bits(_positions[i]);
            (uint u, uint v) = Bits(Uv(i));
            ulong h = Mix(((ulong)x << 32 | y) ^ Mix((ulong)z << 32 ^ Color(i)) ^ Mix((ulong)u << 32 | v));
            return (uint)h;
        }

        /// <summary>A 64-bit finaliser: every input bit reaches every output bit.</summary>
        static ulong Mix(ulong h)
        {
            h ^= h >> 33;
            h *= 0xFF51AFD7ED558CCDUL;
            h ^= h >> 33;
            h *= 0xC4CEB9FE1A85EC53UL;
            return h ^ (h >> 33);
        }

        static (uint, uint, uint) Bits(Vector3 v) => (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));
        static (uint, uint) Bits(Vector2 v) => (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y));
    }
}
