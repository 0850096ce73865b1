using Lanefire.Engine;
using Lanefire.Game.Audio;

namespace Lanefire.Desktop;

/// <summary>
/// One log line at exit saying where the process's memory went: its peak and current resident size, the managed
/// heap, the sound clips, the meshes, and the font and sprite textures. The rest of the resident size is the
/// runtime's and the native libraries' own (raylib, Mesa's software renderer, the JIT's code).
/// </summary>
public static class MemoryReport
{
    const double MB = 1024.0 * 1024.0;

    public static void Log(EngineHost host, SceneRenderer renderer, GameContent? content)
    {
        (long templateBytes, int templateMeshes) = content == null ? (0L, 0) : TemplateMeshes(content);
        (long peak, long resident) = ResidentBytes();
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        long clipBytes = 0, streamMisses = 0;
        int clips = 0, streamed = 0;
        if (host.FindSystem<GameAudio>() is { } audio && audio.LoadedFrom.Length > 0)
            foreach (AudioClip c in audio.Sounds.All)
            {
                clipBytes += c.ResidentBytes;
                clips++;
                if (c.IsStreamed) streamed++;
                streamMisses += c.StreamMisses;
            }
        (long meshBytes, long vertices) = renderer.Meshes.Footprint();
        long fonts = renderer.Fonts.AtlasBytes(), sprites = renderer.Sprites.TextureBytes();
        host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Memory: peak resident {peak / MB:0} MB, resident now {resident / MB:0} MB; managed heap {gc.HeapSizeBytes / MB:0.0} MB (committed {gc.TotalCommittedBytes / MB:0.0} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}); sound clips {clipBytes / MB:0.0} MB ({clips}, {streamed} streamed, {streamMisses} reads missed); template meshes {templateBytes / MB:0.0} MB managed ({templateMeshes}); meshes drawn {meshBytes / MB:0.0} MB ({renderer.Meshes.Count}, {vertices} vertices); font atlases {fonts / MB:0.0} MB ({renderer.Fonts.BakeCount} bakes); sprite textures {sprites / MB:0.0} MB ({renderer.Sprites.Count})."));
    }

    /// <summary>Bytes of the managed arrays of every mesh of the templates built so far, each mesh counted once.</summary>
    static (long Bytes, int Count) TemplateMeshes(GameContent content)
    {
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        long bytes = 0;
        foreach (SceneObject template in content.Registry.BuiltTemplates)
        {
            renderers.Clear();
            template.GetComponentsInChildren(true, renderers);
            foreach (MeshRenderer r in renderers)
                if (r.Mesh != null && seen.Add(r.Mesh)) bytes += r.Mesh.Bytes;
        }
        return (bytes, seen.Count);
    }

    /// <summary>The peak resident size so far (VmHWM), in bytes; 0 where it cannot be read.</summary>
    public static long PeakResidentBytes() => ResidentBytes().Peak;

    /// <summary>VmHWM and VmRSS of /proc/self/status, in bytes; zeros where there is no such file.</summary>
    static (long Peak, long Resident) ResidentBytes()
    {
        long peak = 0, resident = 0;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (peak, resident);
    }

    static long Kilobytes(string line)
    {
        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out long kb) ? kb * 1024 : 0;
    }
}
