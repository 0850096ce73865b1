using System.Runtime.InteropServices;

namespace Lanefire.Desktop;

/// <summary>
/// Sets a texture's channel swizzle through the system's OpenGL library (raylib does not bind it), so that a
/// one-byte texture reads as white with its byte as alpha: a font atlas at half the memory of grey and alpha.
/// Where the library or its entry points are missing, <see cref="Available"/> is false.
/// </summary>
public static unsafe class GLTextureSwizzle
{
    const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, Red = 0x1903, One = 1;

    static readonly delegate* unmanaged<int, uint, void> s_bind;
    static readonly delegate* unmanaged<int, int, int*, void> s_parameters;

    static GLTextureSwizzle()
    {
        foreach (string name in GLLibrary.Names)
            if (NativeLibrary.TryLoad(name, out IntPtr library)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out IntPtr bind)
                && NativeLibrary.TryGetExport(library, "glTexParameteriv", out IntPtr parameters))
            {
                s_bind = (delegate* unmanaged<int, uint, void>)bind;
                s_parameters = (delegate* unmanaged<int, int, int*, void>)parameters;
                return;
            }
    }

    public static bool Available => s_bind != null && s_parameters != null;

    /// <summary>Makes the one-channel texture <paramref name="id"/> sample as (1, 1, 1, red).</summary>
    public static void WhiteWithRedAsAlpha(uint id)
    {
        if (!Available) return;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        s_bind(Texture2D, id);
        s_parameters(Texture2D, SwizzleRgba, swizzle);
        s_bind(Texture2D, 0);
    }
}
