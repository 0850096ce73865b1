using System.Numerics;
using System.Runtime.InteropServices;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// The engine's meshes on the GPU: uploaded the first time one is drawn, again only when its data changes, and
/// released when it has not been drawn for a while (the game builds meshes once, so this rarely happens).
/// </summary>
public sealed class MeshCache : IDisposable
{
    const int EvictAfterFrames = 1800;

    sealed class Entry
    {
        public required GpuMesh Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _stale = new();
    long _frame;

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    /// <summary>Bytes of every mesh held (see <see cref="GpuMesh.Bytes"/>) and their vertices; walks the cache.</summary>
    public (long Bytes, long Vertices) Footprint()
    {
        long bytes = 0, vertices = 0;
        foreach (Entry e in _entries.Values)
        {
            bytes += e.Gpu.Bytes;
            vertices += e.Gpu.VertexCount;
        }
        return (bytes, vertices);
    }

    public GpuMesh Get(Engine.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh.Id, out Entry? e))
        {
            if (e.Version != mesh.Version)
            {
                e.Gpu.Dispose();
                e.Gpu = Upload(mesh);
                e.Version = mesh.Version;
            }
            e.LastUsed = _frame;
            return e.Gpu;
        }
        var created = new Entry { Gpu = Upload(mesh), Version = mesh.Version, LastUsed = _frame };
        _entries.Add(mesh.Id, created);
        return created.Gpu;
    }

    GpuMesh Upload(Engine.Mesh mesh)
    {
        Uploads++;
        ReadOnlySpan<Vector4> colors = MemoryMarshal.Cast<Engine.Color, Vector4>(mesh.Colors);
        // A faceted mesh's normals are never read by the shader: not worked out for it either.
        ReadOnlySpan<Vector3> normals = mesh.FlatShaded ? ReadOnlySpan<Vector3>.Empty : mesh.Normals;
        return GpuMesh.Upload(mesh.Positions, normals, colors, mesh.Uvs, mesh.Indices, ignoreNormals: mesh.FlatShaded);
    }

    /// <summary>Once per frame: counts frames and now and then lets go of meshes nobody draws any more.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        _stale.Clear();
        foreach (KeyValuePair<int, Entry> kv in _entries)
            if (_frame - kv.Value.LastUsed > EvictAfterFrames) _stale.Add(kv.Key);
        foreach (int id in _stale)
        {
            _entries[id].Gpu.Dispose();
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) e.Gpu.Dispose();
        _entries.Clear();
    }
}
