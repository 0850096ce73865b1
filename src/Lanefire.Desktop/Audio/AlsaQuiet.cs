using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanefire.Desktop;

/// <summary>
/// On Linux, ALSA writes a screenful of errors to standard error while the audio library probes for a device that
/// is not there. The game says "no audio device" in one line of its own, so ALSA's error printer is silenced.
/// </summary>
public static unsafe class AlsaQuiet
{
    static bool s_done;

    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
