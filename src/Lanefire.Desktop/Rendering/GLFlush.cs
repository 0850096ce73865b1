using System.Runtime.InteropServices;

namespace Lanefire.Desktop;

/// <summary>
/// <c>glFlush</c>, looked up in the system's OpenGL library (raylib does not bind it): hands the commands queued so
/// far to the driver without waiting for them. Under Mesa's software renderer that starts its rasterising threads,
/// which otherwise wait for the buffer swap. Where the library or the entry point is missing it does nothing.
/// </summary>
public static unsafe class GLFlush
{
    static readonly delegate* unmanaged<void> s_flush = Resolve();

    public static bool Available => s_flush != null;

    public static void Run()
    {
        if (s_flush != null) s_flush();
    }

    static delegate* unmanaged<void> Resolve()
    {
        foreach (string name in GLLibrary.Names)
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glFlush", out IntPtr flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}
